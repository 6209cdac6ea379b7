using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class InputState
{
    private enum TouchEventKind { Down, Move, Up, Cancel }

    private readonly record struct TouchEvent(TouchEventKind Kind, long HostId, Vector2 Position);

    private sealed class TouchSlot
    {
        public long HostId;
        public int FingerId;
        public Vector2 Position;
        public Vector2 Previous;
        public FingerPhase Phase;
    }

    private readonly List<TouchEvent> _touchEvents = [];
    private readonly List<TouchSlot> _touches = [];
    private readonly Dictionary<long, Vector2> _fedPoints = [];

    /// <summary>Number of touches in this frame, those that ended or were cancelled this frame included.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touch at an index this frame, oldest first; an index out of range gives a default touch.</summary>
    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= _touches.Count) return default;
        var t = _touches[index];
        return new Touch(t.FingerId, t.Position, t.Position - t.Previous, t.Phase);
    }

    /// <summary>Host: a finger with the host's id touched the screen at a position in pixels.</summary>
    public void TouchDown(long hostId, Vector2 position)
    {
        _fedPoints[hostId] = position;
        _touchEvents.Add(new TouchEvent(TouchEventKind.Down, hostId, position));
    }

    /// <summary>Host: a finger moved.</summary>
    public void TouchMove(long hostId, Vector2 position)
    {
        _fedPoints[hostId] = position;
        _touchEvents.Add(new TouchEvent(TouchEventKind.Move, hostId, position));
    }

    /// <summary>Host: a finger left the screen.</summary>
    public void TouchUp(long hostId)
    {
        _fedPoints.Remove(hostId);
        _touchEvents.Add(new TouchEvent(TouchEventKind.Up, hostId, default));
    }

    /// <summary>Host: the system took a touch away.</summary>
    public void TouchCancel(long hostId)
    {
        _fedPoints.Remove(hostId);
        _touchEvents.Add(new TouchEvent(TouchEventKind.Cancel, hostId, default));
    }

    /// <summary>Host: the fingers now on the screen, for hosts that poll; differences from the last call become down, move and up events.</summary>
    public void SetTouchPoints(IReadOnlyList<(long Id, Vector2 Position)> points)
    {
        var present = new HashSet<long>();
        foreach (var (id, pos) in points)
        {
            present.Add(id);
            if (!_fedPoints.TryGetValue(id, out var old)) TouchDown(id, pos);
            else if (old != pos) TouchMove(id, pos);
        }
        foreach (var id in _fedPoints.Keys.Where(k => !present.Contains(k)).ToList()) TouchUp(id);
    }

    private void LatchTouches()
    {
        _touches.RemoveAll(t => t.Phase is FingerPhase.Ended or FingerPhase.Cancelled);
        foreach (var t in _touches)
        {
            t.Previous = t.Position;
            t.Phase = FingerPhase.Stationary;
        }
        if (_touchEvents.Count == 0) return;
        var events = _touchEvents.ToArray();
        _touchEvents.Clear();
        // A finger that begins and lifts between two frames still shows Began in one frame and Ended in
        // the next: its later events wait for the next frame.
        var deferred = new HashSet<long>();
        foreach (var e in events)
        {
            if (deferred.Contains(e.HostId))
            {
                _touchEvents.Add(e);
                continue;
            }
            var slot = _touches.Find(t => t.HostId == e.HostId && t.Phase is not (FingerPhase.Ended or FingerPhase.Cancelled));
            switch (e.Kind)
            {
                case TouchEventKind.Down when slot is null:
                    _touches.Add(new TouchSlot { HostId = e.HostId, FingerId = FreeFingerId(), Position = e.Position, Previous = e.Position, Phase = FingerPhase.Began });
                    break;
                case TouchEventKind.Down or TouchEventKind.Move when slot is not null:
                    if (slot.Phase != FingerPhase.Began && e.Position != slot.Previous) slot.Phase = FingerPhase.Moved;
                    if (slot.Phase == FingerPhase.Began) slot.Previous = e.Position;
                    slot.Position = e.Position;
                    break;
                case TouchEventKind.Up or TouchEventKind.Cancel when slot is not null:
                    if (slot.Phase == FingerPhase.Began)
                    {
                        deferred.Add(e.HostId);
                        _touchEvents.Add(e);
                    }
                    else
                    {
                        slot.Phase = e.Kind == TouchEventKind.Up ? FingerPhase.Ended : FingerPhase.Cancelled;
                    }
                    break;
            }
        }
    }

    private int FreeFingerId()
    {
        for (var id = 0; ; id++)
            if (!_touches.Exists(t => t.FingerId == id)) return id;
    }
}
