namespace Turnfire.Game;

/// <summary>Questions asked of a <see cref="WeaponKind"/>.</summary>
public static class WeaponKinds
{
    /// <summary>True for the kinds that place an object at a cell (and so aim at cells, not soldiers).</summary>
    public static bool Places(this WeaponKind kind) => kind is WeaponKind.Deploy or WeaponKind.DeployAnywhere;
}
