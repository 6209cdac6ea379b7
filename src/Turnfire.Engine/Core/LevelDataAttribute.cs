namespace Turnfire.Engine;

/// <summary>Marks a private field of a component as filled from level data by the content loader.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelDataAttribute : Attribute
{
}
