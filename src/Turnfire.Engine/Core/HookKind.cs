namespace Turnfire.Engine;

/// <summary>The per-frame hooks a component type may override; the world calls only the overridden ones.</summary>
[Flags]
internal enum HookKind
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    PhysicsStep = 4,
    Contact = 8,
    Press = 16,
    SceneLoaded = 32,
    IKPass = 64,
}
