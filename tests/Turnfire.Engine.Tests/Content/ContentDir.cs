/*
 * Writes small content trees to a temporary folder and loads them through ContentLibrary, so tests
 * exercise real files. Writers return the same instance and can be chained; call them before Load
 * or Errors, which read the folder afresh, and dispose the instance to delete it.
 */
using System.Text;
using Turnfire.Engine;
using Turnfire.Engine.Tests.Content.Fixture;

namespace Turnfire.Engine.Tests.Content;

/// <summary>A throw-away content folder written from inline JSON, loaded against the fixture registry.</summary>
public sealed class ContentDir : IDisposable
{
    /// <summary>The registry over the engine and the fixture types.</summary>
    public static readonly ComponentRegistry Registry = ComponentRegistry.CreateFor(typeof(NavCell), typeof(Soldier), typeof(Match));

    /// <summary>
    /// The GUID keeps tests that run in parallel out of each other's folders.
    /// </summary>
    public ContentDir()
    {
        Root = Path.Combine(Path.GetTempPath(), "turnfire-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        Directory.CreateDirectory(Path.Combine(Root, "assets"));
    }

    public string Root { get; }

    /// <summary>
    /// Tests expect exact columns, so the separator matters: in ["menu", "dmeo"] the second name
    /// starts at column 10.
    /// </summary>
    public ContentDir Build(params string[] scenes) => Write("build.json", "[" + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + "]");

    public ContentDir Scene(string name, string json) => Write($"scenes/{name}.json", json);

    public ContentDir Template(string name, string json) => Write($"templates/{name}.json", json);

    public ContentDir Assets(string name, string json) => Write($"assets/{name}.json", json);

    public ContentDir Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // No byte order mark is written; an existing file is replaced.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return this;
    }

    public ContentLibrary Load() => ContentLibrary.Load(Root, Registry);

    /// <summary>The printed errors of a load.</summary>
    public List<string> Errors() => Load().Errors.Select(e => e.ToString()).ToList();

    /// <summary>
    /// A folder that cannot be deleted, for instance because a file is open, does not fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
