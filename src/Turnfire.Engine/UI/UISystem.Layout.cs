using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class UISystem
{
    /// <summary>The smallest text height in canvas units, and in pixels for every 720 pixels of window height.</summary>
    public const float MinTextSize = 16f;

    /// <summary>Line height as a share of the text height.</summary>
    public const float LineSpacing = 1.15f;

    private readonly List<IUILayout> _layouts = [];
    private readonly List<(int Start, int Length)> _measureLines = [];

    /// <summary>Measures text as the host draws it; the host sets its font's, headless worlds use <see cref="ApproxTextMeasure"/> unless told otherwise.</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproxTextMeasure.Instance;

    /// <summary>
    /// The pixel height a text of <paramref name="fontSize"/> canvas units is drawn at, at a canvas
    /// scale, in a window <paramref name="windowHeight"/> pixels high: never under 16 canvas units,
    /// nor under 16 pixels for every 720 pixels of window height (so 75 % stays readable).
    /// </summary>
    public static float TextPixels(float fontSize, float scale, int windowHeight) =>
        MathF.Max(MathF.Max(fontSize, MinTextSize) * scale, MinTextSize * windowHeight / 720f);

    /// <summary>The pixel height a text of this element is drawn at, for the current window.</summary>
    public float TextPixels(Text text, float scale) => TextPixels(text.fontSize, scale, _screenHeight);

    /// <summary>
    /// The size in pixels of <paramref name="text"/> drawn <paramref name="pixels"/> high and wrapped to
    /// <paramref name="maxWidth"/> pixels: its widest line and its lines' height.
    /// </summary>
    public Vector2 MeasureBlock(string text, float pixels, float maxWidth)
    {
        if (text.Length == 0) return Vector2.Zero;
        var measure = TextMeasure;
        TextWrap.Wrap(text, maxWidth, m => measure.Width(m.Span, pixels), _measureLines);
        var width = 0f;
        foreach (var (start, length) in _measureLines) width = MathF.Max(width, measure.Width(text.AsSpan(start, length), pixels));
        return new Vector2(width, _measureLines.Count * pixels * LineSpacing);
    }

    /// <summary>Adds a layout run at the end of every frame until its component is removed.</summary>
    public void AddLayout(IUILayout layout)
    {
        if (!_layouts.Contains(layout)) _layouts.Add(layout);
    }

    /// <summary>Runs every live layout (active, enabled, not removed), in the order they were added; a failing one is logged and the rest run.</summary>
    internal void LayoutPass()
    {
        for (var i = 0; i < _layouts.Count; i++)
        {
            var layout = _layouts[i];
            if (layout is Component c)
            {
                if (c.IsRemoved)
                {
                    _layouts.RemoveAt(i--);
                    continue;
                }
                if (!c.IsActiveAndEnabled) continue;
            }
            try
            {
                layout.ArrangeUI();
            }
            catch (Exception e)
            {
                var where = layout is Component k ? $"object '{k.Owner.Name}', component '{k.GetType().Name}'" : layout.GetType().Name;
                _world.Log.Error($"{where}, ArrangeUI: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Runs the layouts now, outside a frame: for a window resized or a UI scale changed between frames.</summary>
    public void Arrange() => LayoutPass();
}
