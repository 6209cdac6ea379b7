using Turnfire.Dump;
using Turnfire.Engine;
using Turnfire.Scripting;

namespace Turnfire.Cli;

/// <summary>
/// <c>turnfire run --scene NAME [--script FILE|-] [--seed N] [--prefs DIR] [--lang ru|en] [--content DIR]</c>:
/// plays a scene headless. The scene loads by name through the build list only. A script file is
/// parsed whole before anything plays, so a typo anywhere stops the run at once; with
/// <c>--script -</c> each line of standard input is carried out as it arrives and each dump is
/// flushed, so another program can drive the game; without a script the runner steps one frame,
/// dumps once and exits. The run also ends when the game asks to quit. Dumps go to standard
/// output, everything else to standard error.
/// </summary>
public static class RunCommand
{
    private static readonly string[] Options = ["scene", "script", "seed", "prefs", "lang", "content"];

    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("run", args, Options, ["interactive"]);
        var sceneName = a.Require("scene");
        var seed = a.GetUInt64("seed", 1);
        var language = a.GetLanguage();
        var scriptPath = a.GetPath("script");
        var prefsDirectory = UserFolders.PrefsDirectory(a.Get("prefs"), "run");

        List<ScriptCommand>? fileScript = null;
        if (scriptPath is not null && scriptPath != "-")
        {
            fileScript = ScriptFile.Read(scriptPath, "run", ctx.Stderr);
            if (fileScript is null) return ExitCode.Usage;
        }

        var content = ctx.LoadContent(a.GetPath("content"));
        if (!content.Ok) return ContentReport.Refuse("run", content, ctx.Stderr);
        var scenes = content.Scenes!;
        if (!scenes.BuildList.Contains(sceneName, StringComparer.Ordinal))
            throw new UsageException($"run: scene '{sceneName}' is not on the build list ({string.Join(", ", scenes.BuildList)})");

        using var world = new World(new WorldOptions
        {
            Seed = seed,
            PrefsDirectory = prefsDirectory,
            LogToFile = true,
            SaveOffFrameThread = true,
            Scenes = scenes,
            SystemLanguage = language,
            RequestedLanguage = language,
            Interactive = a.Has("interactive"),
        });
        // The settings screen keeps the device's settings in the host settings file here too, without a window.
        var settingsFile = Host.HostPaths.SettingsFile(prefsDirectory);
        var hostSettings = Host.HostSettings.Load(settingsFile, world.Log);
        world.Audio.MasterVolume = hostSettings.MasterVolume;
        world.App.Device = new Host.HostDeviceSettings(hostSettings, settingsFile, world, window: null);
        // A two-player map gets its line-ups from the menu; opened alone it gets them drawn from the seed.
        if (Game.DirectMapStart.Prepare(world, sceneName, seed) is { } refusal)
        {
            ctx.Stderr.WriteLine($"turnfire run: {refusal}");
            return ExitCode.Usage;
        }
        if (!world.LoadScene(sceneName))
        {
            ctx.Stderr.WriteLine($"turnfire run: scene '{sceneName}' did not load");
            return ExitCode.Usage;
        }
        var runner = new ScriptRunner(world, ctx.Stdout, StateDumper.CreateDefault());
        try
        {
            if (scriptPath is null)
            {
                world.Step();
                runner.Execute(new ScriptCommand(ScriptVerb.Dump, 0, "dump"));
            }
            else if (fileScript is not null)
            {
                foreach (var command in fileScript)
                {
                    runner.Execute(command);
                    if (world.App.QuitRequested) break;
                }
            }
            else
            {
                // A stream has no size to bound (a driver may play for hours), but each line has one.
                var lines = new ScriptLineReader(ctx.Stdin);
                while (lines.ReadLine() is { } line)
                {
                    if (ScriptParser.ParseLine(lines.LineNumber, line) is not { } command) continue;
                    runner.Execute(command);
                    if (world.App.QuitRequested) break;
                }
            }
        }
        catch (ScriptException e)
        {
            ctx.Stdout.Flush();
            ctx.Stderr.WriteLine($"turnfire run: {(scriptPath is null or "-" ? "" : Echo.Escape(scriptPath) + ": ")}{e.Message}");
            return ExitCode.Usage;
        }
        catch (IOException e)
        {
            // The program reading the dumps went away: nobody is left to play for.
            ctx.Stderr.WriteLine($"turnfire run: output closed ({e.Message}); stopping");
            return ExitCode.Ok;
        }
        if (world.App.QuitRequested) ctx.Stderr.WriteLine("turnfire run: the game quit");
        return ExitCode.Ok;
    }
}
