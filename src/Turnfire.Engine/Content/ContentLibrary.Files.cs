namespace Turnfire.Engine;

public sealed partial class ContentLibrary
{
    /// <summary>The file that lists the scenes in build-index order.</summary>
    public const string BuildListFile = "build.json";

    private string? _realRoot;

    // A scene already offered as the fix for a misspelt build-list entry, or every scene when the
    // list itself is unreadable, is not reported again as missing from the list.
    private readonly HashSet<string> _excusedFromBuildList = new(StringComparer.Ordinal);
    private bool _buildListUnreadable;

    /// <summary>
    /// Finds the content folder. Given a start, walks up from it; otherwise tries content/ next to
    /// the executable, then walks up from the current directory, then from the executable. At each
    /// level a "content" folder holding build.json counts, as does the level itself when it holds
    /// build.json and scenes/. Null when none is found.
    /// </summary>
    public static string? FindContentDirectory(string? start = null)
    {
        if (start is not null) return WalkUp(start);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, BuildListFile))) return Path.GetFullPath(beside);
        return WalkUp(System.IO.Directory.GetCurrentDirectory()) ?? WalkUp(AppContext.BaseDirectory);
    }

    private static string? WalkUp(string from)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(from)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildListFile))) return candidate;
            if (File.Exists(Path.Combine(dir.FullName, BuildListFile)) && System.IO.Directory.Exists(Path.Combine(dir.FullName, "scenes")))
                return dir.FullName;
        }
        return null;
    }

    /// <summary>
    /// The full path of a file given relative to content/, or null when the name is rooted, holds
    /// "..", or leads outside content/ through a link.
    /// </summary>
    public string? ResolvePath(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains('\0')) return null;
        if (relative.Split('/').Any(s => s is ".." or "." or "")) return null;
        var full = Path.Combine(Directory, relative);
        return LeadsOutside(full, out _) ? null : full;
    }

    /// <summary>
    /// True when the path, followed link by link from the content folder, ends outside it (or at
    /// a broken link); <paramref name="where"/> says where it leads.
    /// </summary>
    private bool LeadsOutside(string fullPath, out string where)
    {
        _realRoot ??= Real(Directory);
        where = fullPath;
        var rel = Path.GetRelativePath(Directory, fullPath);
        if (rel == ".." || rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(rel)) return true;
        var current = _realRoot;
        foreach (var part in rel.Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = System.IO.Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null) continue;
            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                target = null;
            }
            if (target is null || !target.Exists)
            {
                where = info.LinkTarget;
                return true;
            }
            current = target.FullName;
        }
        where = current;
        var back = Path.GetRelativePath(_realRoot, current);
        return back == ".." || back.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(back);
    }

    private static string Real(string dir)
    {
        var info = new DirectoryInfo(dir);
        var target = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
        return Path.GetFullPath(target?.FullName ?? info.FullName);
    }

    /// <summary>The *.json files directly in a folder of content/, by name without ".json"; files leading outside are errors and left out.</summary>
    private List<(string Name, string Path)> ListFiles(string folder)
    {
        var list = new List<(string, string)>();
        var dir = Path.Combine(Directory, folder);
        if (!System.IO.Directory.Exists(dir)) return list;
        if (LeadsOutside(dir, out var dirTarget))
        {
            _errors.Add(new ContentError(folder + "/", 0, 0, null, null, null, ContentErrorKind.UnsafePath,
                $"the folder leads to '{dirTarget}', outside the content folder; content must lie inside content/"));
            return list;
        }
        var files = System.IO.Directory.EnumerateFiles(dir, "*.json", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (LeadsOutside(path, out var target))
            {
                _errors.Add(new ContentError(Relative(path), 0, 0, null, null, null, ContentErrorKind.UnsafePath,
                    $"the file leads to '{target}', outside the content folder; content must lie inside content/"));
                continue;
            }
            list.Add((Path.GetFileNameWithoutExtension(path), path));
        }
        return list;
    }

    private string Relative(string fullPath) => Path.GetRelativePath(Directory, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>Reads and parses one file; JSON errors are recorded and give null.</summary>
    private DataNode? ReadJson(string path, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.Add(new ContentError(file, 0, 0, null, null, null, ContentErrorKind.BadJson, $"cannot read the file: {e.Message}"));
            return null;
        }
        var result = DataReader.Read(bytes);
        foreach (var (line, col, msg) in result.Problems)
            _errors.Add(new ContentError(file, line, col, null, null, null, ContentErrorKind.BadJson, "bad JSON: " + msg));
        return result.Root;
    }

    private void ReadBuildList(List<(string Name, string Path)> sceneFiles)
    {
        var path = Path.Combine(Directory, BuildListFile);
        _buildListUnreadable = true;
        if (!File.Exists(path))
        {
            _errors.Add(new ContentError(BuildListFile, 0, 0, null, null, null, ContentErrorKind.BadBuildList,
                "the build list is missing; expected a list of scene names, the main menu first"));
            return;
        }
        if (LeadsOutside(path, out var target))
        {
            _errors.Add(new ContentError(BuildListFile, 0, 0, null, null, null, ContentErrorKind.UnsafePath,
                $"the file leads to '{target}', outside the content folder; content must lie inside content/"));
            return;
        }
        var root = ReadJson(path, BuildListFile);
        if (root is null) return;
        if (root.Kind != DataKind.List)
        {
            _errors.Add(ContentError.At(BuildListFile, root, null, null, null, ContentErrorKind.BadBuildList,
                $"expected a list of scene names, the main menu first, got {root.Describe()}"));
            return;
        }
        _buildListUnreadable = false;
        var names = sceneFiles.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < root.Items.Count; i++)
        {
            var item = root.Items[i];
            var field = $"[{i}]";
            if (item.Kind != DataKind.String)
            {
                _errors.Add(ContentError.At(BuildListFile, item, null, null, field, ContentErrorKind.BadBuildList, $"expected a scene name, got {item.Describe()}"));
                _buildList.Add("");
                continue;
            }
            var name = item.Text!;
            _buildList.Add(name);
            if (SafeNames.Problem(name) is { } why)
                _errors.Add(ContentError.At(BuildListFile, item, null, null, field, ContentErrorKind.UnsafePath, why));
            else if (seen.TryGetValue(name, out var first))
                _errors.Add(ContentError.At(BuildListFile, item, null, null, field, ContentErrorKind.BadBuildList,
                    $"scene '{name}' is already on the build list at index {first}; each scene has one build index"));
            else if (!names.Contains(name))
            {
                _errors.Add(ContentError.At(BuildListFile, item, null, null, field, ContentErrorKind.BadBuildList,
                    $"no file scenes/{name}.json for scene '{name}'{NameHints.DidYouMean(name, names)}"));
                if (NameHints.Nearest(name, names) is { } meant) _excusedFromBuildList.Add(meant);
            }
            seen.TryAdd(name, i);
        }
        if (root.Items.Count == 0)
            _errors.Add(ContentError.At(BuildListFile, root, null, null, null, ContentErrorKind.BadBuildList, "the build list is empty; index 0 must be the main menu"));
    }
}
