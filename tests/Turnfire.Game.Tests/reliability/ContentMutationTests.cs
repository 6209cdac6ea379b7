using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Turnfire.Engine;
using Xunit.Abstractions;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Every content file spoilt many ways (see <see cref="ContentMutator"/>), one at a time, in a
/// copy of the content folder. Loading never throws; content with errors is refused, each error
/// naming its file and saying what was expected; content that loads clean must play without an
/// exception: two scenes that use the spoilt file (the first, and one drawn from the mutation) are
/// started (a two-player map from the menu) and played a while with the computer on both sides. A reference that a template resolves only at run
/// time may then be reported in the developer log, naming its file and field (counted apart); an
/// exception caught in a hook, or one escaping the engine, fails the test.
/// </summary>
public partial class ContentMutationTests(ITestOutputHelper output)
{
    private const int PlayFrames = 100;

    // Scenes played for a mutation that loads clean: the first that uses the file and one more drawn from the mutation.
    private const int PlayedScenes = 2;

    [Fact]
    public void Every_content_file_spoilt_many_ways_is_refused_with_clear_errors_or_plays_clean()
    {
        var real = ReliabilityContent.Directory;
        var files = new[] { ContentLibrary.BuildListFile }
            .Concat(new[] { "scenes", "templates", "assets", ContentLibrary.StringsFolder }.SelectMany(d =>
                Directory.GetFiles(Path.Combine(real, d), "*.json").Order(StringComparer.Ordinal).Select(f => $"{d}/{Path.GetFileName(f)}")))
            .Where(f => Environment.GetEnvironmentVariable("TURNFIRE_MUTATE") is not { Length: > 0 } only || f.Contains(only, StringComparison.Ordinal))
            .ToList();
        var users = SceneUsers(real);
        var failures = new ConcurrentBag<string>();
        var tally = new ConcurrentDictionary<(string Kind, Verdict Verdict), int>();

        var work = files.SelectMany(f =>
        {
            var original = File.ReadAllText(Path.Combine(real, f));
            return ContentMutator.For(f, original, (ulong)f.Length * 7919 + f[^6]).Select(m => (Mutation: m, Original: original));
        }).ToList();

        Workers.Run(work, () => (Dir: CopyOf(real), Registry: ReliabilityContent.Registry()), (item, worker) =>
        {
            var (m, original) = item;
            var dir = worker.Dir;
            var path = Path.Combine(dir, m.File);
            try
            {
                if (m.Text is null) File.Delete(path);
                else ContentMutator.Write(path, m.Text);
                var (verdict, failure) = Judge(dir, worker.Registry, m, users);
                if (failure is not null) failures.Add($"{m}: {failure}");
                tally.AddOrUpdate((m.Kind, verdict), 1, (_, n) => n + 1);
            }
            catch (Exception e)
            {
                failures.Add($"{m}: unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            finally
            {
                ContentMutator.Write(path, original);
            }
        }, worker => Directory.Delete(worker.Dir, recursive: true));

        foreach (var kind in tally.Keys.Select(k => k.Kind).Distinct().Order(StringComparer.Ordinal))
        {
            int N(Verdict v) => tally.GetValueOrDefault((kind, v));
            output.WriteLine($"{kind}: {Enum.GetValues<Verdict>().Sum(N)} mutations, {N(Verdict.Refused)} refused with errors, " +
                $"{N(Verdict.Clean)} loaded and played clean, {N(Verdict.ReportedInPlay)} reported in play");
        }
        output.WriteLine($"{files.Count} files, {tally.Values.Sum()} mutations, {failures.Count} failures");
        Assert.True(failures.IsEmpty, $"{failures.Count} mutations were not handled:\n" + string.Join("\n", failures.Take(15)));
    }

    private enum Verdict
    {
        Refused,
        Clean,
        ReportedInPlay,
    }

    private static (Verdict, string? Failure) Judge(string dir, ComponentRegistry registry, ContentMutation m, IReadOnlyDictionary<string, HashSet<string>> users)
    {
        var content = ReliabilityContent.Load(dir, registry);
        if (content.HasErrors)
        {
            var unclear = content.Errors.FirstOrDefault(e => string.IsNullOrWhiteSpace(e.File) || string.IsNullOrWhiteSpace(e.Message));
            return (Verdict.Refused, unclear is null ? null : $"an unclear error: '{unclear}'");
        }
        if (m.Kind is "truncated" or "emptied" or "garbage" or "wrong top level" && m.Text != File.ReadAllText(Path.Combine(ReliabilityContent.Directory, m.File)))
            return (Verdict.Clean, "spoilt text loaded without an error");
        // The scenes keep their places and kinds unless the build list or a scene file was spoilt, which
        // loads clean only when harmless; a scene that moved on the build list is looked up by name.
        var verdict = Verdict.Clean;
        var using_ = users.GetValueOrDefault(m.File) ?? [];
        var candidates = ReliabilityContent.Catalog.Where(s => using_.Contains(s.Name)).ToList();
        var pick = new GameRandom((ulong)m.Description.Length * 31 + (ulong)m.File.Length);
        var chosen = candidates.Take(1).Concat(candidates.Skip(1).OrderBy(_ => pick.Next()).Take(PlayedScenes - 1));
        foreach (var scene in chosen)
        {
            var index = content.BuildList.ToList().IndexOf(scene.Name);
            if (index < 0) continue;
            var error = Play(content, scene with { BuildIndex = index });
            if (error is null) continue;
            if (error.Contains("exception in '", StringComparison.Ordinal) || !error.Contains(m.File, StringComparison.Ordinal))
                return (Verdict.ReportedInPlay, $"scene '{scene.Name}': {error}");
            verdict = Verdict.ReportedInPlay;
        }
        return (verdict, null);
    }

    private static string? Play(ContentLibrary content, CatalogScene scene)
    {
        using var world = new World(new WorldOptions { Scenes = content, Seed = 5 });
        if (SoakBattle.Start(world, scene, 5) is { } why) return why;
        ControllerChoice.For(world).ComputerPlaysBothSides = true;
        if (world.FindFirst<GameController>() is { } match)
            while (match.currentTimeValue < 4 && match.currentTimeValue > 0) match.SwitchTime();
        for (var i = 0; i < PlayFrames; i++) world.Step(SoakBattle.FrameSeconds);
        var error = world.Log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error);
        return error.Text;
    }

    /// <summary>
    /// For each file, the scenes that use it: a scene uses its own file, the templates it names and
    /// theirs, and the asset files defining a name any of those mention; build.json is used by all,
    /// and the menu's file also by the two-player maps, which start from the menu.
    /// </summary>
    private static Dictionary<string, HashSet<string>> SceneUsers(string dir)
    {
        var scenes = Directory.GetFiles(Path.Combine(dir, "scenes"), "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        var templates = Directory.GetFiles(Path.Combine(dir, "templates"), "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        var assets = Directory.GetFiles(Path.Combine(dir, "assets"), "*.json").ToDictionary(f => $"assets/{Path.GetFileName(f)}",
            f => AssetName().Matches(File.ReadAllText(f)).Select(x => x.Groups[1].Value).ToList());
        var users = new Dictionary<string, HashSet<string>> { [ContentLibrary.BuildListFile] = scenes.Keys.ToHashSet() };
        void Use(string file, string scene)
        {
            if (!users.TryGetValue(file, out var set)) users[file] = set = [];
            set.Add(scene);
        }
        foreach (var (name, text) in scenes)
        {
            Use($"scenes/{name}.json", name);
            if (ReliabilityContent.Catalog.Any(s => s.Name == name && s.Kind == SceneKind.TwoPlayerMap)) Use("scenes/menu.json", name);
            var texts = new List<string> { text };
            var seen = new HashSet<string>();
            var queue = new Queue<string>(Named(text, templates.Keys));
            while (queue.TryDequeue(out var t))
            {
                if (!seen.Add(t)) continue;
                Use($"templates/{t}.json", name);
                texts.Add(templates[t]);
                foreach (var inner in Named(templates[t], templates.Keys)) queue.Enqueue(inner);
            }
            foreach (var (file, names) in assets)
                if (names.Any(n => texts.Any(x => x.Contains($"\"{n}\"", StringComparison.Ordinal)))) Use(file, name);
        }
        return users;
    }

    [GeneratedRegex("\"name\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex AssetName();

    private static IEnumerable<string> Named(string text, IEnumerable<string> names) =>
        names.Where(n => text.Contains($"\"{n}\"", StringComparison.Ordinal));

    private static string CopyOf(string real)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-mutate-").FullName;
        File.Copy(Path.Combine(real, ContentLibrary.BuildListFile), Path.Combine(dir, ContentLibrary.BuildListFile));
        foreach (var sub in new[] { "scenes", "templates", "assets", ContentLibrary.StringsFolder })
        {
            Directory.CreateDirectory(Path.Combine(dir, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(real, sub), "*.json")) File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
        }
        return dir;
    }
}
