namespace Turnfire.Engine;

/// <summary>Skeleton: replaced by its subsystem's implementation (keep the members the world and other subsystems call).</summary>
public sealed partial class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    /// <summary>Width of the screen (window) in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Height of the screen (window) in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Advances fades and other UI animation by one frame.</summary>
    internal void FrameUpdate(float dt) { }
}
