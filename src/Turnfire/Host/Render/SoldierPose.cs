using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// A soldier's pose before the limbs are solved, in the figure's local space: where the hips are,
/// how the torso and head turn, where hands and feet are asked to go and which way the elbows and
/// knees bend, and how the weapon is held. Two poses blend (<see cref="Lerp"/>) into a pose that
/// solves just as well, which is how one action cross-fades into the next.
/// </summary>
public struct SoldierPose
{
    public Vector3 Hip;
    public Quaternion Torso;
    public Quaternion Head;
    public float Breathe;
    public Vector3 HandL, HandR, FootL, FootR;
    public Vector3 ElbowHintL, ElbowHintR, KneeHintL, KneeHintR;

    /// <summary>Grip of the weapon (at the right hand), the barrel's direction and the weapon's up.</summary>
    public Vector3 Grip, Aim, Up;

    /// <summary>How much of the in-hand item (grenade, kit) is still in the hand: 1 held, 0 let go.</summary>
    public float Item;

    /// <summary>The pose <paramref name="w"/> of the way from <paramref name="a"/> to <paramref name="b"/> (0 is a, 1 is b).</summary>
    public static SoldierPose Lerp(in SoldierPose a, in SoldierPose b, float w)
    {
        if (w <= 0f) return a;
        if (w >= 1f) return b;
        return new SoldierPose
        {
            Hip = Vector3.Lerp(a.Hip, b.Hip, w),
            Torso = Quaternion.Slerp(a.Torso, b.Torso, w),
            Head = Quaternion.Slerp(a.Head, b.Head, w),
            Breathe = a.Breathe + (b.Breathe - a.Breathe) * w,
            HandL = Vector3.Lerp(a.HandL, b.HandL, w),
            HandR = Vector3.Lerp(a.HandR, b.HandR, w),
            FootL = Vector3.Lerp(a.FootL, b.FootL, w),
            FootR = Vector3.Lerp(a.FootR, b.FootR, w),
            ElbowHintL = Vector3.Lerp(a.ElbowHintL, b.ElbowHintL, w),
            ElbowHintR = Vector3.Lerp(a.ElbowHintR, b.ElbowHintR, w),
            KneeHintL = Vector3.Lerp(a.KneeHintL, b.KneeHintL, w),
            KneeHintR = Vector3.Lerp(a.KneeHintR, b.KneeHintR, w),
            Grip = Vector3.Lerp(a.Grip, b.Grip, w),
            Aim = Direction(Vector3.Lerp(a.Aim, b.Aim, w), b.Aim),
            Up = Direction(Vector3.Lerp(a.Up, b.Up, w), b.Up),
            Item = a.Item + (b.Item - a.Item) * w,
        };
    }

    // Two opposite directions blend through zero: keep the one being blended to.
    private static Vector3 Direction(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : fallback;
}
