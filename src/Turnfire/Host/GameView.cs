using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host.Render;
using Turnfire.Host.UI;

namespace Turnfire.Host;

/// <summary>
/// Draws one frame of a world into the current target (the window or an off-screen picture):
/// the scene in 3D through the main camera (the object tagged "MainCamera"; without one, a view
/// from above the origin), the text meshes facing the camera, the UI canvas, the house
/// advertisement, and on top the notice of a level that could not be loaded. Holds the caches (sprites, layouts, lists), so one view serves every frame.
/// </summary>
public sealed class GameView : IDisposable
{
    private readonly MeshBatch _batch;
    private readonly ScenePainter _scene;
    private readonly SpriteCache _sprites = new();
    private readonly CanvasPainter _canvas;
    private readonly TextMeshPainter _texts;
    private readonly AdOverlay _ads;
    private readonly LoadFailureOverlay _loadFailure;
    private readonly TooltipPainter _tooltip;
    private readonly FocusRingPainter _focusRing = new();
    private readonly StatusPlatePainter _plates = new();

    private bool _layerFailureLogged;

    // How white a flash at full strength turns the picture.
    private const float WhiteOutStrength = 0.9f;

    public GameView(FontSet fonts)
    {
        _batch = new MeshBatch(new Lighting());
        _scene = new ScenePainter(_batch);
        _canvas = new CanvasPainter(fonts, _sprites);
        _texts = new TextMeshPainter(fonts);
        _ads = new AdOverlay(fonts);
        _loadFailure = new LoadFailureOverlay(fonts);
        _tooltip = new TooltipPainter(fonts);
    }

    /// <summary>The light of the scene.</summary>
    public Lighting Light => _batch.Light;

    /// <summary>Shapes drawn in the last frame.</summary>
    public int ShapesDrawn => _batch.ShapesDrawn;

    /// <summary>Triangle corners of the scene sent to the GPU in the last frame.</summary>
    public int CornersDrawn => _scene.CornersDrawn;

    /// <summary>Soldier figures drawn in the last frame.</summary>
    public int SoldiersDrawn => _scene.SoldiersDrawn;

    /// <summary>Solid shapes kept on the GPU between frames (see <see cref="ScenePainter"/>).</summary>
    public int HeldShapes => _scene.HeldShapes;

    /// <summary>Chunks of held scenery rebuilt since this view was made.</summary>
    public int SceneryRebuilds => _scene.ChunkRebuilds;

    /// <summary>Chunks whose held shadows were built again since this view was made.</summary>
    public int ShadeRebuilds => _scene.ShadeRebuilds;

    /// <summary>UI elements drawn in the last frame.</summary>
    public int UIItemsDrawn => _canvas.ItemsDrawn;

    /// <summary>Passes left out of every frame (a developer's switch for measuring them; see <see cref="ScenePasses"/>).</summary>
    public ScenePass Skip
    {
        get => _scene.Skip;
        set => _scene.Skip = value;
    }

    /// <summary>
    /// The particle layer's size as a fraction of the frame's each way (1/n; 1 draws every particle at
    /// full size), or null for what the graphics quality draws (a developer's switch, and for tests).
    /// </summary>
    public int? ParticleDivisor
    {
        get => _scene.ParticleDivisor;
        set => _scene.ParticleDivisor = value;
    }

    /// <summary>Whether the last frame drew particles into the particle layer.</summary>
    public bool ParticlesLayered => _scene.ParticlesLayered;

    /// <summary>The view the last frame was drawn from.</summary>
    public View LastView { get; private set; }

    /// <summary>The view of the world's main camera for a target of the given size.</summary>
    public static View ViewOf(World world, int width, int height)
    {
        var time = (float)world.Time.UnscaledTime;
        var cam = Engine.Camera.Main(world);
        if (cam is null)
        {
            var pos = new Vector3(0, 30, -30);
            return new View(pos, MathUtil.LookRotation(-pos, Vector3.UnitY), 40f, 0.3f, 1000f, width, height, time);
        }
        var near = MathF.Max(0.05f, cam.nearClip);
        var far = MathF.Max(near + 1f, cam.farClip);
        return new View(cam.Owner.Position, cam.Owner.Rotation, cam.fieldOfView, near, far, width, height, time);
    }

    /// <summary>Draws the world; call between BeginDrawing (or BeginTextureMode) and its end. <paramref name="pointer"/> is the mouse in UI coordinates, or null.</summary>
    public void Draw(World world, int width, int height, Vector2? pointer = null)
    {
        DrawScene(world, width, height);
        DrawOverlay(world, width, height, pointer);
    }

    /// <summary>
    /// The 3D part: background, shapes, shadows, particles. <paramref name="supersample"/>: how many
    /// times larger each way this picture is than the one it will be shown as.
    /// </summary>
    public void DrawScene(World world, int width, int height, int supersample = 1)
    {
        var view = ViewOf(world, width, height);
        LastView = view;
        var bg = Engine.Camera.Main(world)?.backgroundColor ?? new Engine.Color(0.55f, 0.62f, 0.68f);
        Sky.Draw(view, bg, width, height, gradient: (Skip & ScenePass.Sky) == 0);
        _batch.ResetCounters();
        _batch.Light.FollowCamera(view.Rotation);
        _scene.Quality = RenderQuality.Of(world);
        _scene.Supersample = supersample;
        SceneShaders.SetView(view.Position, Sky.Haze(bg), Sky.HazeFrom, Sky.HazeTo, _scene.Quality);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(Space.Camera(view.Position, view.Rotation, view.FieldOfView));
        _scene.Draw(world, view);
        Raylib.EndMode3D();
        if (_scene.ParticleLayerFailure is { } failure && !_layerFailureLogged)
        {
            _layerFailureLogged = true;
            world.Log.Warn($"host: {failure}; particles are drawn at full size");
        }
        // A flash grenade's burst on screen whites the picture out for a moment (its particles are already toned down under reduced flashes).
        if (_scene.WhiteOut > 0.01f && (Skip & ScenePass.WhiteOut) == 0)
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(255, 255, 250, (int)(Math.Clamp(_scene.WhiteOut * WhiteOutStrength, 0f, 1f) * 255f)));
    }

    /// <summary>The 2D part: the soldiers' status plates, text meshes, the canvas, the advertisement, the tooltip on top.</summary>
    public void DrawOverlay(World world, int width, int height, Vector2? pointer)
    {
        if ((Skip & ScenePass.UI) != 0) return;
        // The scene may have been drawn at another size (supersampled): project texts for this one.
        var view = ViewOf(world, width, height);
        _plates.Draw(world, view, pointer is { } p ? new Vector2(p.X, height - p.Y) : null);
        _texts.Draw(_scene.Texts, view);
        _canvas.Draw(world, width, height, world.Ads.IsShowing ? null : pointer);
        _ads.Draw(world, width, height, LastView.Time);
        _loadFailure.Draw(world, width, height);
        _focusRing.Draw(world, height);
        _tooltip.Draw(world, width, height);
    }

    public void Dispose()
    {
        _scene.Unload();
        _sprites.Dispose();
    }
}
