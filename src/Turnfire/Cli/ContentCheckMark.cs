using System.Security.Cryptography;
using System.Text;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Cli;

/// <summary>
/// Remembers, in the player's folder, the content that this very build last found without errors, so
/// <c>play</c> need not run the slow checks again at every start (they build every battle field to
/// see that each cell can be reached). The mark is a digest of the three assemblies' build identities
/// and of every file of the content folder, names and bytes; a changed file, an added or removed one,
/// or another build of the game makes the checks run again. The content is still loaded and checked
/// as it is read each time; only the checks over whole scenes are skipped when the mark holds.
/// </summary>
public static class ContentCheckMark
{
    /// <summary>The file in the player's folder.</summary>
    public const string FileName = "content-checked.txt";

    /// <summary>The digest of the content folder as this build reads it.</summary>
    public static string Digest(string contentDirectory)
    {
        var root = Path.GetFullPath(contentDirectory);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in new[] { typeof(ContentLibrary).Assembly, GameComponents.Assembly, typeof(ContentCheckMark).Assembly })
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        foreach (var name in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(root, name));
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>True when <paramref name="folder"/> holds the mark of <paramref name="digest"/>.</summary>
    public static bool Holds(string folder, string digest)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            return File.Exists(path) && new FileInfo(path).Length < 256 && File.ReadAllText(path).Trim() == digest;
        }
        catch (Exception e) when (AtomicFile.IsFileProblem(e))
        {
            return false;
        }
    }

    /// <summary>Leaves the mark of <paramref name="digest"/> in <paramref name="folder"/>; a folder that refuses it only costs the checks next time.</summary>
    public static void Write(string folder, string digest) =>
        _ = AtomicFile.TryWrite(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(digest + "\n"));
}
