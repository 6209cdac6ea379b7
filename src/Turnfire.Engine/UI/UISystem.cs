using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The UI model: the canvases with their rectangles, images, texts, buttons, fade panels and key
/// shortcuts. It lays out rectangles for the current window size, finds the topmost element under a
/// screen point, clicks buttons by name for the runner, and lists what the host draws and the dump
/// shows. Layout is computed on each query, so a window resize takes effect at once.
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _canvasPass = [];
    private readonly List<Button> _buttons = [];
    private readonly List<FadePanel> _fades = [];
    private readonly List<FadePanel> _fadePass = [];
    private readonly List<KeyShortcut> _shortcuts = [];
    private int _screenWidth = 1280;
    private int _screenHeight = 720;
    private float _scale = 1f;

    internal UISystem(World world) => _world = world;

    /// <summary>Width of the screen (window) in pixels, set by the host on resize; at least 1.</summary>
    public int ScreenWidth { get => _screenWidth; set => _screenWidth = Math.Max(1, value); }

    /// <summary>Height of the screen (window) in pixels, set by the host on resize; at least 1.</summary>
    public int ScreenHeight { get => _screenHeight; set => _screenHeight = Math.Max(1, value); }

    /// <summary>Smallest and largest UI scale the player may choose.</summary>
    public const float MinScale = 0.75f, MaxScale = 2f;

    /// <summary>The player's UI scale (0.75 to 2), multiplying every canvas's scale; see <see cref="Canvas.fitSize"/>. Takes effect in the next layout.</summary>
    public float Scale { get => _scale; set => _scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f; }

    /// <summary>The whole screen as a rectangle.</summary>
    public ScreenRect Screen => new(0, 0, _screenWidth, _screenHeight);

    /// <summary>Every key shortcut component in the world (active or not), in creation order.</summary>
    public IReadOnlyList<KeyShortcut> Shortcuts => _shortcuts;

    /// <summary>Advances fades by one frame of game time, first taking the "Fade" and "Unfade" triggers set on their animators, then the tooltip by the frame's real time.</summary>
    internal void FrameUpdate(float dt)
    {
        // A copy kept from frame to frame: a fade's end may make or remove panels.
        _fadePass.Clear();
        _fadePass.AddRange(_fades);
        foreach (var fade in _fadePass)
        {
            if (fade.IsRemoved || !fade.IsActiveAndEnabled) continue;
            fade.TakeTriggers();
            fade.Advance(dt);
        }
        _fadePass.Clear();
        Tooltip.Update(_world.Time.UnscaledDeltaTime);
    }

    /// <summary>The visible UI elements in draw order (bottom first), for the current window size.</summary>
    public List<UIDrawItem> DrawItems()
    {
        var list = new List<UIDrawItem>();
        CollectDrawItems(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the visible UI elements in draw order, bottom first.</summary>
    public void CollectDrawItems(List<UIDrawItem> into)
    {
        into.Clear();
        // The layout asks for the draw items every frame: the canvas order goes into a list kept for it.
        OrderCanvases(_canvasPass);
        foreach (var canvas in _canvasPass)
        {
            var alpha = AncestorAlpha(canvas.Owner.Parent);
            if (alpha <= 0f) continue;
            Visit(canvas.Owner, Screen, canvas.ScaleFactor, alpha, dimmed: false, isLayerRoot: true, into);
        }
        _canvasPass.Clear();
    }

    /// <summary>The topmost element under a screen point (pixels, origin bottom left) that takes presses, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint) => HitItem(DrawItems(), screenPoint)?.Object;

    /// <summary>The enabled button that a press at the screen point reaches (the topmost element's own or nearest ancestor's), or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var hit = HitTest(screenPoint);
        return hit is null ? null : ButtonOf(hit);
    }

    /// <summary>Clicks the button on <paramref name="obj"/> as a pointer at its centre would, now; says why a click was refused.</summary>
    public ClickResult Click(SceneObject obj)
    {
        var button = obj.IsRemoved ? null : obj.GetComponent<Button>();
        return button is null ? ClickResult.NoButton : Click(button, null);
    }

    /// <summary>Clicks a button as a pointer at its centre would, now: refused when inactive, not interactable, hidden or covered.</summary>
    public ClickResult Click(Button button) => Click(button, null);

    /// <summary>The texts now visible (enabled, active, not faded out, not empty), in draw order.</summary>
    public List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var item in DrawItems())
            if (item.Text is { } t && t.text.Length > 0) list.Add(t.text);
        return list;
    }

    /// <summary>Every active and enabled button: those on screen in draw order, then any others in creation order.</summary>
    public List<UIButtonState> ActiveButtons()
    {
        var list = new List<UIButtonState>();
        var seen = new HashSet<Button>();
        foreach (var item in DrawItems())
            if (item.Button is { } b && seen.Add(b)) list.Add(new UIButtonState(b.Owner.Name, b.Label, b.interactable));
        foreach (var b in _buttons)
            if (!b.IsRemoved && b.IsActiveAndEnabled && seen.Add(b)) list.Add(new UIButtonState(b.Owner.Name, b.Label, b.interactable));
        return list;
    }

    internal void Track(Canvas c) => _canvases.Add(c);

    internal void Untrack(Canvas c) => _canvases.Remove(c);

    internal void Track(Button b) => _buttons.Add(b);

    internal void Untrack(Button b) => _buttons.Remove(b);

    internal void Track(FadePanel f) => _fades.Add(f);

    internal void Untrack(FadePanel f) => _fades.Remove(f);

    internal void Track(KeyShortcut k) => _shortcuts.Add(k);

    internal void Untrack(KeyShortcut k) => _shortcuts.Remove(k);

    /// <summary>The screen rectangle of an object's UI element and its canvas scale (scale 1 and the screen when it is on no canvas).</summary>
    internal static ScreenRect RectOf(SceneObject obj, out float scale)
    {
        if (obj.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            scale = canvas.ScaleFactor;
            return canvas.ScreenRect;
        }
        ScreenRect parent;
        if (obj.Parent is null)
        {
            parent = obj.World.UI.Screen;
            scale = 1f;
        }
        else
        {
            parent = RectOf(obj.Parent, out scale);
        }
        if (obj.GetComponent<UIRect>() is not { Enabled: true } r) return parent;
        var rect = r.Layout(parent, scale);
        scale = r.InnerScale(scale);
        return rect;
    }

    /// <summary>The nearest enabled button on the object or an ancestor.</summary>
    internal static Button? ButtonOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is { Enabled: true } b) return b;
        return null;
    }

    internal static UIDrawItem? HitItem(List<UIDrawItem> items, Vector2 p)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].TakesPress && items[i].Rect.Contains(p)) return items[i];
        return null;
    }

    private ClickResult Click(Button button, List<UIDrawItem>? items)
    {
        if (button.IsRemoved || !button.IsActiveAndEnabled) return ClickResult.Inactive;
        if (!button.interactable) return ClickResult.NotInteractable;
        if (OnCanvas(button.Owner))
        {
            items ??= DrawItems();
            var index = items.FindIndex(i => ReferenceEquals(i.Button, button));
            if (index < 0) return ClickResult.Hidden;
            var hit = HitItem(items, items[index].Rect.Center);
            if (hit is null || !ReferenceEquals(ButtonOf(hit.Value.Object), button)) return ClickResult.Covered;
        }
        return button.Click() ? ClickResult.Clicked : ClickResult.Inactive;
    }

    private static bool OnCanvas(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    private void OrderCanvases(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in _canvases)
            if (!c.IsRemoved && c.IsActiveAndEnabled) list.Add(c);
        list.Sort(CanvasOrder);
    }

    private static readonly Comparison<Canvas> CanvasOrder = (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.Owner.Sequence.CompareTo(b.Owner.Sequence);

    private static float AncestorAlpha(SceneObject? obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<FadePanel>() is { Enabled: true } f) alpha *= Math.Clamp(f.alpha, 0f, 1f);
        return alpha;
    }

    private static void Visit(SceneObject obj, ScreenRect parentRect, float scale, float alpha, bool dimmed, bool isLayerRoot, List<UIDrawItem> into)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        // One pass over the object's components (the first live one of each kind counts): this walk runs
        // over the whole UI every frame, for the layout and for drawing.
        Canvas? canvas = null;
        UIRect? r = null;
        FadePanel? fade = null;
        Image? image = null;
        Text? text = null;
        Button? button = null;
        foreach (var c in obj.ComponentList)
        {
            if (c.IsRemoved) continue;
            switch (c)
            {
                case Canvas k: canvas ??= k; break;
                case UIRect u: r ??= u; break;
                case FadePanel f: fade ??= f; break;
                case Image i: image ??= i; break;
                case Text t: text ??= t; break;
                case Button b: button ??= b; break;
            }
        }
        if (!isLayerRoot && canvas is { Enabled: true }) return; // drawn as its own layer
        var rect = parentRect;
        if (!isLayerRoot && r is { Enabled: true })
        {
            rect = r.Layout(parentRect, scale);
            scale = r.InnerScale(scale);
            if (scale <= 0f) return;
        }
        if (fade is { Enabled: true }) alpha *= Math.Clamp(fade.alpha, 0f, 1f);
        if (alpha <= 0f) return;
        if (image is { Enabled: false }) image = null;
        if (text is { Enabled: false }) text = null;
        if (button is { Enabled: false }) button = null;
        if (button is { interactable: false }) dimmed = true;
        if (image is not null || text is not null || button is not null)
            into.Add(new UIDrawItem(obj, rect, scale, alpha, dimmed, image, text, button));
        foreach (var child in obj.ChildList)
            Visit(child, rect, scale, alpha, dimmed, isLayerRoot: false, into);
    }
}
