using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Cli;

/// <summary>
/// <c>turnfire prefs-stress DIR [--rounds N]</c>, a hidden helper for the test that kills the
/// program while it saves: opens the preferences in DIR as the game does, warms up on a throwaway
/// store beside them, says <c>start G</c> with the generation found there, then saves new generations as fast as it can, each a whole set of
/// keys holding the same number (and a long string), saying <c>saved G</c> after each save returns.
/// It stops after N saves (never without <c>--rounds</c>) or exits 1 when the file it found was
/// unreadable or mixed two generations, or a save failed.
/// </summary>
public static class PrefsStressCommand
{
    /// <summary>Integer keys written with every generation besides "generation".</summary>
    public const int KeyCount = 24;

    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("prefs-stress", args, ["rounds"], maxPositionals: 1);
        if (a.Positionals.Count != 1) throw new UsageException("prefs-stress: give the folder of the preferences file");
        UserFolders.CheckedPrefs(a.Positionals[0], "prefs-stress");
        var rounds = a.GetUInt64("rounds", ulong.MaxValue);
        var log = new DevLog();
        var prefs = new Preferences(log, Path.Combine(a.Positionals[0], Preferences.FileName));
        if (log.Lines.FirstOrDefault(l => l.Level != LogLevel.Info) is { Text: { } problem })
        {
            ctx.Stderr.WriteLine("prefs-stress: " + problem);
            return ExitCode.ContentErrors;
        }
        var gen = prefs.GetInt("generation");
        for (var i = 0; i < KeyCount; i++)
            if (prefs.GetInt(Key(i)) != gen)
            {
                ctx.Stderr.WriteLine($"prefs-stress: key {Key(i)} holds {prefs.GetInt(Key(i))} but the generation is {gen}");
                return ExitCode.ContentErrors;
            }
        // A throwaway store saved first, so the saves after the start line are at full speed (no JIT).
        var warm = new Preferences(new DevLog(), Path.Combine(a.Positionals[0], "warm-up", Preferences.FileName));
        for (var i = 0; i < 3; i++)
        {
            warm.SetInt("generation", i);
            warm.Save();
        }
        ctx.Stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {gen}"));
        ctx.Stdout.Flush();
        var padding = new string('x', 4096);
        for (ulong n = 0; n < rounds; n++)
        {
            gen++;
            prefs.SetInt("generation", gen);
            for (var i = 0; i < KeyCount; i++) prefs.SetInt(Key(i), gen);
            prefs.SetString("text", string.Create(CultureInfo.InvariantCulture, $"{gen}:{padding}"));
            if (!prefs.Save())
            {
                ctx.Stderr.WriteLine("prefs-stress: " + log.Lines[^1].Text);
                return ExitCode.ContentErrors;
            }
            ctx.Stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {gen}"));
            ctx.Stdout.Flush();
        }
        return ExitCode.Ok;
    }

    /// <summary>The name of integer key <paramref name="i"/>.</summary>
    public static string Key(int i) => string.Create(CultureInfo.InvariantCulture, $"k{i:00}");
}
