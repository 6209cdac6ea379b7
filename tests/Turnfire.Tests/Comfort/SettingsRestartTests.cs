using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Comfort;

/// <summary>
/// The settings screen through the program: the device's settings go to the host settings file
/// (other keys in it are kept), the game's to the preferences, and a second run starts with both.
/// </summary>
public sealed class SettingsRestartTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-settings-run-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    // The first run asks for English on the command line; later runs ask for no language, so the stored one holds
    // (a --lang on the command line would win over it for its run).
    private ProgramRun Run(string script, string scene = "menu", bool english = false)
    {
        var file = Path.Combine(_prefs, "script.txt");
        File.WriteAllText(file, script + "\n");
        string[] lang = english ? ["--lang", "en"] : [];
        var r = ProgramRun.Of(["run", "--scene", scene, "--script", file, "--prefs", _prefs, .. lang], "", GameContent.Load);
        Assert.True(r.Exit == 0, r.Err);
        return r;
    }

    [Fact]
    public void Settings_changed_in_one_run_are_in_force_in_the_next()
    {
        var hostFile = HostPaths.SettingsFile(_prefs);
        new HostSettings { AdGameId = "1234567" }.Save(hostFile, new DevLog());

        Run("""
            frames 2
            click SettingsButton
            click Settings_Master_Prev
            click Settings_Window_Next
            click Settings_Fullscreen_Value
            click Settings_VSync_Next
            click Settings_Effects_Prev
            click Settings_UIScale_Next
            click Settings_Music_Prev
            click Settings_Music_Prev
            click Settings_Quality_Prev
            click Settings_EnemySpeed_Next
            click Settings_EnemySpeed_Next
            click Settings_EnemySpeed_Next
            click Settings_ColourSafe_Value
            click Settings_ReducedFlashes_Value
            click Settings_Pause_Value
            key P
            frames 2
            click Settings_Language_Value
            frames 2
            """, english: true);
        var saved = HostSettings.Load(hostFile, new DevLog());
        Assert.Equal((1366, 768, true, false, 0.7f, "1234567"), (saved.Width, saved.Height, saved.Fullscreen, saved.VSync, saved.MasterVolume, saved.AdGameId));

        var second = Run("""
            frames 2
            click SettingsButton
            frames 1
            dump
            key P
            frames 2
            dump
            """);
        var dumps = second.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var texts = dumps[0].GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        // The language chosen last time.
        Assert.Contains("Скорость хода ИИ", texts);
        Assert.Contains("Русский", texts);
        Assert.Contains("1366×768", texts);
        Assert.Contains("70 %", texts);
        Assert.Contains("80 %", texts);
        Assert.Contains("90 %", texts);
        Assert.Contains("125 %", texts);
        Assert.Contains("Среднее", texts);
        Assert.Contains("2x", texts);
        // Full screen, the safe looks and the reduced flashes are on; vertical sync is off.
        Assert.Equal(3, texts.Count(t => t == "Вкл."));
        var prefs = dumps[0].GetProperty("prefs");
        string Pref(string key) => prefs.GetProperty(key).ToString();
        Assert.Equal(("P", "80", "90", "1", "125", "2", "1", "1", "1"),
            (Pref("Key.Pause"), Pref("MusicVolume"), Pref("EffectsVolume"), Pref("GraphicsQuality"), Pref("UIScale"), Pref("EnemyTurnSpeed"), Pref("ColourSafeLooks"), Pref("ReducedFlashes"), Pref("GameLanguage")));
        // P is now the back key: it closes the settings screen.
        Assert.DoesNotContain("Скорость хода ИИ", dumps[1].GetProperty("texts").EnumerateArray().Select(t => t.GetString()));

        // A battle started in a third run speaks the chosen language too.
        var battle = Run("""
            frames 2
            dump
            """, scene: "battle_01");
        var hud = JsonDocument.Parse(battle.OutLines[0]).RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Contains(hud, t => t is not null && t.Any(ch => ch is >= 'А' and <= 'я'));
    }

    [Theory]
    [InlineData(20f, 1f, 720, 20f)]
    [InlineData(20f, 0.75f, 720, 16f)]
    [InlineData(16f, 0.75f, 1440, 32f)]
    [InlineData(12f, 1f, 720, 16f)]
    [InlineData(40f, 0.75f, 720, 30f)]
    public void Text_stays_readable_at_the_smallest_UI_scale(float fontSize, float scale, int height, float pixels) =>
        Assert.Equal(pixels, Turnfire.Host.UI.CanvasPainter.ReadableSize(fontSize, scale, height), 3);
}
