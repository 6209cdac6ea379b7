using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Engine;
using Xunit.Abstractions;

namespace Turnfire.Tests.Reliability;

/// <summary>
/// The program killed at random moments while it saves its preferences over and over
/// (<c>turnfire prefs-stress</c>), hundreds of times, in several folders at once: after every
/// kill the file is whole, every key holds the same generation, and that generation is the last
/// one the program reported saved or the one it was saving.
/// </summary>
public sealed class PreferencesKillTests(ITestOutputHelper output)
{
    private const int Folders = 8;
    private const int KillsPerFolder = 40;

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_values_whole()
    {
        var failures = new ConcurrentBag<string>();
        var kills = 0;
        var leftTemp = 0;
        var landedUnreported = 0;
        var saves = 0L;
        var threads = Enumerable.Range(0, Folders).Select(f => new Thread(() =>
        {
            var dir = Directory.CreateTempSubdirectory("turnfire-kill-").FullName;
            var random = new Random(1000 + f);
            var known = 0;
            try
            {
                for (var round = 0; round < KillsPerFolder && failures.IsEmpty; round++)
                {
                    var (start, lastSaved) = RunAndKill(dir, random.Next(0, 40), failures);
                    if (start is null) return;
                    if (start != known) failures.Add($"round {round}: the program found generation {start}, the file held {known}");
                    var path = Path.Combine(dir, Preferences.FileName);
                    if (File.Exists(path + ".tmp")) Interlocked.Increment(ref leftTemp);
                    var found = Check(path, failures, round);
                    if (found is null) return;
                    var last = lastSaved ?? start.Value;
                    if (found != last && found != last + 1)
                        failures.Add($"round {round}: the file holds generation {found}; the program last reported {last}");
                    if (found == last + 1) Interlocked.Increment(ref landedUnreported);
                    Interlocked.Add(ref saves, found.Value - start.Value);
                    Interlocked.Increment(ref kills);
                    known = found.Value;
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        output.WriteLine($"{kills} kills, {saves} saves between them, {leftTemp} kills left a temporary file behind, {landedUnreported} landed a save not yet reported");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        Assert.Equal(Folders * KillsPerFolder, kills);
        // Kills really came in the middle of saves, not only between them.
        Assert.True(leftTemp > 0, "no kill came while a save was being written");
        Assert.True(saves > kills, "the program hardly saved between the kills");
    }

    /// <summary>Starts the program, waits for its start line, lets it save for <paramref name="ms"/> ms and kills it; its start generation and the last save it reported.</summary>
    private static (int? Start, int? LastSaved) RunAndKill(string dir, int ms, ConcurrentBag<string> failures)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Turnfire.Program).Assembly.Location);
        psi.ArgumentList.Add("prefs-stress");
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var first = p.StandardOutput.ReadLine();
        if (first is null || !first.StartsWith("start ", StringComparison.Ordinal))
        {
            p.WaitForExit();
            failures.Add($"the program did not start saving (exit {p.ExitCode}): {first} {err.Result}");
            return (null, null);
        }
        int? last = null;
        var reader = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("saved ", StringComparison.Ordinal)) last = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
        });
        if (ms > 0) Thread.Sleep(ms);
        p.Kill();
        p.WaitForExit();
        reader.Wait();
        return (int.Parse(first[6..], System.Globalization.CultureInfo.InvariantCulture), last);
    }

    /// <summary>The generation the file holds (0 when there is no file yet), after checking it is whole and of one generation; null on a fault.</summary>
    private static int? Check(string path, ConcurrentBag<string> failures, int round)
    {
        if (!File.Exists(path)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var gen = root.GetProperty("generation").GetInt32();
            for (var i = 0; i < PrefsStressCommand.KeyCount; i++)
                if (root.GetProperty(PrefsStressCommand.Key(i)).GetInt32() != gen)
                {
                    failures.Add($"round {round}: {PrefsStressCommand.Key(i)} holds another generation than {gen}");
                    return null;
                }
            if (!root.GetProperty("text").GetString()!.StartsWith($"{gen}:", StringComparison.Ordinal))
            {
                failures.Add($"round {round}: the text is of another generation than {gen}");
                return null;
            }
            // The game's own loader reads it without complaint.
            var log = new DevLog();
            var prefs = new Preferences(log, path);
            if (log.Lines.Count > 0 || prefs.GetInt("generation") != gen)
            {
                failures.Add($"round {round}: the game reads it otherwise: {string.Join("; ", log.Lines.Select(l => l.Text))}");
                return null;
            }
            return gen;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            failures.Add($"round {round}: the file is not whole: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
