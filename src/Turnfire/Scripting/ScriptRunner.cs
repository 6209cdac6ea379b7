using Turnfire.Dump;
using Turnfire.Engine;

namespace Turnfire.Scripting;

/// <summary>
/// Carries out script commands on a world, one at a time, writing each dump to the output at once.
/// A command that cannot be carried out (an unknown object) throws a <see cref="ScriptException"/>;
/// a command that is valid but does nothing (pressing an inactive object) is noted in the
/// developer log, so it shows in the next dump, and the run goes on.
/// </summary>
public sealed class ScriptRunner(World world, TextWriter output, StateDumper dumper)
{
    /// <summary>The world the script plays.</summary>
    public World World { get; } = world;

    /// <summary>Carries out one command.</summary>
    public void Execute(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Press:
                HoldUntilReady();
                Press(command);
                break;
            case ScriptVerb.Click:
                HoldUntilReady();
                Click(command);
                break;
            case ScriptVerb.Key:
                Key(command);
                break;
            case ScriptVerb.Wait:
                World.Wait(command.Seconds);
                break;
            case ScriptVerb.Frames:
                World.Frames(command.Count);
                break;
            case ScriptVerb.Ai:
                Turnfire.Game.ControllerChoice.For(World).ComputerPlaysBothSides = command.Name == "on";
                break;
            case ScriptVerb.AiLevel:
                SetLevel(command);
                break;
            case ScriptVerb.Hover:
                HoldUntilReady();
                Hover(command);
                break;
            case ScriptVerb.Type:
                // Typed text reaches the field that takes the typing in the next frame, as from a keyboard.
                HoldUntilReady();
                World.Input.AddText(command.Name);
                World.Step();
                break;
            case ScriptVerb.Dump:
                dumper.WriteLine(World, output);
                break;
            default:
                throw new ScriptException(command.LineNumber, command.Text, $"'{command.Verb}' is not handled");
        }
    }

    /// <summary>
    /// Sets the level the computer plays a team at. The planner reads it at each pass, so it holds at
    /// once; a battle's record keeps the level its battle began with, so a change after the first
    /// frame is said in the log (a replay or resumption of that battle plays at the first level).
    /// </summary>
    private void SetLevel(ScriptCommand command)
    {
        var choice = Turnfire.Game.ControllerChoice.For(World);
        choice.Levels[command.Count] = command.Level;
        if (Turnfire.Game.BattleDirector.Of(World) is { IsRecording: true })
            World.Log.Warn($"runner: line {command.LineNumber}: the computer now plays team {command.Count} at {command.Level}, " +
                "but the battle's record keeps the level it began with; set the level before the battle's first frame");
    }

    /// <summary>
    /// A press, click or hover given before the scene's first frame would reach components that have
    /// not started yet (the first frame then undoes what it did: the speed button's click came back to
    /// 1x), so it is held for that frame: the runner steps it, then acts.
    /// </summary>
    private void HoldUntilReady()
    {
        if (!World.SceneReady) World.Step();
    }

    private SceneObject Find(ScriptCommand command)
    {
        // Prefer an active object: run-time copies and hidden panels may share a name with the visible one.
        SceneObject? inactive = null;
        foreach (var o in World.Objects)
        {
            if (o.IsRemoved || o.Name != command.Name) continue;
            if (o.ActiveInHierarchy) return o;
            inactive ??= o;
        }
        return inactive ?? throw new ScriptException(command.LineNumber, command.Text, $"no object named '{Cli.Echo.Excerpt(command.Name)}' in scene '{World.CurrentSceneName}'");
    }

    private void Press(ScriptCommand command)
    {
        var target = Find(command);
        if (!target.ActiveInHierarchy) World.Log.Warn($"runner: line {command.LineNumber}: press '{target.Name}': the object is inactive; nothing happened");
        else if (!World.Press(target)) World.Log.Write($"runner: line {command.LineNumber}: press '{target.Name}': no component handles presses");
    }

    private void Click(ScriptCommand command)
    {
        var target = Find(command);
        var result = World.UI.Click(target);
        if (result == ClickResult.NoButton)
            throw new ScriptException(command.LineNumber, command.Text, $"'{target.Name}' has no button");
        if (result != ClickResult.Clicked)
            World.Log.Write($"runner: line {command.LineNumber}: click '{target.Name}' refused: {Describe(result)}");
    }

    private static string Describe(ClickResult r) => r switch
    {
        ClickResult.Inactive => "the button is inactive or disabled",
        ClickResult.NotInteractable => "the button is not interactable",
        ClickResult.Hidden => "the button is hidden under a clear fade panel",
        ClickResult.Covered => "another element covers the button",
        _ => r.ToString(),
    };

    /// <summary>
    /// Moves the pointer (no button) to where the object is seen: the centre of a UI element's
    /// rectangle, or the main camera's view of a scene object's position. Like a press it acts
    /// between frames; the next frame sees the pointer there.
    /// </summary>
    private void Hover(ScriptCommand command)
    {
        var target = Find(command);
        if (target.GetComponent<UIRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            World.Input.SetMousePosition(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            return;
        }
        if (Camera.Main(World) is not { } camera)
            throw new ScriptException(command.LineNumber, command.Text, $"no main camera in scene '{World.CurrentSceneName}' to see '{target.Name}' from");
        var screen = camera.WorldToScreenPoint(target.Position);
        if (screen.Z <= 0) World.Log.Warn($"runner: line {command.LineNumber}: hover '{target.Name}': the object is behind the camera");
        World.Input.SetMousePosition(new System.Numerics.Vector2(screen.X, screen.Y));
    }

    /// <summary>The key goes down in one frame and up in the next, so its effect has happened when the next line runs.</summary>
    private void Key(ScriptCommand command)
    {
        World.Input.TapKey(command.Key!.Value);
        World.Frames(2);
    }
}
