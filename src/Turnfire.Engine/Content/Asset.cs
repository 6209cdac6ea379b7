namespace Turnfire.Engine;

/// <summary>
/// Base of named assets defined in content (materials, sprites, audio clips). The content loader
/// fills their public fields from asset files the same way it fills component fields.
/// </summary>
public abstract class Asset
{
    /// <summary>The asset's name as level data refers to it.</summary>
    public string name = "";

    public override string ToString() => name;
}
