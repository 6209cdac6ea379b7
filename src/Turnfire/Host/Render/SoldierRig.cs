using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

/// <summary>
/// Poses a soldier built from primitives (pelvis, torso and vest, head and helmet, arms, legs and
/// boots, weapon) from the animation values: feet follow the walk cycle of <see cref="AnimatorPose"/>
/// (the same pose the engine's IK capture reads), knees and elbows are solved with two-bone IK
/// towards their hints, hands hold the weapon of the hold type, and the current state's action
/// (hit, death, reload, weapon change, shot), stun and idle bend the figure on top. IK goals and
/// the look-at pull the limbs and head with their weights. Pure: no drawing, no allocation.
/// </summary>
/// <remarks>
/// Hold types ("WeaponType"): 1 pistol, 2 rifle or shotgun, 3 sniper rifle, 4 machine gun, 5 a
/// grenade or kit in the hand, 6 a shotgun drawn as one (short, thick, with a pump); any other value
/// holds a rifle. Presenting (the animator's "Present", the menu's avatars) holds a long weapon
/// across the chest, muzzle up to the left, so the role reads from the front. The team shape cue: the CT look wears a round helmet
/// with a visor and round shoulder pads and a plain vest, the T look a flat cap with a brim, a scarf,
/// square pads and two pale bands round the vest (a pattern as well as a shape).
/// </remarks>
public static class SoldierRig
{
    /// <summary>Parts a pose can hold.</summary>
    public const int MaxParts = 40;

    /// <summary>Hold types the figure knows; others hold a rifle.</summary>
    public const int Pistol = 1, Rifle = 2, Sniper = 3, MachineGun = 4, InHand = 5, Shotgun = 6;

    private const float Thigh = 0.46f, Shin = 0.45f, UpperArm = 0.29f, Forearm = 0.28f;

    /// <summary>Key points of the last pose, in the soldier's local space (for tests and effects).</summary>
    public struct Joints
    {
        public Vector3 Head, Neck, LeftHand, RightHand, LeftFoot, RightFoot, LeftElbow, RightElbow, LeftKnee, RightKnee, Muzzle;
    }

    /// <summary>Fills <paramref name="parts"/> with the posed primitives and returns how many there are.</summary>
    public static int Pose(in SoldierInput input, Span<RigPart> parts, out Joints joints)
    {
        var n = 0;
        var dead = input.Action == SoldierAction.Death;
        var t = input.Time;
        var breathe = dead ? 0f : MathF.Sin(t * (input.Idle ? 1.3f : 2.1f)) * 0.008f;
        var stride = Math.Clamp(input.Stride, 0f, 1f);
        var bob = MathF.Abs(MathF.Sin(input.WalkPhase)) * 0.03f * stride;

        // Upper-body rotation: walk lean, flinch, stun sway, idle slump, look-at share.
        float pitch = 0.12f * Math.Clamp(input.Forward, 0f, 1f), roll = -0.06f * Math.Clamp(input.Side, 0f, 1f), yaw = 0f;
        float headPitch = 0f, headYaw = 0f, headRoll = 0f;
        if (input.Action == SoldierAction.Hit)
        {
            var f = MathF.Sin(MathF.PI * Math.Clamp(input.ActionTime / 0.45f, 0f, 1f));
            pitch -= 0.35f * f;
            headPitch -= 0.3f * f;
        }
        if (input.Stunned && !dead)
        {
            roll += MathF.Sin(t * 5.5f) * 0.12f;
            pitch += MathF.Sin(t * 3.7f) * 0.08f;
            headRoll += MathF.Sin(t * 4.3f + 1f) * 0.25f;
        }
        if (input.Idle && !dead)
        {
            pitch += 0.08f;
            headPitch += 0.35f;
        }
        var neck0 = new Vector3(0, 1.52f, 0);
        if (!dead && input.LookWeight > 0)
        {
            var d = input.LookAt - neck0;
            var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            var lookYaw = Math.Clamp(MathF.Atan2(d.X, d.Z), -1.2f, 1.2f);
            var lookPitch = Math.Clamp(-MathF.Atan2(d.Y, MathF.Max(flat, 1e-3f)), -0.6f, 0.6f);
            yaw += lookYaw * input.LookWeight * input.LookBodyWeight * 0.6f;
            headYaw += lookYaw * input.LookWeight * input.LookHeadWeight;
            headPitch += lookPitch * input.LookWeight * input.LookHeadWeight;
        }
        var torsoRot = MathUtil.Euler(pitch * MathUtil.Rad2Deg, yaw * MathUtil.Rad2Deg, roll * MathUtil.Rad2Deg);
        var headRot = torsoRot * MathUtil.Euler(headPitch * MathUtil.Rad2Deg, headYaw * MathUtil.Rad2Deg, headRoll * MathUtil.Rad2Deg);

        var hip = new Vector3(0, 0.95f + bob - (input.Idle ? 0.02f : 0f), 0);
        Vector3 Body(Vector3 rest) => hip + Vector3.Transform(rest - new Vector3(0, 0.95f, 0), torsoRot);
        var neck = Body(neck0 + new Vector3(0, breathe, 0));
        var head = neck + Vector3.Transform(new Vector3(0, 0.15f, 0.015f), headRot);
        var shoulderL = Body(new Vector3(-0.21f, 1.45f + breathe, 0));
        var shoulderR = Body(new Vector3(0.21f, 1.45f + breathe, 0));
        var hipL = hip + new Vector3(-0.11f, -0.04f, 0);
        var hipR = hip + new Vector3(0.11f, -0.04f, 0);

        // Feet and knees from the engine's walk pose, pulled by IK goals and hints.
        var footL = Vector3.Lerp(AnimatorPose.Goal(IKGoal.LeftFoot, stride, input.WalkPhase), input.LeftFootGoal, input.LeftFootWeight);
        var footR = Vector3.Lerp(AnimatorPose.Goal(IKGoal.RightFoot, stride, input.WalkPhase), input.RightFootGoal, input.RightFootWeight);
        var kneeHintL = Vector3.Lerp(AnimatorPose.Hint(IKHint.LeftKnee, stride, input.WalkPhase), input.LeftKneeHint, input.LeftKneeWeight);
        var kneeHintR = Vector3.Lerp(AnimatorPose.Hint(IKHint.RightKnee, stride, input.WalkPhase), input.RightKneeHint, input.RightKneeWeight);
        if (input.Idle && !dead)
        {
            footL.X -= 0.04f;
            footR.X += 0.04f;
        }
        var kneeL = SolveJoint(hipL, ref footL, Thigh, Shin, kneeHintL + new Vector3(0, 0, 0.3f));
        var kneeR = SolveJoint(hipR, ref footR, Thigh, Shin, kneeHintR + new Vector3(0, 0, 0.3f));

        // Hands: the weapon's grip, then the action's offsets, then IK goals.
        var aim = Vector3.Transform(new Vector3(-0.06f, 0f, 1f), torsoRot);
        var aimPitch = 0f;
        var handDrop = 0f;
        var recoil = 0f;
        var reload = 0f;
        if (input.Action == SoldierAction.Fire) recoil = MathF.Exp(-input.ActionTime * 12f) * 0.08f;
        if (input.Action == SoldierAction.Reload) reload = MathF.Sin(MathF.PI * Math.Clamp(input.ActionTime / 1.1f, 0f, 1f));
        if (input.Action == SoldierAction.ChangeWeapon)
        {
            var c = MathF.Sin(MathF.PI * Math.Clamp(input.ActionTime / 0.6f, 0f, 1f));
            aimPitch += 0.9f * c;
            handDrop += 0.22f * c;
        }
        if (input.Idle && !dead)
        {
            aimPitch += 0.6f;
            handDrop += 0.2f;
        }
        if (input.Stunned && !dead)
        {
            aimPitch += 0.35f;
            handDrop += 0.12f;
        }
        aimPitch -= 0.3f * reload;
        aim = Vector3.Normalize(Vector3.Transform(aim, Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(aim, Vector3.UnitY) + new Vector3(1e-4f, 0, 0)), -aimPitch)));

        var hold = input.HasWeapon ? input.WeaponType : -1;
        var grip = Body(AnimatorPose.Goal(IKGoal.RightHand, stride, input.WalkPhase)) - new Vector3(0, handDrop, 0) - aim * recoil;
        if (hold == Pistol) grip = Body(new Vector3(0.12f, 1.25f, 0.42f)) - new Vector3(0, handDrop, 0) - aim * recoil;
        if (input.Presenting && hold is not (-1 or Pistol or InHand))
        {
            // Port arms: the grip at the right hip, the barrel up across the chest, a little in front of it.
            aim = Vector3.Normalize(Vector3.Transform(new Vector3(-0.62f, 0.78f, 0.06f), torsoRot));
            grip = Body(new Vector3(0.2f, 1.0f, 0.26f + (hold == MachineGun ? 0.05f : 0f)));
        }
        var (weaponLength, foregrip) = hold switch
        {
            -1 => (0f, 0f),
            Pistol => (0.2f, 0.02f),
            Sniper => (0.92f, 0.34f),
            MachineGun => (0.72f, 0.3f),
            Shotgun => (0.5f, 0.24f),
            InHand => (0f, 0f),
            _ => (0.6f, 0.31f),
        };
        Vector3 handR, handL;
        if (hold < 0)
        {
            handR = Body(new Vector3(0.27f, 0.95f, 0.05f));
            handL = Body(new Vector3(-0.27f, 0.95f, 0.05f));
        }
        else if (hold == InHand)
        {
            handR = Body(new Vector3(0.3f, 1.3f, 0.1f));
            handL = Body(new Vector3(-0.27f, 0.95f, 0.1f));
        }
        else
        {
            handR = grip;
            handL = hold == Pistol ? grip + Vector3.Transform(new Vector3(-0.05f, -0.03f, -0.02f), torsoRot) : grip + aim * foregrip + new Vector3(0, -0.02f, 0);
        }
        if (reload > 0) handL = Vector3.Lerp(handL, Body(new Vector3(-0.12f, 1.0f, 0.15f)), reload);
        if (input.Action == SoldierAction.Throw)
        {
            // Wind up behind the head, then swing through forwards.
            var k = Math.Clamp(input.ActionTime / 0.6f, 0f, 1f);
            var arc = k < 0.5f ? Vector3.Lerp(handR, Body(new Vector3(0.25f, 1.85f, -0.25f)), k * 2f) : Vector3.Lerp(Body(new Vector3(0.25f, 1.85f, -0.25f)), Body(new Vector3(0.2f, 1.4f, 0.6f)), (k - 0.5f) * 2f);
            handR = arc;
        }
        handL = Vector3.Lerp(handL, input.LeftHandGoal, input.LeftHandWeight);
        handR = Vector3.Lerp(handR, input.RightHandGoal, input.RightHandWeight);
        var elbowHintL = Vector3.Lerp(Body(AnimatorPose.Hint(IKHint.LeftElbow, stride, input.WalkPhase)), input.LeftElbowHint, input.LeftElbowWeight);
        var elbowHintR = Vector3.Lerp(Body(AnimatorPose.Hint(IKHint.RightElbow, stride, input.WalkPhase)), input.RightElbowHint, input.RightElbowWeight);
        var elbowL = SolveJoint(shoulderL, ref handL, UpperArm, Forearm, elbowHintL + new Vector3(0, -0.3f, 0));
        var elbowR = SolveJoint(shoulderR, ref handR, UpperArm, Forearm, elbowHintR + new Vector3(0, -0.3f, 0));

        // Legs and boots.
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(hipL, kneeL, 0.15f, 0.15f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(hipR, kneeR, 0.15f, 0.15f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(kneeL, footL, 0.12f, 0.12f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(kneeR, footR, 0.12f, 0.12f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cube, Box(footL + new Vector3(0, -0.01f, 0.04f), Quaternion.Identity, new Vector3(0.12f, 0.09f, 0.24f)), SoldierTone.Dark);
        Add(parts, ref n, PrimitiveMesh.Cube, Box(footR + new Vector3(0, -0.01f, 0.04f), Quaternion.Identity, new Vector3(0.12f, 0.09f, 0.24f)), SoldierTone.Dark);

        // Pelvis, torso, vest, belt.
        Add(parts, ref n, PrimitiveMesh.Cube, Box(hip + new Vector3(0, 0.02f, 0), torsoRot, new Vector3(0.36f, 0.2f, 0.22f)), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cube, Box(Body(new Vector3(0, 1.25f + breathe * 0.5f, 0)), torsoRot, new Vector3(0.42f, 0.46f, 0.24f)), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cube, Box(Body(new Vector3(0, 1.27f + breathe * 0.5f, 0.01f)), torsoRot, new Vector3(0.38f, 0.34f, 0.28f)), SoldierTone.Armour);
        Add(parts, ref n, PrimitiveMesh.Cube, Box(Body(new Vector3(0, 1.05f, 0)), torsoRot, new Vector3(0.4f, 0.06f, 0.25f)), SoldierTone.Dark);

        // Shoulder pads: the team's shape cue; the T look's vest also carries two pale bands, a
        // pattern that reads at battle distance where the pads and helmets are a few pixels.
        if (input.TeamT)
        {
            Add(parts, ref n, PrimitiveMesh.Cube, Box(Body(new Vector3(0, 1.35f + breathe * 0.5f, 0.01f)), torsoRot, new Vector3(0.4f, 0.07f, 0.3f)), SoldierTone.Stripe);
            Add(parts, ref n, PrimitiveMesh.Cube, Box(Body(new Vector3(0, 1.2f + breathe * 0.5f, 0.01f)), torsoRot, new Vector3(0.4f, 0.07f, 0.3f)), SoldierTone.Stripe);
            Add(parts, ref n, PrimitiveMesh.Cube, Box(shoulderL + Vector3.Transform(new Vector3(-0.03f, 0.04f, 0), torsoRot), torsoRot, new Vector3(0.14f, 0.06f, 0.17f)), SoldierTone.Armour);
            Add(parts, ref n, PrimitiveMesh.Cube, Box(shoulderR + Vector3.Transform(new Vector3(0.03f, 0.04f, 0), torsoRot), torsoRot, new Vector3(0.14f, 0.06f, 0.17f)), SoldierTone.Armour);
            Add(parts, ref n, PrimitiveMesh.Cylinder, Box(neck + new Vector3(0, 0.01f, 0), torsoRot, new Vector3(0.17f, 0.07f, 0.17f)), SoldierTone.Helmet);
        }
        else
        {
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(shoulderL + Vector3.Transform(new Vector3(-0.02f, 0.03f, 0), torsoRot), torsoRot, new Vector3(0.17f, 0.13f, 0.19f)), SoldierTone.Armour);
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(shoulderR + Vector3.Transform(new Vector3(0.02f, 0.03f, 0), torsoRot), torsoRot, new Vector3(0.17f, 0.13f, 0.19f)), SoldierTone.Armour);
        }

        // Arms and gloves.
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(shoulderL, elbowL, 0.11f, 0.11f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(shoulderR, elbowR, 0.11f, 0.11f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(elbowL, handL, 0.09f, 0.09f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(elbowR, handR, 0.09f, 0.09f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Sphere, Box(handL, Quaternion.Identity, new Vector3(0.09f)), SoldierTone.Dark);
        Add(parts, ref n, PrimitiveMesh.Sphere, Box(handR, Quaternion.Identity, new Vector3(0.09f)), SoldierTone.Dark);

        // Head and helmet: the other half of the team cue.
        Add(parts, ref n, PrimitiveMesh.Sphere, Box(head, headRot, new Vector3(0.22f, 0.25f, 0.23f)), SoldierTone.Skin);
        if (input.TeamT)
        {
            Add(parts, ref n, PrimitiveMesh.Cylinder, Box(head + Vector3.Transform(new Vector3(0, 0.1f, 0), headRot), headRot, new Vector3(0.25f, 0.09f, 0.25f)), SoldierTone.Helmet);
            Add(parts, ref n, PrimitiveMesh.Cube, Box(head + Vector3.Transform(new Vector3(0, 0.07f, 0.13f), headRot), headRot, new Vector3(0.2f, 0.02f, 0.1f)), SoldierTone.Helmet);
        }
        else
        {
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(head + Vector3.Transform(new Vector3(0, 0.06f, -0.01f), headRot), headRot, new Vector3(0.27f, 0.2f, 0.28f)), SoldierTone.Helmet);
            Add(parts, ref n, PrimitiveMesh.Cube, Box(head + Vector3.Transform(new Vector3(0, 0.01f, 0.11f), headRot), headRot, new Vector3(0.2f, 0.05f, 0.05f)), SoldierTone.Visor);
        }

        // Weapon along the aim, from the grip.
        var muzzle = handR;
        // Fittings sit above and below the barrel: straight up for a level weapon, square to a slanted one.
        var up = input.Presenting ? Vector3.Normalize(Vector3.UnitY - aim * aim.Y) : Vector3.UnitY;
        if (hold == InHand)
        {
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(handR + new Vector3(0, 0.05f, 0), Quaternion.Identity, new Vector3(0.1f, 0.12f, 0.1f)), SoldierTone.Weapon);
        }
        else if (hold >= 0)
        {
            var back = hold == Pistol ? 0.02f : hold == Sniper ? 0.22f : 0.16f;
            var start = grip - aim * back;
            muzzle = grip + aim * weaponLength;
            var thick = hold switch { Pistol => 0.045f, MachineGun => 0.1f, Sniper => 0.055f, Shotgun => 0.08f, _ => 0.065f };
            Add(parts, ref n, PrimitiveMesh.Cube, Bone(start, muzzle - aim * weaponLength * 0.3f, thick, thick * 1.5f), input.Presenting && hold != Pistol ? SoldierTone.Furniture : SoldierTone.Weapon);
            Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(muzzle - aim * weaponLength * 0.32f, muzzle, thick * 0.45f, thick * 0.45f), SoldierTone.Dark);
            if (hold == Sniper)
                Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(grip + aim * 0.02f + up * 0.07f, grip + aim * 0.28f + up * 0.07f, input.Presenting ? 0.07f : 0.05f, input.Presenting ? 0.07f : 0.05f), SoldierTone.Dark);
            else if (hold == MachineGun)
                Add(parts, ref n, PrimitiveMesh.Cylinder, Box(grip + aim * 0.12f - up * 0.09f, Quaternion.Identity, new Vector3(0.13f, 0.06f, 0.13f)), SoldierTone.Dark);
            else if (hold == Shotgun)
                Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(grip + aim * 0.2f, grip + aim * 0.34f, 0.075f, 0.075f), SoldierTone.Armour);
            else if (hold != Pistol)
                Add(parts, ref n, PrimitiveMesh.Cube, Box(grip + aim * 0.08f - up * 0.08f, torsoRot, new Vector3(0.04f, 0.12f, 0.06f)), SoldierTone.Dark);
        }

        // Stars circling a stunned head.
        if (input.Stunned && !dead)
            for (var i = 0; i < 3; i++)
            {
                var a = t * 3f + i * MathF.Tau / 3f;
                Add(parts, ref n, PrimitiveMesh.Sphere, Box(head + new Vector3(MathF.Cos(a) * 0.22f, 0.25f, MathF.Sin(a) * 0.22f), Quaternion.Identity, new Vector3(0.07f)), SoldierTone.Effect);
            }

        // A death turns the whole figure about its feet down onto the ground.
        var root = dead ? DeathTransform(input.DeathVariant, input.ActionTime, input.Across) : Matrix4x4.Identity;
        if (dead)
            for (var i = 0; i < n; i++) parts[i].Local *= root;

        joints = new Joints
        {
            Head = Vector3.Transform(head, root),
            Neck = Vector3.Transform(neck, root),
            LeftHand = Vector3.Transform(handL, root),
            RightHand = Vector3.Transform(handR, root),
            LeftFoot = Vector3.Transform(footL, root),
            RightFoot = Vector3.Transform(footR, root),
            LeftElbow = Vector3.Transform(elbowL, root),
            RightElbow = Vector3.Transform(elbowR, root),
            LeftKnee = Vector3.Transform(kneeL, root),
            RightKnee = Vector3.Transform(kneeR, root),
            Muzzle = Vector3.Transform(muzzle, root),
        };
        return n;
    }

    /// <summary>
    /// The fall of death variant <paramref name="variant"/> (the "DeathAnim" value, 0 to 9) after
    /// <paramref name="seconds"/>: 0 backwards, 1 forwards, 2 to the left, 3 to the right, 4 a
    /// crumple; 5 to 9 repeat them with a twist. The figure is down after 0.8 s. Given the screen's
    /// sideways direction <paramref name="across"/> (in the figure's space), the falls but the crumple
    /// go across the screen instead, to its left (even variants) or right (odd): a body fallen
    /// towards or away from the camera would look like a figure still standing, seen from above.
    /// </summary>
    public static Matrix4x4 DeathTransform(int variant, float seconds, Vector3 across = default)
    {
        var v = ((variant % 10) + 10) % 10;
        var k = Math.Clamp(seconds / 0.8f, 0f, 1f);
        var ease = k * k * (3f - 2f * k);
        var twist = v >= 5 ? (v % 2 == 0 ? 0.5f : -0.5f) * ease : 0f;
        var angle = MathF.PI / 2f * ease;
        // Lying flat on a pivot at the feet would sink the body into the floor by its thickness: lift it as it falls.
        var lift = new Vector3(0, 0.12f * ease, 0);
        var (axis, pivot) = (v % 5) switch
        {
            0 => (Vector3.UnitX, new Vector3(0, 0, -0.1f)),
            1 => (-Vector3.UnitX, new Vector3(0, 0, 0.1f)),
            2 => (-Vector3.UnitZ, new Vector3(-0.1f, 0, 0)),
            3 => (Vector3.UnitZ, new Vector3(0.1f, 0, 0)),
            _ => (-Vector3.UnitX, new Vector3(0, 0, 0.35f)),
        };
        var flat = new Vector3(across.X, 0f, across.Z);
        if (v % 5 != 4 && flat.LengthSquared() > 1e-6f)
        {
            // To tip +Y towards d the turn is about d × Y (the table's -Z for d = -X).
            var d = Vector3.Normalize(flat) * (v % 2 == 0 ? -1f : 1f);
            (axis, pivot) = (Vector3.Cross(d, Vector3.UnitY), d * 0.1f);
        }
        // A turn by -angle about +X tips +Y towards -Z (backwards); about -Z it tips +Y towards -X (left).
        var rot = Quaternion.CreateFromAxisAngle(axis, -angle);
        var m = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pivot + lift);
        if (twist != 0) m *= Matrix4x4.CreateRotationY(twist);
        if (v % 5 == 4) m = Matrix4x4.CreateScale(1f, 1f - 0.25f * ease, 1f) * m;
        return m;
    }

    /// <summary>
    /// Two-bone IK: the middle joint between <paramref name="root"/> and <paramref name="end"/> for
    /// bones <paramref name="a"/> and <paramref name="b"/>, bent towards <paramref name="hint"/>.
    /// An end out of reach is pulled in along the line to where the straight limb reaches.
    /// </summary>
    public static Vector3 SolveJoint(Vector3 root, ref Vector3 end, float a, float b, Vector3 hint)
    {
        var d = end - root;
        var len = d.Length();
        if (len < 1e-5f) return root + new Vector3(0, -a, 0);
        var dir = d / len;
        var reach = Math.Clamp(len, MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);
        if (len > reach) end = root + dir * reach;
        var x = (a * a - b * b + reach * reach) / (2f * reach);
        var h = MathF.Sqrt(MathF.Max(0f, a * a - x * x));
        var pole = hint - root;
        var perp = pole - dir * Vector3.Dot(pole, dir);
        if (perp.LengthSquared() < 1e-8f) perp = MathF.Abs(dir.Y) < 0.9f ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.UnitZ;
        return root + dir * x + Vector3.Normalize(perp) * h;
    }

    private static void Add(Span<RigPart> parts, ref int n, PrimitiveMesh mesh, Matrix4x4 local, SoldierTone tone)
    {
        if (n >= parts.Length) return;
        parts[n++] = new RigPart { Mesh = mesh, Local = local, Tone = tone };
    }

    private static Matrix4x4 Box(Vector3 centre, Quaternion rotation, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);

    /// <summary>A unit shape stretched from <paramref name="a"/> to <paramref name="b"/> along its Y axis.</summary>
    private static Matrix4x4 Bone(Vector3 a, Vector3 b, float width, float depth)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-5f) return Box(a, Quaternion.Identity, new Vector3(width, 1e-3f, depth));
        var dir = d / len;
        var rot = FromTo(Vector3.UnitY, dir);
        return Matrix4x4.CreateScale(width, len, depth) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
