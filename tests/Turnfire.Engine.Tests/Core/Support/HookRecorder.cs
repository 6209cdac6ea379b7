using Turnfire.Engine;

namespace Turnfire.Testing;

/// <summary>
/// A component that writes every hook it gets to its world's log as "hook OBJECT.Hook", so a test
/// can read the exact order of hooks across objects ("hook LABEL.Hook" when a label is set). Also counts delayed calls and sequence steps.
/// </summary>
public class HookRecorder : Component
{
    /// <summary>The log prefix of the lines this component writes.</summary>
    public const string Prefix = "hook ";

    /// <summary>The journal of a world: every recorded hook, in order.</summary>
    public static List<string> Journal(World world) =>
        world.Log.Lines.Where(l => l.Text.StartsWith(Prefix, StringComparison.Ordinal)).Select(l => l.Text[Prefix.Length..]).ToList();

    /// <summary>Delayed calls of <see cref="Ping"/> that ran.</summary>
    public int Pings { get; private set; }

    /// <summary>Frames this component saw.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps this component saw.</summary>
    public int PhysicsSteps { get; private set; }

    /// <summary>The name journalled for this component; the owner's name when unset.</summary>
    public string? Label { get; set; }

    /// <summary>When true, OnFrame is not journalled (keeps long runs' journals short).</summary>
    public bool QuietFrames { get; set; }

    private void Note(string hook) => World.Log.Write($"{Prefix}{Label ?? Owner.Name}.{hook}");

    public override void OnCreated() => Note(nameof(OnCreated));

    public override void OnFirstFrame() => Note(nameof(OnFirstFrame));

    public override void OnFrame()
    {
        FrameCount++;
        if (!QuietFrames) Note(nameof(OnFrame));
    }

    public override void OnPhysicsStep() => PhysicsSteps++;

    public override void OnPressed() => Note(nameof(OnPressed));

    public override void OnClicked() => Note(nameof(OnClicked));

    public override void OnSceneLoaded(int buildIndex) => Note($"{nameof(OnSceneLoaded)}({buildIndex})");

    /// <summary>A target for delayed calls.</summary>
    public void Ping()
    {
        Pings++;
        Note(nameof(Ping));
    }
}
