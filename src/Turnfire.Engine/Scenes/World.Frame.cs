namespace Turnfire.Engine;

public sealed partial class World
{
    private bool _inFrame;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame => _inFrame;

    /// <summary>
    /// Steps one frame of <paramref name="realSeconds"/> real time (clamped to 0.1 s, then scaled).
    /// </summary>
    /// <remarks>
    /// NOTE: the order is load-bearing. Input: latched, then OnFirstFrame for new components, then
    /// press and key routing (so a scene's first-frame input reaches components that have started);
    /// OnFirstFrame again before every physics step and before OnFrame, so nothing gets a step or a
    /// contact before its first frame; the physics steps owed (OnPhysicsStep, then bodies and trigger contacts);
    /// OnFrame, agents, UI; delayed calls and sequences that fell due; the animation pass with
    /// OnIKPass; delayed removals; the UI layouts; at most one scene load.
    /// </remarks>
    public void Step(float realSeconds = HeadlessFrame)
    {
        StepOnce(realSeconds);
        // A director catching up (a resumed battle) asks for more frames, run here without drawing.
        for (var extra = 0; extra < MaxFramesPerStep && AskDirector(d => d.EndOfFrame(), false); extra++)
            StepOnce(HeadlessFrame);
    }

    private void StepOnce(float realSeconds)
    {
        if (_inFrame) throw new InvalidOperationException("World.Step is not re-entrant.");
        _inFrame = true;
        try
        {
            if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
            var real = Math.Min(realSeconds, GameTime.MaxFrameRealTime);
            // A held frame (a replay paused) runs with no game time passing; the time scale itself is left alone.
            var scale = AskDirector(d => d.HoldFrame(), false) ? 0f : Time.TimeScale;
            Time.FrameCount++;
            Time.UnscaledDeltaTime = real;
            Time.UnscaledTime += real;
            Time.DeltaTime = real * scale;
            Time.Time += Time.DeltaTime;

            Input.BeginFrame();
            RunStarts();

            var steps = _accumulator.Advance(real, scale);
            for (var i = 0; i < steps; i++)
            {
                RunStarts();
                Dispatch(HookKind.PhysicsStep);
                Physics.Step(Time.FixedDeltaTime);
            }

            RunStarts();
            Dispatch(HookKind.Frame);
            Navigation.FrameUpdate(Time.DeltaTime);
            UI.FrameUpdate(Time.DeltaTime);
            Audio.FrameUpdate(Time.DeltaTime);

            Scheduler.RunDue();
            Animation.Pass(Time.DeltaTime);

            RunDelayedRemovals();
            Purge();
            // After everything that shows or hides a panel this frame, before the host draws it.
            UI.LayoutPass();
            Ads.FrameUpdate(real);
            Input.EndFrame();
        }
        finally
        {
            _inFrame = false;
            Log.Flush();
        }
        if (_pendingLoad is { } load)
        {
            _pendingLoad = null;
            DoLoad(load);
        }
    }

    /// <summary>Steps whole headless frames of 1/60 s.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step(HeadlessFrame);
    }

    /// <summary>
    /// Steps headless frames until at least <paramref name="seconds"/> of game time have passed (at
    /// least one frame). Frames in which the clock stands still (time scale 0, a frame held by the
    /// director: a paused replay) count as real time instead, so the wait always ends: after at most
    /// <paramref name="seconds"/> of such frames.
    /// </summary>
    public void Wait(float seconds)
    {
        var target = Time.Time + seconds - 1e-9;
        var still = 0;
        do
        {
            var before = Time.Time;
            Step(HeadlessFrame);
            if (Time.Time <= before && ++still * HeadlessFrame >= seconds) break;
        }
        while (Time.Time < target);
    }

    /// <summary>Delivers a press and release on an object, as a tap on its collider would: OnPressed, then OnClicked.</summary>
    public bool Press(SceneObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveInHierarchy) return false;
        RunStarts();
        if (obj.Components.Any(c => (c.Hooks & HookKind.Press) != 0 && c.IsActiveAndEnabled && c.Stage == ComponentStage.Started))
            Issuing(PlayerCommandKind.Tap, obj);
        var handled = false;
        foreach (var c in obj.Components.ToArray())
            if ((c.Hooks & HookKind.Press) != 0 && c.IsActiveAndEnabled && c.Stage == ComponentStage.Started)
            {
                handled = true;
                Guard(c, nameof(Component.OnPressed), c.OnPressed);
            }
        foreach (var c in obj.Components.ToArray())
            if ((c.Hooks & HookKind.Press) != 0 && c.IsActiveAndEnabled && c.Stage == ComponentStage.Started)
                Guard(c, nameof(Component.OnClicked), c.OnClicked);
        if (handled) Issued(PlayerCommandKind.Tap, obj);
        return handled;
    }

    /// <summary>Delivers OnPressed only (the pointer went down on the object).</summary>
    internal void DeliverPressed(SceneObject obj)
    {
        Issuing(PlayerCommandKind.Pressed, obj);
        DeliverTo(obj, Hook.Pressed, null, 0);
        Issued(PlayerCommandKind.Pressed, obj);
    }

    /// <summary>Delivers OnClicked only (the pointer came up on the object it went down on).</summary>
    internal void DeliverClicked(SceneObject obj)
    {
        Issuing(PlayerCommandKind.Clicked, obj);
        DeliverTo(obj, Hook.Clicked, null, 0);
        Issued(PlayerCommandKind.Clicked, obj);
    }

    /// <summary>Calls a contact hook on every component of the trigger's object.</summary>
    internal void DeliverContact(SceneObject trigger, Collider other, bool begin) =>
        DeliverTo(trigger, begin ? Hook.ContactBegin : Hook.ContactEnd, other, 0);

    /// <summary>Calls OnIKPass on the components of an animated object.</summary>
    internal void DeliverIKPass(SceneObject obj, int layer) => DeliverTo(obj, Hook.IKPass, null, layer);

    private enum Hook { Pressed, Clicked, ContactBegin, ContactEnd, IKPass }

    private void DeliverTo(SceneObject obj, Hook hook, Collider? other, int layer)
    {
        if (obj.IsRemoved || !obj.ActiveInHierarchy) return;
        var kind = hook switch
        {
            Hook.Pressed or Hook.Clicked => HookKind.Press,
            Hook.IKPass => HookKind.IKPass,
            _ => HookKind.Contact,
        };
        var comps = obj.ComponentList;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Hooks & kind) == 0 || c.Stage != ComponentStage.Started || !c.IsActiveAndEnabled) continue;
            // Called in place rather than through a delegate: contacts and the IK pass come many times a frame.
            try
            {
                switch (hook)
                {
                    case Hook.Pressed: c.OnPressed(); break;
                    case Hook.Clicked: c.OnClicked(); break;
                    case Hook.ContactBegin: c.OnContactBegin(other!); break;
                    case Hook.ContactEnd: c.OnContactEnd(other!); break;
                    default: c.OnIKPass(layer); break;
                }
            }
            catch (Exception e)
            {
                HookFailed(c, HookName(hook), e);
            }
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Pressed => nameof(Component.OnPressed),
        Hook.Clicked => nameof(Component.OnClicked),
        Hook.ContactBegin => nameof(Component.OnContactBegin),
        Hook.ContactEnd => nameof(Component.OnContactEnd),
        _ => nameof(Component.OnIKPass),
    };

    private void Dispatch(HookKind kind)
    {
        var list = kind == HookKind.Frame ? _frameHooks : _physicsHooks;
        var frame = kind == HookKind.Frame;
        // Components started by these hooks join the list and run from the next pass on.
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsRemoved || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            try
            {
                if (frame) c.OnFrame();
                else c.OnPhysicsStep();
            }
            catch (Exception e)
            {
                HookFailed(c, frame ? nameof(Component.OnFrame) : nameof(Component.OnPhysicsStep), e);
            }
        }
    }
}
