using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// Poses a modelled soldier from the animation values: boots, trousers with knee pads, a belt with
/// pouches, a shirt under a vest with magazine pouches and a back pack, round (CT) or square (T)
/// shoulder pads, gloved hands, a head under a helmet with a visor (CT) or a cap with a brim and a
/// scarf (T), and a weapon model of its own for each hold type. <see cref="Goals"/> works out what
/// the animation asks for (walk, hold, action, stun, idle, a fall); two such poses cross-fade with
/// <see cref="SoldierPose.Lerp"/>; <see cref="Build"/> then solves knees and elbows with two-bone IK
/// and lays the parts. Pure: no drawing, no allocation.
/// </summary>
/// <remarks>
/// Hold types ("WeaponType"): 1 pistol, 2 rifle, 3 sniper rifle, 4 machine gun, 5 a high-explosive
/// grenade in the hand, 6 shotgun, 7 a medical kit, 8 an ammunition kit, 9 a flash grenade, 10 a
/// smoke grenade; any other value holds a rifle. Presenting
/// (the animator's "Present", the menu's avatars) holds a long weapon across the chest, muzzle up to
/// the left, so the role reads from the front. The team shape cue: the CT look wears a round helmet
/// with a visor and round shoulder pads and a plain vest, the T look a flat cap with a brim, a scarf,
/// square pads and two pale bands round the vest (a pattern as well as a shape).
/// </remarks>
public static partial class SoldierRig
{
    /// <summary>Parts a pose can hold.</summary>
    public const int MaxParts = 80;

    /// <summary>Hold types the figure knows; others hold a rifle.</summary>
    public const int Pistol = 1, Rifle = 2, Sniper = 3, MachineGun = 4, InHand = 5, Shotgun = 6, Kit = 7, AmmoKit = 8, FlashGrenade = 9, SmokeGrenade = 10;

    /// <summary>True for a grenade held ready to throw: high explosive (<see cref="InHand"/>), flash or smoke.</summary>
    public static bool IsGrenade(int hold) => hold is InHand or FlashGrenade or SmokeGrenade;

    /// <summary>True for a hold type carried in the hand rather than fired: a grenade or a kit.</summary>
    public static bool IsItem(int hold) => IsGrenade(hold) || hold is Kit or AmmoKit;

    /// <summary>True for a hold type that is a gun (a hold the figure does not know is held as a rifle).</summary>
    public static bool IsGun(int hold) => hold > 0 && !IsItem(hold);

    private const float Thigh = 0.46f, Shin = 0.45f, UpperArm = 0.29f, Forearm = 0.28f;

    /// <summary>Key points of the last pose, in the soldier's local space (for tests and effects).</summary>
    public struct Joints
    {
        public Vector3 Head, Neck, LeftHand, RightHand, LeftFoot, RightFoot, LeftElbow, RightElbow, LeftKnee, RightKnee, Muzzle;
    }

    /// <summary>Fills <paramref name="parts"/> with the posed figure the input asks for (no blending) and returns how many parts there are.</summary>
    public static int Pose(in SoldierInput input, Span<RigPart> parts, out Joints joints) => Build(input, Goals(input), parts, out joints);

    /// <summary>Solves the limbs of <paramref name="pose"/>, fills <paramref name="parts"/> with the figure and returns how many parts there are.</summary>
    public static int Build(in SoldierInput input, in SoldierPose pose, Span<RigPart> parts, out Joints joints)
    {
        var n = 0;
        var dead = input.Action == SoldierAction.Death;
        var detail = !input.LowDetail;
        var hold = input.HasWeapon ? input.WeaponType : -1;
        var hip = pose.Hip;
        var torso = pose.Torso;
        var b = pose.Breathe;
        Vector3 Body(Vector3 rest) => hip + Vector3.Transform(rest - new Vector3(0, HipHeight, 0), torso);
        var headRot = torso * pose.Head;
        Vector3 Head(Vector3 p) => Vector3.Transform(p, headRot);
        var neck = Body(new Vector3(0, 1.52f + b, 0));
        var head = neck + Head(new Vector3(0, 0.135f, 0.015f));
        var shoulderL = Body(new Vector3(-0.2f, 1.45f + b, 0));
        var shoulderR = Body(new Vector3(0.2f, 1.45f + b, 0));
        var hipL = hip + new Vector3(-0.1f, -0.05f, 0);
        var hipR = hip + new Vector3(0.1f, -0.05f, 0);

        var footL = pose.FootL;
        var footR = pose.FootR;
        var kneeL = SolveJoint(hipL, ref footL, Thigh, Shin, pose.KneeHintL);
        var kneeR = SolveJoint(hipR, ref footR, Thigh, Shin, pose.KneeHintR);
        var handL = pose.HandL;
        var handR = pose.HandR;
        var elbowL = SolveJoint(shoulderL, ref handL, UpperArm, Forearm, pose.ElbowHintL);
        var elbowR = SolveJoint(shoulderR, ref handR, UpperArm, Forearm, pose.ElbowHintR);

        // Legs: trousers, knee pads, boots.
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(hipL, kneeL, 0.17f, 0.18f, 0.06f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(hipR, kneeR, 0.17f, 0.18f, 0.06f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(kneeL, footL + new Vector3(0, 0.04f, 0), 0.14f, 0.145f, 0.05f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(kneeR, footR + new Vector3(0, 0.04f, 0), 0.14f, 0.145f, 0.05f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(footL + new Vector3(0, 0.005f, 0.045f), Quaternion.Identity, new Vector3(0.13f, 0.1f, 0.27f)), SoldierTone.Dark);
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(footR + new Vector3(0, 0.005f, 0.045f), Quaternion.Identity, new Vector3(0.13f, 0.1f, 0.27f)), SoldierTone.Dark);
        if (detail)
        {
            AddPad(parts, ref n, kneeL, footL);
            AddPad(parts, ref n, kneeR, footR);
        }

        // Pelvis and belt with its pouches.
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(hip + new Vector3(0, 0.02f, 0), torso, new Vector3(0.36f, 0.22f, 0.23f)), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(0, 1.04f, 0)), torso, new Vector3(0.39f, 0.065f, 0.255f)), SoldierTone.Dark);
        if (detail)
        {
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(0, 1.04f, 0.128f)), torso, new Vector3(0.06f, 0.045f, 0.02f)), SoldierTone.Metal);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(-0.16f, 1.0f, 0.1f)), torso, new Vector3(0.08f, 0.1f, 0.07f)), SoldierTone.Pouch);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(0.16f, 1.0f, 0.1f)), torso, new Vector3(0.08f, 0.1f, 0.07f)), SoldierTone.Pouch);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(0f, 1.0f, -0.13f)), torso, new Vector3(0.15f, 0.09f, 0.07f)), SoldierTone.Pouch);
        }

        // Torso: the shirt, the vest over it with magazine pouches, a collar, a pack on the back.
        Add(parts, ref n, PrimitiveMesh.TaperedBox, Box(Body(new Vector3(0, 1.26f + b * 0.5f, 0)), torso, new Vector3(0.42f, 0.46f, 0.24f)), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.TaperedBox, Box(Body(new Vector3(0, 1.27f + b * 0.5f, 0.005f)), torso, new Vector3(0.41f, 0.36f, 0.29f)), SoldierTone.Armour);
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(0, 1.47f + b, -0.005f)), torso, new Vector3(0.25f, 0.08f, 0.2f)), SoldierTone.Armour);
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(0, 1.28f + b * 0.5f, -0.175f)), torso, new Vector3(0.28f, 0.3f, 0.09f)), SoldierTone.Pouch);
        if (detail)
            for (var i = -1; i <= 1; i++)
                Add(parts, ref n, PrimitiveMesh.BevelBox, Box(Body(new Vector3(i * 0.11f, 1.28f + b * 0.5f, 0.155f)), torso, new Vector3(0.085f, input.TeamT ? 0.07f : 0.085f, 0.05f)), SoldierTone.Pouch);

        // Shoulder pads: the team's shape cue; the T look's vest also carries two pale bands, a
        // pattern that reads at battle distance where the pads and helmets are a few pixels.
        if (input.TeamT)
        {
            Add(parts, ref n, PrimitiveMesh.TaperedBox, Box(Body(new Vector3(0, 1.37f + b * 0.5f, 0.005f)), torso, new Vector3(0.43f, 0.08f, 0.31f)), SoldierTone.Stripe);
            Add(parts, ref n, PrimitiveMesh.TaperedBox, Box(Body(new Vector3(0, 1.19f + b * 0.5f, 0.005f)), torso, new Vector3(0.4f, 0.08f, 0.31f)), SoldierTone.Stripe);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(shoulderL + Vector3.Transform(new Vector3(-0.03f, 0.04f, 0), torso), torso, new Vector3(0.14f, 0.07f, 0.17f)), SoldierTone.Armour);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(shoulderR + Vector3.Transform(new Vector3(0.03f, 0.04f, 0), torso), torso, new Vector3(0.14f, 0.07f, 0.17f)), SoldierTone.Armour);
        }
        else
        {
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(shoulderL + Vector3.Transform(new Vector3(-0.02f, 0.03f, 0), torso), torso, new Vector3(0.17f, 0.13f, 0.19f)), SoldierTone.Armour);
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(shoulderR + Vector3.Transform(new Vector3(0.02f, 0.03f, 0), torso), torso, new Vector3(0.17f, 0.13f, 0.19f)), SoldierTone.Armour);
        }

        // Arms and gloved hands.
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(shoulderL, elbowL, 0.115f, 0.115f, 0.04f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(shoulderR, elbowR, 0.115f, 0.115f, 0.04f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(elbowL, handL, 0.095f, 0.095f, 0.035f), SoldierTone.Uniform);
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(elbowR, handR, 0.095f, 0.095f, 0.035f), SoldierTone.Uniform);
        AddHand(parts, ref n, elbowL, handL);
        AddHand(parts, ref n, elbowR, handR);
        if (input.Medic)
        {
            AddArmband(parts, ref n, shoulderL, elbowL, -1f, torso);
            AddArmband(parts, ref n, shoulderR, elbowR, 1f, torso);
        }

        // Neck, head and the headgear: the other half of the team cue.
        Add(parts, ref n, PrimitiveMesh.Capsule, Bone(neck - new Vector3(0, 0.05f, 0), head - Head(new Vector3(0, 0.06f, 0.02f)), 0.1f, 0.1f, 0f), SoldierTone.Skin);
        Add(parts, ref n, PrimitiveMesh.Sphere, Box(head, headRot, new Vector3(0.205f, 0.245f, 0.225f)), SoldierTone.Skin);
        if (detail)
        {
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(head + Head(new Vector3(0, -0.015f, 0.11f)), headRot, new Vector3(0.035f, 0.05f, 0.04f)), SoldierTone.Skin);
            if (input.TeamT || input.Bareheaded)
            {
                Add(parts, ref n, PrimitiveMesh.BevelBox, Box(head + Head(new Vector3(-0.045f, 0.02f, 0.1f)), headRot, new Vector3(0.03f, 0.018f, 0.02f)), SoldierTone.Dark);
                Add(parts, ref n, PrimitiveMesh.BevelBox, Box(head + Head(new Vector3(0.045f, 0.02f, 0.1f)), headRot, new Vector3(0.03f, 0.018f, 0.02f)), SoldierTone.Dark);
            }
        }
        if (input.Beard && detail)
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(head + Head(new Vector3(0, -0.07f, 0.05f)), headRot, new Vector3(0.17f, 0.11f, 0.14f)), SoldierTone.Hair);
        if (input.Bareheaded)
        {
            Add(parts, ref n, PrimitiveMesh.Sphere, Box(head + Head(new Vector3(0, 0.055f, -0.03f)), headRot, new Vector3(0.215f, 0.18f, 0.22f)), SoldierTone.Hair);
        }
        else if (input.TeamT)
        {
            Add(parts, ref n, PrimitiveMesh.Helmet, Box(head + Head(new Vector3(0, 0.09f, -0.005f)), headRot, new Vector3(0.24f, 0.13f, 0.25f)), SoldierTone.Helmet);
            Add(parts, ref n, PrimitiveMesh.Cylinder, Box(head + Head(new Vector3(0, 0.125f, 0)), headRot, new Vector3(0.235f, 0.07f, 0.245f)), SoldierTone.Helmet);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(head + Head(new Vector3(0, 0.075f, 0.135f)), headRot, new Vector3(0.2f, 0.025f, 0.1f)), SoldierTone.Helmet);
            Add(parts, ref n, PrimitiveMesh.Capsule, Box(neck + new Vector3(0, 0.0f, 0.005f), torso, new Vector3(0.19f, 0.09f, 0.19f)), SoldierTone.Helmet);
        }
        else
        {
            Add(parts, ref n, PrimitiveMesh.Helmet, Box(head + Head(new Vector3(0, 0.06f, -0.01f)), headRot, new Vector3(0.28f, 0.19f, 0.3f)), SoldierTone.Helmet);
            Add(parts, ref n, PrimitiveMesh.BevelBox, Box(head + Head(new Vector3(0, 0.012f, 0.112f)), headRot, new Vector3(0.2f, 0.05f, 0.05f)), SoldierTone.Visor);
        }

        var muzzle = AddWeapon(parts, ref n, input, pose, hold, handR, torso, detail);

        // Stars circling a stunned head.
        if (input.Stunned && !dead)
            for (var i = 0; i < 3; i++)
            {
                var a = input.Time * 3f + i * MathF.Tau / 3f;
                Add(parts, ref n, PrimitiveMesh.Sphere, Box(head + new Vector3(MathF.Cos(a) * 0.22f, 0.25f, MathF.Sin(a) * 0.22f), Quaternion.Identity, new Vector3(0.07f)), SoldierTone.Effect);
            }

        // Seen from afar a bevel or a smooth curve is a pixel: coarser meshes draw the same shapes for a third of the corners.
        if (!detail)
            for (var i = 0; i < n; i++)
                parts[i].Mesh = Coarse(parts[i].Mesh);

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

    private static PrimitiveMesh Coarse(PrimitiveMesh mesh) =>
        ReferenceEquals(mesh, PrimitiveMesh.BevelBox) ? PrimitiveMesh.Cube
        : ReferenceEquals(mesh, PrimitiveMesh.Capsule) ? PrimitiveMesh.CapsuleLow
        : ReferenceEquals(mesh, PrimitiveMesh.Sphere) ? PrimitiveMesh.SphereLow
        : mesh;

    // A knee pad on the front of the knee, square to the shin.
    private static void AddPad(Span<RigPart> parts, ref int n, Vector3 knee, Vector3 foot)
    {
        var shin = Vector3.Normalize(foot - knee);
        var front = Vector3.Normalize(Vector3.UnitZ - shin * Vector3.Dot(Vector3.UnitZ, shin) + new Vector3(0, 0, 1e-4f));
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(knee + shin * 0.05f + front * 0.06f, FromTo(Vector3.UnitY, -shin), new Vector3(0.095f, 0.1f, 0.04f)), SoldierTone.Pouch);
    }

    // A medic's armband: a white band round the upper arm with a red cross on its outer side.
    private static void AddArmband(Span<RigPart> parts, ref int n, Vector3 shoulder, Vector3 elbow, float outward, Quaternion torso)
    {
        var d = elbow - shoulder;
        if (d.LengthSquared() < 1e-8f) return;
        var dir = Vector3.Normalize(d);
        var at = shoulder + d * 0.42f;
        Add(parts, ref n, PrimitiveMesh.Cylinder, Bone(at - dir * 0.04f, at + dir * 0.04f, 0.135f, 0.135f), SoldierTone.KitCase);
        // The cross faces out from the body and a little forward, where a portrait and the camera see it.
        var out0 = Vector3.Transform(new Vector3(outward, 0f, 0.55f), torso);
        var face = Vector3.Normalize(out0 - dir * Vector3.Dot(out0, dir));
        var across = Vector3.Cross(dir, face);
        var place = at + face * 0.066f;
        Add(parts, ref n, PrimitiveMesh.Cube, Matrix4x4.CreateScale(0.018f, 0.062f, 0.01f) * Basis(across, dir, face, place), SoldierTone.KitMark);
        Add(parts, ref n, PrimitiveMesh.Cube, Matrix4x4.CreateScale(0.062f, 0.018f, 0.01f) * Basis(across, dir, face, place), SoldierTone.KitMark);
    }

    // The matrix taking the unit axes onto x, y, z and the origin onto o.
    private static Matrix4x4 Basis(Vector3 x, Vector3 y, Vector3 z, Vector3 o) => new(
        x.X, x.Y, x.Z, 0,
        y.X, y.Y, y.Z, 0,
        z.X, z.Y, z.Z, 0,
        o.X, o.Y, o.Z, 1);

    // A glove: a flat block carrying on from the forearm, a little past the wrist.
    private static void AddHand(Span<RigPart> parts, ref int n, Vector3 elbow, Vector3 hand)
    {
        var d = hand - elbow;
        var dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
        Add(parts, ref n, PrimitiveMesh.BevelBox, Box(hand + dir * 0.025f, FromTo(Vector3.UnitY, dir), new Vector3(0.08f, 0.1f, 0.055f)), SoldierTone.Dark);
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

    /// <summary>A unit shape stretched from <paramref name="a"/> to <paramref name="b"/> along its Y axis, reaching <paramref name="overlap"/> past each end (so rounded ends close the joint).</summary>
    private static Matrix4x4 Bone(Vector3 a, Vector3 b, float width, float depth, float overlap = 0f)
    {
        var d = b - a;
        var len = d.Length();
        if (overlap > 0f && len > 1e-5f)
        {
            a -= d / len * overlap;
            b += d / len * overlap;
            d = b - a;
            len = d.Length();
        }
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
