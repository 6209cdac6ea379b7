namespace Turnfire.Engine;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<ContactEvent> EventOrder = (a, b) =>
        a.Trigger.Id != b.Trigger.Id ? a.Trigger.Id.CompareTo(b.Trigger.Id) : a.Other.Id.CompareTo(b.Other.Id);

    private readonly List<ContactEvent> _events = [];
    private readonly List<(Component Requester, Action Action)> _afterContacts = [];
    private bool _delivering;
    private int _stepNo;
    private int _seen;

    /// <summary>
    /// Tests the pairs of every collider that changed since the last step and delivers begin and end.
    /// </summary>
    /// <remarks>
    /// NOTE: the order matters. Colliders that went off (disabled, inactive, not yet started) drop
    /// their pairs silently first, so a switched-off collider never reports an end and comes back with
    /// a fresh begin. Then each changed live collider tests the trigger/solid pairs it shares grid
    /// cells with; a pair already tested from its other side this step is skipped. Events are only
    /// collected while testing and delivered afterwards, sorted by the trigger's creation order, then
    /// the other collider's, so hooks that move or switch things affect the next step, never this one.
    /// </remarks>
    private void StepContacts()
    {
        if (_pending.Count == 0) return;
        _stepNo++;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.ListIndex >= 0 && !c.ContactLive) DropContacts(c);
        }
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.ContactPending = false;
            if (c.ListIndex < 0 || !c.ContactLive) continue;
            Evaluate(c);
            c.EvaluatedStep = _stepNo;
        }
        _pending.Clear();
        if (_events.Count == 0) return;
        if (_events.Count > 1) _events.Sort(EventOrder);
        _delivering = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // A hook earlier in this batch may have switched either side off; switched-off colliders report nothing.
                if (!LiveNow(e.Trigger) || !LiveNow(e.Other)) continue;
                _world.DeliverContact(e.Trigger.Owner, e.Other, e.Begin);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
        RunAfterContacts();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the contacts being delivered are all delivered, or at once
    /// when none are. The same action asked for again in one batch runs once: a hook that redraws
    /// something on every contact (many arrive together when a map loads) redraws it once per batch.
    /// A failure is logged against <paramref name="requester"/>.
    /// </summary>
    public void AfterContacts(Component requester, Action action)
    {
        if (!_delivering)
        {
            RunGuarded(requester, action);
            return;
        }
        foreach (var (_, queued) in _afterContacts)
            if (queued.Equals(action)) return;
        _afterContacts.Add((requester, action));
    }

    private void RunAfterContacts()
    {
        for (var i = 0; i < _afterContacts.Count; i++)
        {
            var (requester, action) = _afterContacts[i];
            if (!requester.IsRemoved) RunGuarded(requester, action);
        }
        _afterContacts.Clear();
    }

    private void RunGuarded(Component requester, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _world.HookFailed(requester, "after contacts", e);
        }
    }

    private static bool LiveNow(Collider c) => c.ListIndex >= 0 && c.Enabled && c.Owner.ActiveInHierarchy;

    private void Evaluate(Collider c)
    {
        var stamp = ++_seen;
        if (c.Cells.Large)
        {
            for (var i = 0; i < _colliders.Count; i++)
                if (_colliders[i] is { } o) Consider(c, o, stamp);
        }
        else
        {
            var r = c.Cells;
            for (var x = r.X0; x <= r.X1; x++)
                for (var z = r.Z0; z <= r.Z1; z++)
                {
                    var cell = _grid.Cell(x, z);
                    if (cell is null) continue;
                    for (var i = 0; i < cell.Count; i++) Consider(c, cell[i], stamp);
                }
            var large = _grid.Large;
            for (var i = 0; i < large.Count; i++) Consider(c, large[i], stamp);
        }
        // Partners no longer in any shared cell have separated.
        var contacts = c.Contacts;
        for (var k = contacts.Count - 1; k >= 0; k--)
        {
            var o = contacts[k];
            if (o.SeenStamp == stamp && o.isTrigger != c.isTrigger) continue;
            contacts.RemoveAt(k);
            o.Contacts.Remove(c);
            // A pair whose kinds became equal (isTrigger changed by code) is no contact any more; say nothing.
            if (o.isTrigger != c.isTrigger) Emit(c, o, begin: false);
        }
    }

    private void Consider(Collider c, Collider o, int stamp)
    {
        if (o.SeenStamp == stamp) return;
        o.SeenStamp = stamp;
        if (ReferenceEquals(o, c) || o.isTrigger == c.isTrigger || !o.ContactLive) return;
        // Colliders of one object never touch each other (a body with its own sensing volume).
        if (ReferenceEquals(o.Owner, c.Owner)) return;
        if (o.EvaluatedStep == _stepNo) return;
        var overlap = ShapeMath.Overlaps(c.Shape, o.Shape);
        var was = InContact(c, o);
        if (overlap == was) return;
        if (overlap)
        {
            c.Contacts.Add(o);
            o.Contacts.Add(c);
        }
        else
        {
            c.Contacts.Remove(o);
            o.Contacts.Remove(c);
        }
        Emit(c, o, overlap);
    }

    private void Emit(Collider a, Collider b, bool begin) =>
        _events.Add(a.isTrigger ? new ContactEvent(a, b, begin) : new ContactEvent(b, a, begin));

    private static bool InContact(Collider a, Collider b) =>
        a.Contacts.Count <= b.Contacts.Count ? a.Contacts.Contains(b) : b.Contacts.Contains(a);

    /// <summary>Forgets every pair of the collider without telling anyone.</summary>
    private static void DropContacts(Collider c)
    {
        var contacts = c.Contacts;
        for (var i = 0; i < contacts.Count; i++) contacts[i].Contacts.Remove(c);
        contacts.Clear();
    }
}
