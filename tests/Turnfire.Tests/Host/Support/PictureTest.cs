using System.Numerics;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Host.Input;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Support;

/// <summary>
/// Base of render tests that draw small test scenes and read the pictures: sessions drawing into a
/// folder of their own under the temporary folder, removed when the test ends, and the picture
/// helpers of <see cref="ScenePicture"/>.
/// </summary>
public abstract class PictureTest(string folderPrefix) : WorldTest, IDisposable
{
    /// <summary>Where this test's pictures go.</summary>
    protected string PictureDir { get; } = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));

    /// <summary>A session drawing <paramref name="world"/> in <paramref name="window"/>, keyboard left alone, pictures into <see cref="PictureDir"/>.</summary>
    protected HostSession Session(World world, HostWindow window) => new(world, window, new ScriptedPointer(), PictureDir, readKeyboard: false);

    protected Raylib_cs.Image Picture(HostSession session, string name) => ScenePicture.Take(session, PictureDir, name);

    protected static Raylib_cs.Color At(Raylib_cs.Image image, World world, Vector3 point) => ScenePicture.At(image, world, point);

    void IDisposable.Dispose()
    {
        Dispose();
        if (Directory.Exists(PictureDir)) Directory.Delete(PictureDir, recursive: true);
    }
}
