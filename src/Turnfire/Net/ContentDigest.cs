using System.Security.Cryptography;
using System.Text;

namespace Turnfire.Net;

/// <summary>
/// A digest of a content folder: every file's path (relative, with forward slashes, in ordinal
/// order) and bytes. Two machines whose digests agree load the same levels, templates and texts, so a
/// network battle compares them at the handshake.
/// </summary>
public static class ContentDigest
{
    /// <summary>The digest of the folder <paramref name="directory"/>, as 32 hex digits.</summary>
    public static string Of(string directory)
    {
        var root = Path.GetFullPath(directory);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Path: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Path, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (path, full) in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            var bytes = File.ReadAllBytes(full);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..32];
    }
}
