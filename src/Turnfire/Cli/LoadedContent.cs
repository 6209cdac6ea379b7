using Turnfire.Engine;

namespace Turnfire.Cli;

/// <summary>The outcome of loading the content folder: the scenes (when it loaded) and every error in its printed form.</summary>
public sealed record LoadedContent(string Directory, ISceneProvider? Scenes, IReadOnlyList<string> Errors, string Summary)
{
    /// <summary>True when the content loaded without a single error.</summary>
    public bool Ok => Errors.Count == 0 && Scenes is not null;
}
