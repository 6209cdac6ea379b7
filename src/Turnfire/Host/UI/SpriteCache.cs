using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.UI;

/// <summary>Textures made from sprite definitions with <see cref="SpriteArt"/>, once per sprite; the window must be open.</summary>
public sealed unsafe class SpriteCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sprites painted so far.</summary>
    public int Count => _textures.Count;

    /// <summary>The texture of a sprite, painted on first use.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        var canvas = SpriteArt.Paint(sprite);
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
        _textures[sprite] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
