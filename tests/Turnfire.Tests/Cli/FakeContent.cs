using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Tests.Cli;

/// <summary>A small content set for in-process runs of the program: a menu and a field with a pressable probe.</summary>
internal static class FakeContent
{
    public static TestScenes Scenes() => new TestScenes()
        .Scene("Menu", w => w.CreateObject("Title"))
        .Scene("Field", w =>
        {
            w.CreateObject("Probe").AddComponent<Probe>();
            w.CreateObject("Crate");
        });

    public static LoadedContent Load(string? dir) => new(dir ?? "fake", Scenes(), [], "2 scenes");

    public static LoadedContent Broken(string? dir) =>
        new(dir ?? "fake", null, ["scenes/a.json:3:5: object 'X', component 'Y', field 'z': expected a number, got \"q\"", "scenes/b.json:1:1: unknown component 'Nope'"], "");

    /// <summary>Logs what the world was set up with and raises a preference when pressed.</summary>
    public sealed class Probe : Component
    {
        public override void OnCreated() =>
            World.Log.Write($"probe language={World.App.SystemLanguage} seed={World.Random.Seed} ai={Turnfire.Game.ControllerChoice.BothSides(World)}");

        public override void OnClicked()
        {
            World.Prefs.SetInt("presses", World.Prefs.GetInt("presses") + 1);
            World.Log.Write("probe clicked");
        }
    }
}
