using Turnfire.Cli;
using Turnfire.Dump;
using Turnfire.Engine;
using Turnfire.Scripting;

namespace Turnfire.Host;

/// <summary>
/// <c>turnfire screenshot --scene NAME --out FILE.png [--script FILE] [--size WxH] [--seed N] [--lang ru|en]</c>:
/// opens a (hidden) window, loads the scene, plays the script at full speed in frames of 1/60 s
/// (without a script, one frame), draws one frame of the asked size (1280×720 by default) and saves
/// it. The script language is the runner's; its dumps go to standard output. Exit codes: 0 saved,
/// 1 content errors or the picture could not be written, 2 bad usage, a bad script line or no display.
/// </summary>
public static class ScreenshotCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var o = HostOptions.ParseScreenshot(args);
        List<ScriptCommand> script = [];
        if (o.Script is { } scriptPath)
        {
            var read = ScriptFile.Read(scriptPath, "screenshot", ctx.Stderr);
            if (read is null) return ExitCode.Usage;
            script = read;
        }
        if (!DisplayProbe.HasDisplay())
        {
            ctx.Stderr.WriteLine(DisplayProbe.NoDisplayMessage.Replace("xvfb-run -a turnfire", "xvfb-run -a turnfire screenshot ...", StringComparison.Ordinal));
            return ExitCode.Usage;
        }
        var content = ctx.LoadContent(o.ContentDirectory);
        if (!content.Ok) return ContentReport.Refuse("screenshot", content, ctx.Stderr);
        var scenes = content.Scenes!;
        if (!scenes.BuildList.Contains(o.Scene!, StringComparer.Ordinal))
            throw new UsageException($"screenshot: scene '{o.Scene}' is not on the build list ({string.Join(", ", scenes.BuildList)})");

        var (width, height) = o.Size ?? (1280, 720);
        using var world = new World(new WorldOptions
        {
            Seed = o.Seed,
            PrefsDirectory = o.PrefsDirectory ?? UserFolders.DefaultPrefsDirectory(),
            LogToFile = true,
            Scenes = scenes,
            SystemLanguage = o.Language ?? SystemLocale.Detect(),
            RequestedLanguage = o.Language,
            Interactive = o.Interactive,
        });
        // The window only carries the GL context: the picture is drawn off screen at its own size.
        var settings = new HostSettings { Width = Math.Min(width, 1280), Height = Math.Min(height, 720), VSync = false };
        using var window = HostWindow.Open(settings, world.Log, out var error, hidden: true, sound: false);
        if (window is null)
        {
            ctx.Stderr.WriteLine(error);
            return ExitCode.Usage;
        }
        world.Audio.SetBackend(null, "screenshots are silent");
        world.Services.Set<Game.INetPlay>(new Turnfire.Net.NetPlay(content.Directory));
        world.UI.TextMeasure = new UI.FontMeasure(window.Fonts);
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        if (Game.DirectMapStart.Prepare(world, o.Scene!, o.Seed) is { } refusal)
        {
            ctx.Stderr.WriteLine($"turnfire screenshot: {refusal}");
            return ExitCode.Usage;
        }
        if (!world.LoadScene(o.Scene!))
        {
            ctx.Stderr.WriteLine($"turnfire screenshot: scene '{o.Scene}' did not load");
            return ExitCode.Usage;
        }
        var runner = new ScriptRunner(world, ctx.Stdout, StateDumper.CreateDefault());
        try
        {
            if (script.Count == 0) world.Step();
            foreach (var command in script)
            {
                runner.Execute(command);
                if (world.App.QuitRequested) break;
            }
        }
        catch (ScriptException e)
        {
            ctx.Stdout.Flush();
            ctx.Stderr.WriteLine($"turnfire screenshot: {Echo.Escape(o.Script!)}: {e.Message}");
            return ExitCode.Usage;
        }
        using var view = new GameView(window.Fonts);
        if (!OffscreenShot.Save(view, world, width, height, o.Out!))
        {
            ctx.Stderr.WriteLine($"turnfire screenshot: could not write '{Echo.Escape(o.Out!)}'");
            return ExitCode.ContentErrors;
        }
        ctx.Stderr.WriteLine($"turnfire screenshot: saved {Echo.Escape(o.Out!)} ({width}x{height}, scene '{o.Scene}')");
        return ExitCode.Ok;
    }
}
