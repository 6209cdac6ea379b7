namespace Turnfire.Engine;

/// <summary>
/// The root of a screen-space UI: it covers the whole window and scales its content so that a
/// layout made for the reference resolution keeps its proportions at any window size. Higher
/// <see cref="sortOrder"/> draws on top; a canvas below another canvas is still its own layer.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the resolution the layout was made for, in canvas units.</summary>
    public float referenceWidth = 1280f;

    /// <summary>Height of the resolution the layout was made for, in canvas units.</summary>
    public float referenceHeight = 720f;

    /// <summary>0 scales with the window's width, 1 with its height; values between blend the two geometrically.</summary>
    public float match = 1f;

    /// <summary>Canvases draw and take presses in this order, higher on top; ties go to the later canvas.</summary>
    public int sortOrder;

    /// <summary>
    /// A block of this size (canvas units) that must still fit the window when the player's UI scale
    /// enlarges the canvas; the scale above 1 is held down to what fits. Zero leaves it unlimited.
    /// </summary>
    public System.Numerics.Vector2 fitSize;

    /// <summary>
    /// The smallest text size (canvas units) this canvas holds. A UI scale below 1 shrinks the canvas no
    /// further than keeps such text at the readable size (16 pixels per 720 of window height), below
    /// which text stops shrinking and would spill out of its panel. Zero leaves it unlimited.
    /// </summary>
    public float minTextSize;

    /// <summary>Screen pixels per canvas unit at the current window size and UI scale (read every frame).</summary>
    public float ScaleFactor
    {
        get
        {
            var ui = World.UI;
            int w = ui.ScreenWidth, h = ui.ScreenHeight;
            var user = ui.Scale;
            // The layout and drawing ask many times a frame; the answer (two logarithms and two
            // exponentials) is kept while everything it is made of stays the same.
            var key = new ScaleInputs(w, h, user, referenceWidth, referenceHeight, match, fitSize, minTextSize);
            if (_scaleKnown && key == _scaleInputs) return _scale;
            _scale = ScaleFor(w, h) * UserScale(w, h, user);
            _scaleInputs = key;
            _scaleKnown = true;
            return _scale;
        }
    }

    private readonly record struct ScaleInputs(int Width, int Height, float UserScale, float ReferenceWidth, float ReferenceHeight, float Match, System.Numerics.Vector2 FitSize, float MinTextSize);

    private ScaleInputs _scaleInputs;
    private float _scale;
    private bool _scaleKnown;

    /// <summary>
    /// The part of the player's UI scale this canvas takes at a window size: the scale itself, but above 1
    /// no more than keeps <see cref="fitSize"/> inside the window (and never below 1 for that reason),
    /// and below 1 no less than keeps text of <see cref="minTextSize"/> readable (and never above 1 for that reason).
    /// </summary>
    public float UserScale(int screenWidth, int screenHeight, float uiScale)
    {
        var baseScale = ScaleFor(screenWidth, screenHeight);
        if (uiScale < 1f && minTextSize > 0f && baseScale > 0f)
        {
            var readable = UISystem.MinTextSize * screenHeight / 720f / (MathF.Max(minTextSize, UISystem.MinTextSize) * baseScale);
            return MathF.Max(uiScale, MathF.Min(1f, readable));
        }
        if (uiScale <= 1f || fitSize.X <= 0f || fitSize.Y <= 0f) return uiScale;
        var fit = MathF.Min(screenWidth / (fitSize.X * baseScale), screenHeight / (fitSize.Y * baseScale));
        return MathF.Min(uiScale, MathF.Max(1f, fit));
    }

    /// <summary>The window in pixels, which the canvas always covers.</summary>
    public ScreenRect ScreenRect => new(0, 0, World.UI.ScreenWidth, World.UI.ScreenHeight);

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var w = referenceWidth > 0 ? screenWidth / referenceWidth : 1f;
        var h = referenceHeight > 0 ? screenHeight / referenceHeight : 1f;
        if (w <= 0 || h <= 0) return 1f;
        var m = Math.Clamp(match, 0f, 1f);
        // Geometric blend: halving the width and doubling the height at match 0.5 keeps the scale.
        return MathF.Exp(MathF.Log(w) * (1 - m) + MathF.Log(h) * m);
    }

    internal override void Registered() => World.UI.Track(this);

    internal override void Unregistered() => World.UI.Untrack(this);
}
