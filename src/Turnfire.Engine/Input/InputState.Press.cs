using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class InputState
{
    /// <summary>How far the press ray reaches into the scene, in world units.</summary>
    public const float PressRayLength = 5000f;

    /// <summary>A press that strays further than this fraction of the screen height from where it went down is a drag and clicks no scene object.</summary>
    public const float DragFraction = 0.02f;

    private const long MouseSource = long.MinValue;

    private sealed class PressInProgress
    {
        public long Source;
        public Vector2 Start;
        public float Travel;
        public bool OnUI;
        public Button? Button;
        public SceneObject? Target;
    }

    private PressInProgress? _press;

    /// <summary>True while the pointer press in progress went down on the UI (so scene handlers such as a camera drag can ignore it).</summary>
    public bool PressTakenByUI => _press is { OnUI: true };

    /// <summary>The scene object the press in progress went down on, or null.</summary>
    public SceneObject? PressedObject => _press?.Target is { IsRemoved: false } t ? t : null;

    private void RoutePresses()
    {
        if (_world.Ads.IsShowing)
        {
            // The house advertisement covers the window: nothing beneath it takes a press.
            _press = null;
            return;
        }
        try
        {
            ReleasePress();
            if (_press is not null) return;
            if (GetMouseButtonDown(0)) StartPress(MouseSource, _mouse);
            else if (_touches.Count > 0 && _touches[0].Phase == FingerPhase.Began) StartPress(_touches[0].FingerId, _touches[0].Position);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _press = null;
            _world.Log.Error($"input: press routing failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void StartPress(long source, Vector2 at)
    {
        _press = new PressInProgress { Source = source, Start = at };
        var items = _world.UI.DrawItems();
        var hitItem = UISystem.HitItem(items, at);
        // A press anywhere but on the field that takes the typing lets its focus go.
        if (_world.UI.FocusedField is { } field && (hitItem is not { } h || !field.Holds(h.Object))) field.Blur();
        if (hitItem is { } hit)
        {
            // The UI takes the press whether or not a button is under it: an overlay blocks the scene.
            _press.OnUI = true;
            _press.Button = UISystem.ButtonOf(hit.Object);
            return;
        }
        var target = PickScene(at);
        if (target is null || !Live(target)) return;
        _press.Target = target;
        _world.DeliverPressed(target);
    }

    private void ReleasePress()
    {
        if (_press is null) return;
        Vector2 at;
        if (_press.Source == MouseSource)
        {
            at = _mouse;
            if (!GetMouseButtonUp(0))
            {
                _press.Travel = Math.Max(_press.Travel, Vector2.Distance(_press.Start, at));
                return;
            }
        }
        else
        {
            var i = _touches.FindIndex(t => t.FingerId == _press.Source);
            if (i < 0 || _touches[i].Phase == FingerPhase.Cancelled)
            {
                _press = null;
                return;
            }
            at = _touches[i].Position;
            if (_touches[i].Phase != FingerPhase.Ended)
            {
                _press.Travel = Math.Max(_press.Travel, Vector2.Distance(_press.Start, at));
                return;
            }
        }
        var press = _press;
        press.Travel = Math.Max(press.Travel, Vector2.Distance(press.Start, at));
        _press = null;
        if (press.OnUI)
        {
            if (press.Button is { } b && ReferenceEquals(_world.UI.ButtonAt(at), b) && Live(b.Owner)) b.Click();
            return;
        }
        if (press.Target is not { IsRemoved: false } target) return;
        if (press.Travel > DragFraction * _world.UI.ScreenHeight) return;
        if (ReferenceEquals(PickScene(at), target)) _world.DeliverClicked(target);
    }

    private SceneObject? PickScene(Vector2 at)
    {
        var camera = Camera.Main(_world);
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(at);
        return _world.Physics.PickPressable(ray, PressRayLength, out var hit) ? hit.Object : null;
    }
}
