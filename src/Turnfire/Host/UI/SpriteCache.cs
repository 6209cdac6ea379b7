using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.UI;

/// <summary>Textures made from sprite definitions with <see cref="SpriteArt"/>, once per sprite; the window must be open.</summary>
public sealed unsafe class SpriteCache : IDisposable
{
    private readonly Dictionary<(Sprite, int), Texture2D> _textures = new(new Key());

    /// <summary>Sprites painted so far.</summary>
    public int Count => _textures.Count;

    /// <summary>The texture of a sprite in one of its variants (see <see cref="SpriteArt.VariantOf"/>), painted on first use.</summary>
    public Texture2D Get(Sprite sprite, int variant = 0)
    {
        variant = SpriteArt.VariantOf(sprite, variant);
        if (_textures.TryGetValue((sprite, variant), out var tex)) return tex;
        var canvas = SpriteArt.Paint(sprite, variant);
        var bytes = canvas.ToBytes();
        fixed (byte* p = bytes)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = canvas.Size,
                Height = canvas.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[(sprite, variant)] = tex;
        return tex;
    }

    // Sprites by reference: two definitions alike are still two assets.
    private sealed class Key : IEqualityComparer<(Sprite, int)>
    {
        public bool Equals((Sprite, int) a, (Sprite, int) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((Sprite, int) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
