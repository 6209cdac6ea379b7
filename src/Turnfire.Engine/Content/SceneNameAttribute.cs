namespace Turnfire.Engine;

/// <summary>
/// Marks a level-data field that names a scene: a string (or a list of strings) that must be a
/// name on the build list, or an int that must be a build index on it. Checked at load; an empty
/// string means none.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute
{
}
