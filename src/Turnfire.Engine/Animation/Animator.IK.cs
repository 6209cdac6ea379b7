using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class Animator
{
    /// <summary>Height of the eyes above the object's origin, where the default look-at point sits.</summary>
    public const float EyeHeight = 1.6f;

    private readonly IKGoalState[] _goals = new IKGoalState[4];
    private readonly IKHintState[] _hints = new IKHintState[4];
    private LookAtState _lookAt;
    private bool _inIKPass;

    /// <summary>True while OnIKPass runs for this animator.</summary>
    public bool InIKPass => _inIKPass;

    /// <summary>Sets where a limb goal is pulled to, in world space; the IK pass is the place to call it, since every evaluation starts again from the animated pose.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        ResolvePose();
        ref var g = ref _goals[(int)goal];
        g = g with { Position = position };
    }

    /// <summary>Sets how strongly a limb is pulled to its goal position, 0 (animated pose) to 1 (the goal).</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight)
    {
        ResolvePose();
        ref var g = ref _goals[(int)goal];
        g = g with { PositionWeight = Weight(weight) };
    }

    /// <summary>Sets the world rotation a limb goal is turned to.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        ResolvePose();
        ref var g = ref _goals[(int)goal];
        g = g with { Rotation = rotation };
    }

    /// <summary>Sets how strongly a limb is turned to its goal rotation, 0 to 1.</summary>
    public void SetIKRotationWeight(IKGoal goal, float weight)
    {
        ResolvePose();
        ref var g = ref _goals[(int)goal];
        g = g with { RotationWeight = Weight(weight) };
    }

    /// <summary>Sets where a knee or elbow is steered to, in world space.</summary>
    public void SetIKHintPosition(IKHint hint, Vector3 position)
    {
        ResolvePose();
        ref var h = ref _hints[(int)hint];
        h = h with { Position = position };
    }

    /// <summary>Sets how strongly a knee or elbow is steered to its hint, 0 to 1.</summary>
    public void SetIKHintPositionWeight(IKHint hint, float weight)
    {
        ResolvePose();
        ref var h = ref _hints[(int)hint];
        h = h with { Weight = Weight(weight) };
    }

    /// <summary>Sets the world point the character looks at.</summary>
    public void SetLookAtPosition(Vector3 position)
    {
        ResolvePose();
        _lookAt = _lookAt with { Position = position };
    }

    /// <summary>Sets the look-at weights: overall, and the shares of body, head and eyes, and how far the turn is clamped (each 0 to 1).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        ResolvePose();
        _lookAt = _lookAt with
        {
            Weight = Weight(weight),
            BodyWeight = Weight(bodyWeight),
            HeadWeight = Weight(headWeight),
            EyesWeight = Weight(eyesWeight),
            ClampWeight = Weight(clampWeight),
        };
    }

    /// <summary>The goal's world position in this pass: the animated pose's until <see cref="SetIKPosition"/> sets another.</summary>
    public Vector3 GetIKPosition(IKGoal goal) => Goals[(int)goal].Position;

    /// <summary>The goal's world rotation in this pass: the animated pose's until <see cref="SetIKRotation"/> sets another.</summary>
    public Quaternion GetIKRotation(IKGoal goal) => Goals[(int)goal].Rotation;

    /// <summary>The goal's position weight in this pass.</summary>
    public float GetIKPositionWeight(IKGoal goal) => Goals[(int)goal].PositionWeight;

    /// <summary>The goal's rotation weight in this pass.</summary>
    public float GetIKRotationWeight(IKGoal goal) => Goals[(int)goal].RotationWeight;

    /// <summary>The hint's world position in this pass: the animated pose's until <see cref="SetIKHintPosition"/> sets another.</summary>
    public Vector3 GetIKHintPosition(IKHint hint) => Hints[(int)hint].Position;

    /// <summary>The hint's weight in this pass.</summary>
    public float GetIKHintPositionWeight(IKHint hint) => Hints[(int)hint].Weight;

    /// <summary>Everything recorded for a limb goal, for the host's drawing.</summary>
    public IKGoalState GetGoal(IKGoal goal) => Goals[(int)goal];

    /// <summary>Everything recorded for a joint hint, for the host's drawing.</summary>
    public IKHintState GetHint(IKHint hint) => Hints[(int)hint];

    /// <summary>The look-at as recorded, for the host's drawing.</summary>
    public LookAtState LookAt
    {
        get
        {
            ResolvePose();
            return _lookAt;
        }
    }

    /// <summary>Where the animated pose puts a limb goal now, in world space, whatever IK asks.</summary>
    public Vector3 GetPoseGoalPosition(IKGoal goal) => Owner.TransformPoint(AnimatorPose.Goal(goal, Stride, _walkPhase));

    /// <summary>Where the animated pose puts a joint hint now, in world space, whatever IK asks.</summary>
    public Vector3 GetPoseHintPosition(IKHint hint) => Owner.TransformPoint(AnimatorPose.Hint(hint, Stride, _walkPhase));

    /// <summary>Starts the IK record again from the animated pose with zero weights, then lets the object's components set it in OnIKPass.</summary>
    /// <remarks>
    /// With no component on the object to take the pass (headless, that is nearly every animated object), the record
    /// is the plain pose: it is worked out when something first reads it, from the stride and walk
    /// phase of this pass, so frames that nobody draws spend nothing on it.
    /// </remarks>
    private void RunIKPass()
    {
        _poseStride = Stride;
        _posePhase = _walkPhase;
        if (!TakesIKPass())
        {
            _poseDeferred = true;
            return;
        }
        _poseDeferred = false;
        FillFromPose();
        _inIKPass = true;
        try
        {
            // Single layer: the pass is layer 0.
            World.DeliverIKPass(Owner, 0);
        }
        finally
        {
            _inIKPass = false;
        }
    }

    private bool _poseDeferred;
    private float _poseStride, _posePhase;

    private IKGoalState[] Goals
    {
        get
        {
            ResolvePose();
            return _goals;
        }
    }

    private IKHintState[] Hints
    {
        get
        {
            ResolvePose();
            return _hints;
        }
    }

    private void ResolvePose()
    {
        if (!_poseDeferred) return;
        _poseDeferred = false;
        FillFromPose();
    }

    private void FillFromPose()
    {
        var rot = Owner.Rotation;
        for (var i = 0; i < _goals.Length; i++)
            _goals[i] = new IKGoalState(Owner.TransformPoint(AnimatorPose.Goal((IKGoal)i, _poseStride, _posePhase)), rot, 0f, 0f);
        for (var i = 0; i < _hints.Length; i++)
            _hints[i] = new IKHintState(Owner.TransformPoint(AnimatorPose.Hint((IKHint)i, _poseStride, _posePhase)), 0f);
        _lookAt = new LookAtState(Owner.TransformPoint(new Vector3(0, EyeHeight, 10f)), 0f, 0f, 1f, 0f, 0.5f);
    }

    // The same test the pass's delivery makes: a started, enabled component with an OnIKPass of its own on an active object.
    private bool TakesIKPass()
    {
        if (Owner.IsRemoved || !Owner.ActiveInHierarchy) return false;
        foreach (var c in Owner.ComponentList)
            if ((c.Hooks & HookKind.IKPass) != 0 && c.Stage == ComponentStage.Started && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;
}
