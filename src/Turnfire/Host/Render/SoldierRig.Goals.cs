using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public static partial class SoldierRig
{
    private const float HipHeight = 0.95f;

    /// <summary>
    /// The pose the animation values ask for, before any blending and before the limbs are solved:
    /// the walk, the hold of the weapon (low ready, aimed, presented), the action of the current
    /// state, stun, idle and the fall of a death, then the IK goals and the look-at on top.
    /// </summary>
    public static SoldierPose Goals(in SoldierInput input)
    {
        var dead = input.Action == SoldierAction.Death;
        var t = input.Time;
        var hold = input.HasWeapon ? input.WeaponType : -1;
        var longGun = IsGun(hold) && hold != Pistol;
        var aiming = !dead && !input.Idle && !input.Presenting && (input.Aiming || input.Action == SoldierAction.Fire) && IsGun(hold);
        var breathe = dead ? 0f : MathF.Sin(t * (input.Idle ? 1.3f : 2.1f)) * 0.008f;
        var stride = Math.Clamp(input.Stride, 0f, 1f);
        var bob = MathF.Abs(MathF.Sin(input.WalkPhase)) * 0.03f * stride;
        var k = input.ActionTime;

        // Upper-body rotation: walk lean and sway, flinch, stun sway, idle slump, a bladed stance when aiming, look-at share.
        float pitch = 0.12f * Math.Clamp(input.Forward, 0f, 1f), roll = -0.06f * Math.Clamp(input.Side, 0f, 1f), yaw = 0f;
        float headPitch = 0f, headYaw = 0f, headRoll = 0f;
        roll += MathF.Sin(input.WalkPhase) * 0.035f * stride;
        yaw += MathF.Sin(input.WalkPhase) * 0.06f * stride;
        var hipShift = new Vector3(MathF.Sin(t * 0.45f) * 0.012f * (dead ? 0f : 1f), 0, 0);
        if (aiming && longGun)
        {
            yaw += 0.14f;
            headPitch += 0.12f;
            headRoll -= 0.12f;
            headYaw -= 0.1f;
        }
        var recoil = Recoil(input, hold);
        pitch -= 0.05f * recoil;
        headPitch -= 0.06f * recoil;
        if (input.Action == SoldierAction.Hit)
        {
            var f = MathF.Sin(MathF.PI * Math.Clamp(k / 0.45f, 0f, 1f));
            pitch -= 0.35f * f;
            headPitch -= 0.3f * f;
            roll += 0.12f * f;
            hipShift.Z -= 0.07f * f;
        }
        var crouch = 0f;
        var throwing = input.Action == SoldierAction.Throw && !dead;
        var placing = throwing && hold is Kit or AmmoKit;
        if (throwing && !placing)
        {
            // Wind up turning the throwing shoulder back, then swing through.
            var w = Math.Clamp(k / 0.6f, 0f, 1f);
            yaw += w < 0.45f ? -0.45f * Smooth(w / 0.45f) : -0.45f + 0.85f * Smooth((w - 0.45f) / 0.3f);
            pitch += w < 0.45f ? -0.1f * Smooth(w / 0.45f) : 0.25f * Smooth((w - 0.45f) / 0.3f);
        }
        if (placing)
        {
            crouch = MathF.Sin(MathF.PI * Math.Clamp(k / 0.9f, 0f, 1f));
            pitch += 0.55f * crouch;
            headPitch -= 0.25f * crouch;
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
        var torso = MathUtil.Euler(pitch * MathUtil.Rad2Deg, yaw * MathUtil.Rad2Deg, roll * MathUtil.Rad2Deg);
        var head = MathUtil.Euler(headPitch * MathUtil.Rad2Deg, headYaw * MathUtil.Rad2Deg, headRoll * MathUtil.Rad2Deg);

        var hip = new Vector3(0, HipHeight + bob - (input.Idle ? 0.02f : 0f) - 0.38f * crouch, 0) + hipShift;
        Vector3 Body(Vector3 rest) => hip + Vector3.Transform(rest - new Vector3(0, HipHeight, 0), torso);

        // Feet and knees from the engine's walk pose; a crouch spreads the stance.
        var footL = AnimatorPose.Goal(IKGoal.LeftFoot, stride, input.WalkPhase);
        var footR = AnimatorPose.Goal(IKGoal.RightFoot, stride, input.WalkPhase);
        var kneeL = AnimatorPose.Hint(IKHint.LeftKnee, stride, input.WalkPhase) + new Vector3(0, 0, 0.3f);
        var kneeR = AnimatorPose.Hint(IKHint.RightKnee, stride, input.WalkPhase) + new Vector3(0, 0, 0.3f);
        if (input.Idle && !dead)
        {
            footL.X -= 0.04f;
            footR.X += 0.04f;
        }
        if (aiming && longGun)
        {
            // A shooter's stance: the left foot ahead, the right one back and turned out.
            footL += new Vector3(-0.02f, 0, 0.1f);
            footR += new Vector3(0.04f, 0, -0.1f);
        }
        if (crouch > 0)
        {
            footL += new Vector3(-0.05f, 0, 0.12f) * crouch;
            footR += new Vector3(0.05f, 0, -0.14f) * crouch;
        }

        // The weapon: low ready by default, shouldered when aiming, across the chest for a portrait.
        var aimPitch = 0f;
        var handDrop = 0f;
        var reload = input.Action == SoldierAction.Reload ? MathF.Sin(MathF.PI * Math.Clamp(k / 1.1f, 0f, 1f)) : 0f;
        if (input.Action == SoldierAction.ChangeWeapon)
        {
            var c = MathF.Sin(MathF.PI * Math.Clamp(k / 0.6f, 0f, 1f));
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
        Vector3 grip;
        var forward = new Vector3(-0.04f, 0f, 1f);
        if (aiming)
        {
            // Shouldered: the stock in the shoulder, the sights at the eye. A pistol is held out in both hands.
            grip = hold == Pistol ? Body(new Vector3(0.06f, 1.38f, 0.5f)) : Body(new Vector3(0.14f, 1.34f, 0.3f));
            forward = hold == Pistol ? new Vector3(-0.04f, 0f, 1f) : new Vector3(-0.1f, 0f, 1f);
        }
        else
        {
            grip = hold == Pistol ? Body(new Vector3(0.21f, 1.02f, 0.24f)) : Body(AnimatorPose.Goal(IKGoal.RightHand, stride, input.WalkPhase) + new Vector3(-0.05f, 0.06f, 0.05f));
            // Low ready: the muzzle a little down, so a long gun shows its length from above.
            aimPitch += hold == Pistol ? 0.85f : 0.3f;
        }
        var aim = Vector3.Normalize(Vector3.Transform(forward, torso));
        var side = Vector3.Cross(Vector3.UnitY, aim);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        aim = Vector3.Normalize(Vector3.Transform(aim, Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), aimPitch - 0.14f * recoil)));
        grip -= new Vector3(0, handDrop, 0) + aim * (hold is Sniper or Shotgun ? 0.1f : 0.06f) * recoil;
        var up = Vector3.UnitY;
        if (input.Presenting && longGun)
        {
            // Port arms: the grip at the right hip, the barrel up across the chest, well in front of it.
            // A head-and-shoulders picture holds it higher and flatter, so the frame shows its whole shape.
            aim = Vector3.Normalize(Vector3.Transform(input.Portrait ? new Vector3(-0.86f, 0.5f, 0.06f) : new Vector3(-0.62f, 0.78f, 0.06f), torso));
            grip = Body(input.Portrait ? new Vector3(0.24f, 1.2f, 0.34f) : new Vector3(0.2f, 1.0f, 0.3f + (hold == MachineGun ? 0.05f : 0f)));
        }
        else if (input.Presenting && hold == Pistol)
        {
            // Raised at the chest, muzzle up and a little to the left, so a portrait shows the pistol.
            aim = Vector3.Normalize(Vector3.Transform(new Vector3(-0.8f, 0.55f, 0.2f), torso));
            grip = Body(new Vector3(0.1f, 1.3f, 0.34f));
        }
        up = Vector3.Normalize(up - aim * Vector3.Dot(up, aim));
        if (!float.IsFinite(up.X) || up.LengthSquared() < 0.5f) up = Vector3.Normalize(Vector3.Cross(aim, side));

        // Hands on the weapon, else where the item or the empty hands go.
        Vector3 handR, handL;
        var elbowL = Body(AnimatorPose.Hint(IKHint.LeftElbow, stride, input.WalkPhase)) + new Vector3(0, -0.3f, 0);
        var elbowR = Body(AnimatorPose.Hint(IKHint.RightElbow, stride, input.WalkPhase)) + new Vector3(0, -0.3f, 0);
        var swing = MathF.Sin(input.WalkPhase) * 0.14f * stride;
        var item = 1f;
        if (hold < 0)
        {
            handR = Body(new Vector3(0.27f, 0.95f, 0.05f - swing));
            handL = Body(new Vector3(-0.27f, 0.95f, 0.05f + swing));
        }
        else if (IsGrenade(hold) && input.Portrait)
        {
            // Shown in front of the chest, where the picture's frame has it.
            handR = Body(new Vector3(0.02f, 1.36f, 0.34f));
            elbowR = Body(new Vector3(0.4f, 1.0f, 0.2f));
            handL = Body(new Vector3(-0.26f, 0.95f, 0.08f));
        }
        else if (IsGrenade(hold))
        {
            // A grenade is held up by the shoulder, ready: the raised arm reads from afar.
            handR = Body(new Vector3(0.27f, 1.5f, 0.16f));
            elbowR = Body(new Vector3(0.55f, 1.2f, 0.1f));
            handL = Body(new Vector3(-0.26f, 0.95f, 0.08f + swing));
        }
        else if (hold is Kit or AmmoKit && input.Presenting)
        {
            // Held up by its handle in front of the chest, its broad side to the front.
            handR = Body(new Vector3(0.06f, 1.4f, 0.3f));
            handL = Body(new Vector3(-0.16f, 1.3f, 0.3f));
            elbowR = Body(new Vector3(0.4f, 1.0f, 0.2f));
            elbowL = Body(new Vector3(-0.42f, 1.0f, 0.2f));
        }
        else if (hold is Kit or AmmoKit)
        {
            // Carried by its handle at the side.
            handR = Body(new Vector3(0.29f, 0.92f, 0.1f - swing * 0.5f));
            handL = Body(new Vector3(-0.27f, 0.95f, 0.05f + swing));
            elbowR = Body(new Vector3(0.5f, 1.2f, -0.1f));
        }
        else
        {
            handR = grip;
            var fore = hold switch { Pistol => 0f, Sniper => 0.34f, MachineGun => 0.24f, Shotgun => 0.27f, _ => 0.27f };
            // A pistol is clasped in both hands only when aimed; lowered, it hangs in the right hand and the left is free.
            handL = hold != Pistol ? grip + aim * fore - up * 0.035f
                : aiming || input.Presenting ? grip + Vector3.Transform(new Vector3(-0.035f, -0.035f, -0.01f), torso)
                : Body(new Vector3(-0.27f, 0.95f, 0.06f + swing));
            if (input.Presenting && longGun)
            {
                // Both elbows forward and down, so the forearms stay in front of the chest.
                elbowL = Body(new Vector3(-0.38f, 1.05f, 0.42f));
                elbowR = Body(new Vector3(0.42f, 0.95f, 0.25f));
            }
            else if (aiming && longGun)
            {
                elbowR = Body(new Vector3(0.5f, 1.25f, 0.0f));
                elbowL = Body(new Vector3(-0.1f, 0.9f, 0.3f));
            }
        }
        if (reload > 0) handL = Vector3.Lerp(handL, Body(new Vector3(-0.12f, 1.0f, 0.15f)), reload);
        if (throwing && !placing)
        {
            var w = Math.Clamp(k / 0.6f, 0f, 1f);
            var back = Body(new Vector3(0.26f, 1.85f, -0.28f));
            var release = Body(new Vector3(0.12f, 1.45f, 0.62f));
            var through = Body(new Vector3(-0.05f, 1.0f, 0.45f));
            handR = w < 0.45f ? Vector3.Lerp(handR, back, Smooth(w / 0.45f)) : w < 0.7f ? Vector3.Lerp(back, release, Smooth((w - 0.45f) / 0.25f)) : Vector3.Lerp(release, through, Smooth((w - 0.7f) / 0.3f));
            // The free arm points at the target through the wind-up.
            var point = Body(new Vector3(-0.12f, 1.5f, 0.55f));
            var reach = w < 0.55f ? Smooth(w / 0.3f) : 1f - Smooth((w - 0.55f) / 0.45f);
            handL = Vector3.Lerp(handL, point, reach);
            elbowR = Body(new Vector3(0.5f, 1.5f, -0.2f));
            item = w < 0.55f ? 1f : 0f;
        }
        if (placing)
        {
            var w = Math.Clamp(k / 0.9f, 0f, 1f);
            handR = Vector3.Lerp(handR, new Vector3(0.14f, 0.2f, 0.55f), crouch);
            item = w < 0.55f ? 1f : 0f;
        }

        // The animator's IK goals and hints pull on top, by their weights.
        var pose = new SoldierPose
        {
            Hip = hip,
            Torso = torso,
            Head = head,
            Breathe = breathe,
            HandL = Vector3.Lerp(handL, input.LeftHandGoal, input.LeftHandWeight),
            HandR = Vector3.Lerp(handR, input.RightHandGoal, input.RightHandWeight),
            FootL = Vector3.Lerp(footL, input.LeftFootGoal, input.LeftFootWeight),
            FootR = Vector3.Lerp(footR, input.RightFootGoal, input.RightFootWeight),
            ElbowHintL = Vector3.Lerp(elbowL, input.LeftElbowHint + new Vector3(0, -0.3f, 0), input.LeftElbowWeight),
            ElbowHintR = Vector3.Lerp(elbowR, input.RightElbowHint + new Vector3(0, -0.3f, 0), input.RightElbowWeight),
            KneeHintL = Vector3.Lerp(kneeL, input.LeftKneeHint + new Vector3(0, 0, 0.3f), input.LeftKneeWeight),
            KneeHintR = Vector3.Lerp(kneeR, input.RightKneeHint + new Vector3(0, 0, 0.3f), input.RightKneeWeight),
            Grip = grip,
            Aim = aim,
            Up = up,
            Item = item,
        };
        if (dead) Sprawl(input, ref pose);
        return pose;
    }

    /// <summary>
    /// The kick of the current shot: 1 just as it goes off, fading fast. The weapon sets its use
    /// trigger at every shot of its burst, which starts the shooting state again, so the time in that
    /// state is the time since the last shot and the figure kicks with each round as it is fired,
    /// at whatever rate the weapon fires.
    /// </summary>
    public static float Recoil(in SoldierInput input, int hold)
    {
        if (input.Action != SoldierAction.Fire || !IsGun(hold) || input.ActionTime < 0f) return 0f;
        return MathF.Exp(-input.ActionTime * 14f);
    }

    // A body going down lets go: arms fall out to the sides onto the ground, the legs part,
    // the weapon comes to lie flat beside the hand instead of pointing at the sky.
    private static void Sprawl(in SoldierInput input, ref SoldierPose pose)
    {
        var root = DeathTransform(input.DeathVariant, input.ActionTime, input.Across);
        var ease = Fall(input.ActionTime);
        // The figure's own direction that now points up in the world.
        if (!Matrix4x4.Invert(root, out var inverse)) return;
        var upInBody = Vector3.TransformNormal(Vector3.UnitY, inverse);
        if (upInBody.LengthSquared() < 1e-6f) return;
        upInBody = Vector3.Normalize(upInBody);
        var flip = input.DeathVariant % 2 == 0 ? 1f : -1f;
        pose.HandL = Vector3.Lerp(pose.HandL, new Vector3(-0.62f, 1.25f + 0.1f * flip, 0.1f), ease);
        pose.HandR = Vector3.Lerp(pose.HandR, new Vector3(0.58f, 1.1f - 0.1f * flip, 0.2f), ease);
        pose.ElbowHintL = Vector3.Lerp(pose.ElbowHintL, new Vector3(-0.5f, 1.6f, 0f), ease);
        pose.ElbowHintR = Vector3.Lerp(pose.ElbowHintR, new Vector3(0.5f, 1.6f, 0f), ease);
        pose.FootL = Vector3.Lerp(pose.FootL, new Vector3(-0.24f, 0.05f, 0.05f), ease);
        pose.FootR = Vector3.Lerp(pose.FootR, new Vector3(0.2f, 0.05f, -0.05f), ease);
        pose.Head = Quaternion.Slerp(pose.Head, MathUtil.Euler(0f, 35f * flip, 0f), ease);
        // Hands and weapon come down to the ground: along the body's own up, to a little above the floor.
        pose.HandL += upInBody * ((0.06f - Vector3.Transform(pose.HandL, root).Y) * ease);
        pose.HandR += upInBody * ((0.06f - Vector3.Transform(pose.HandR, root).Y) * ease);
        var flatAim = pose.Aim - upInBody * Vector3.Dot(pose.Aim, upInBody);
        if (flatAim.LengthSquared() < 1e-4f) flatAim = Vector3.UnitY - upInBody * Vector3.Dot(Vector3.UnitY, upInBody);
        if (flatAim.LengthSquared() > 1e-6f) pose.Aim = Vector3.Normalize(Vector3.Lerp(pose.Aim, Vector3.Normalize(flatAim), ease));
        pose.Up = Vector3.Normalize(Vector3.Lerp(pose.Up, upInBody, ease));
        pose.Up = Vector3.Normalize(pose.Up - pose.Aim * Vector3.Dot(pose.Up, pose.Aim));
        pose.Grip = pose.HandR;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // How far a fall has gone after a number of seconds: down after 0.8 s.
    private static float Fall(float seconds) => Smooth(seconds / 0.8f);
}
