using System.Numerics;

namespace Turnfire.Host.Render;

public static partial class SoldierRig
{
    // One piece of a weapon model in the weapon's own space: origin at the grip (the right hand),
    // +Z along the barrel, +Y up. Size is the piece's extent on those axes; a tube or capsule lies
    // along Z. Tilt turns the piece about X (a raked grip, a curved magazine, a bipod's legs).
    private readonly record struct Piece(PrimitiveMesh Mesh, Vector3 Centre, Vector3 Size, SoldierTone Tone, float Tilt = 0f, bool Small = false)
    {
        public Matrix4x4 Local { get; } = Place(Mesh, Centre, Size, Tilt);

        private static Matrix4x4 Place(PrimitiveMesh mesh, Vector3 centre, Vector3 size, float tilt)
        {
            var along = ReferenceEquals(mesh, PrimitiveMesh.Tube) || ReferenceEquals(mesh, PrimitiveMesh.Capsule);
            // A tube's axis is its Y: scale it to length there, then turn Y onto Z.
            var m = along ? Matrix4x4.CreateScale(size.X, size.Z, size.Y) * Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateScale(size);
            if (tilt != 0f) m *= Matrix4x4.CreateRotationX(tilt);
            return m * Matrix4x4.CreateTranslation(centre);
        }
    }

    private static readonly PrimitiveMesh Bevel = PrimitiveMesh.BevelBox, Tube = PrimitiveMesh.Tube;

    // An assault rifle: black stock and receiver, a curved magazine, a steel handguard and barrel.
    private static readonly Piece[] RifleModel =
    [
        new(Bevel, new(0, -0.005f, -0.24f), new(0.045f, 0.085f, 0.2f), SoldierTone.Weapon),
        new(Bevel, new(0, 0.03f, 0.02f), new(0.05f, 0.075f, 0.28f), SoldierTone.Weapon),
        new(Bevel, new(0, -0.045f, -0.01f), new(0.032f, 0.085f, 0.04f), SoldierTone.Weapon, -0.35f, Small: true),
        new(Bevel, new(0, -0.075f, 0.09f), new(0.032f, 0.13f, 0.055f), SoldierTone.Dark, 0.3f),
        new(Bevel, new(0, 0.03f, 0.26f), new(0.052f, 0.058f, 0.2f), SoldierTone.Metal),
        new(Tube, new(0, 0.035f, 0.45f), new(0.022f, 0.022f, 0.2f), SoldierTone.Dark),
        new(Bevel, new(0, 0.078f, 0.04f), new(0.018f, 0.025f, 0.14f), SoldierTone.Dark, Small: true),
        new(Bevel, new(0, 0.075f, 0.34f), new(0.012f, 0.04f, 0.014f), SoldierTone.Dark, Small: true),
    ];

    // A pistol: a steel slide over a black grip, small and held out in one hand.
    private static readonly Piece[] PistolModel =
    [
        new(Bevel, new(0, 0.035f, 0.05f), new(0.032f, 0.042f, 0.19f), SoldierTone.Metal),
        new(Bevel, new(0, -0.02f, -0.005f), new(0.03f, 0.09f, 0.045f), SoldierTone.Weapon, -0.3f),
    ];

    // A pump shotgun: a wooden stock and pump, a short thick barrel over its magazine tube; shorter than a rifle.
    private static readonly Piece[] ShotgunModel =
    [
        new(Bevel, new(0, -0.02f, -0.25f), new(0.045f, 0.085f, 0.24f), SoldierTone.Wood, 0.12f),
        new(Bevel, new(0, 0.025f, 0.03f), new(0.05f, 0.068f, 0.2f), SoldierTone.Weapon),
        new(Tube, new(0, 0.045f, 0.3f), new(0.038f, 0.038f, 0.34f), SoldierTone.Metal),
        new(Tube, new(0, 0.006f, 0.26f), new(0.032f, 0.032f, 0.26f), SoldierTone.Dark),
        new(Bevel, new(0, 0.006f, 0.27f), new(0.06f, 0.055f, 0.14f), SoldierTone.Wood),
    ];

    // A sniper rifle: long, wooden, a big scope on top, a muzzle brake and a folded bipod.
    private static readonly Piece[] SniperModel =
    [
        new(Bevel, new(0, -0.02f, -0.28f), new(0.05f, 0.1f, 0.26f), SoldierTone.Wood),
        new(Bevel, new(0, 0.035f, -0.24f), new(0.04f, 0.03f, 0.14f), SoldierTone.Wood, Small: true),
        new(Bevel, new(0, 0.02f, 0.04f), new(0.046f, 0.05f, 0.24f), SoldierTone.Metal),
        new(Bevel, new(0, 0.005f, 0.3f), new(0.05f, 0.05f, 0.3f), SoldierTone.Wood),
        new(Tube, new(0, 0.025f, 0.62f), new(0.022f, 0.022f, 0.5f), SoldierTone.Dark),
        new(Tube, new(0, 0.025f, 0.88f), new(0.036f, 0.036f, 0.05f), SoldierTone.Dark),
        new(Tube, new(0, 0.1f, 0.06f), new(0.048f, 0.048f, 0.3f), SoldierTone.Dark),
        new(Tube, new(0, 0.1f, -0.08f), new(0.062f, 0.062f, 0.07f), SoldierTone.Dark),
        new(Tube, new(0, 0.1f, 0.2f), new(0.068f, 0.068f, 0.08f), SoldierTone.Dark),
        new(Bevel, new(0, 0.06f, 0.0f), new(0.02f, 0.04f, 0.025f), SoldierTone.Metal, Small: true),
        new(Bevel, new(0, 0.06f, 0.12f), new(0.02f, 0.04f, 0.025f), SoldierTone.Metal, Small: true),
        new(Bevel, new(0.04f, 0.03f, -0.04f), new(0.04f, 0.016f, 0.016f), SoldierTone.Metal, Small: true),
        new(Tube, new(0.016f, -0.02f, 0.52f), new(0.013f, 0.013f, 0.22f), SoldierTone.Dark, Small: true),
        new(Tube, new(-0.016f, -0.02f, 0.52f), new(0.013f, 0.013f, 0.22f), SoldierTone.Dark, Small: true),
    ];

    // A machine gun: a bulky receiver with an olive ammunition box, a thick shrouded barrel, a carry
    // handle and its bipod down.
    private static readonly Piece[] MachineGunModel =
    [
        new(Bevel, new(0, -0.005f, -0.27f), new(0.05f, 0.095f, 0.2f), SoldierTone.Weapon),
        new(Bevel, new(0, 0.035f, 0.03f), new(0.085f, 0.1f, 0.3f), SoldierTone.Weapon),
        new(Bevel, new(0, -0.045f, -0.02f), new(0.035f, 0.09f, 0.04f), SoldierTone.Weapon, -0.35f, Small: true),
        new(Bevel, new(-0.06f, -0.06f, 0.06f), new(0.09f, 0.12f, 0.14f), SoldierTone.Olive),
        new(Tube, new(0, 0.04f, 0.36f), new(0.058f, 0.058f, 0.32f), SoldierTone.Metal),
        new(Tube, new(0, 0.04f, 0.6f), new(0.026f, 0.026f, 0.2f), SoldierTone.Dark),
        new(Tube, new(0, 0.04f, 0.71f), new(0.036f, 0.036f, 0.06f), SoldierTone.Dark, Small: true),
        new(Bevel, new(0, 0.11f, 0.14f), new(0.016f, 0.03f, 0.12f), SoldierTone.Dark, Small: true),
        new(Bevel, new(0.03f, -0.05f, 0.55f), new(0.014f, 0.16f, 0.014f), SoldierTone.Dark, 0.5f),
        new(Bevel, new(-0.03f, -0.05f, 0.55f), new(0.014f, 0.16f, 0.014f), SoldierTone.Dark, 0.5f),
    ];

    // The grenades are drawn a little larger than life and sit above the fist, so the glove does not
    // hide them and each reads at battle distance by its shape and colour.
    // A high-explosive hand grenade: an olive egg with its lever and pin ring.
    private static readonly Piece[] GrenadeModel =
    [
        new(PrimitiveMesh.Egg, new(0, 0.075f, 0.01f), new(0.095f, 0.125f, 0.095f), SoldierTone.Olive),
        new(Bevel, new(0, 0.14f, 0.03f), new(0.024f, 0.03f, 0.06f), SoldierTone.Metal),
        new(PrimitiveMesh.Ring, new(0.034f, 0.145f, 0.0f), new(0.042f, 0.012f, 0.042f), SoldierTone.Metal, Small: true),
    ];

    // A flash grenade: a dark steel cylinder with a pale band round its middle and a flat cap with the lever.
    private static readonly Piece[] FlashGrenadeModel =
    [
        new(PrimitiveMesh.Cylinder, new(0, 0.075f, 0.01f), new(0.078f, 0.15f, 0.078f), SoldierTone.Metal),
        new(PrimitiveMesh.Cylinder, new(0, 0.085f, 0.01f), new(0.083f, 0.05f, 0.083f), SoldierTone.FlashBand),
        new(PrimitiveMesh.Cylinder, new(0, 0.155f, 0.01f), new(0.056f, 0.025f, 0.056f), SoldierTone.Dark),
        new(Bevel, new(0, 0.16f, 0.035f), new(0.022f, 0.026f, 0.06f), SoldierTone.Metal),
        new(PrimitiveMesh.Ring, new(0.036f, 0.165f, 0.0f), new(0.042f, 0.012f, 0.042f), SoldierTone.Metal, Small: true),
    ];

    // A smoke grenade: a wider grey can with its top in the smoke's signal colour.
    private static readonly Piece[] SmokeGrenadeModel =
    [
        new(PrimitiveMesh.Cylinder, new(0, 0.065f, 0.01f), new(0.098f, 0.14f, 0.098f), SoldierTone.Can),
        new(PrimitiveMesh.Cylinder, new(0, 0.145f, 0.01f), new(0.1f, 0.04f, 0.1f), SoldierTone.SmokeTop),
        new(Bevel, new(0, 0.17f, 0.04f), new(0.022f, 0.024f, 0.06f), SoldierTone.Metal),
        new(PrimitiveMesh.Ring, new(0.036f, 0.175f, 0.0f), new(0.042f, 0.012f, 0.042f), SoldierTone.Metal, Small: true),
    ];

    // A medical kit carried by its handle: a pale case with a red cross on each broad side.
    private static readonly Piece[] KitModel =
    [
        new(Bevel, new(0, -0.12f, 0), new(0.09f, 0.18f, 0.26f), SoldierTone.KitCase),
        new(Bevel, new(0.046f, -0.12f, 0), new(0.008f, 0.11f, 0.036f), SoldierTone.KitMark),
        new(Bevel, new(0.046f, -0.12f, 0), new(0.008f, 0.036f, 0.11f), SoldierTone.KitMark),
        new(Bevel, new(-0.046f, -0.12f, 0), new(0.008f, 0.11f, 0.036f), SoldierTone.KitMark),
        new(Bevel, new(-0.046f, -0.12f, 0), new(0.008f, 0.036f, 0.11f), SoldierTone.KitMark),
        new(Bevel, new(0, -0.015f, 0), new(0.02f, 0.03f, 0.09f), SoldierTone.Dark),
    ];

    // An ammunition kit: an olive box with a yellow band, carried the same way.
    private static readonly Piece[] AmmoKitModel =
    [
        new(Bevel, new(0, -0.1f, 0), new(0.1f, 0.14f, 0.22f), SoldierTone.Olive),
        new(Bevel, new(0, -0.07f, 0), new(0.104f, 0.03f, 0.224f), SoldierTone.Effect),
        new(Bevel, new(0, -0.015f, 0), new(0.02f, 0.03f, 0.09f), SoldierTone.Dark),
    ];

    /// <summary>How far ahead of the grip each hold's muzzle is.</summary>
    private static float MuzzleOf(int hold) => hold switch
    {
        Pistol => 0.15f,
        Sniper => 0.9f,
        MachineGun => 0.74f,
        Shotgun => 0.47f,
        _ when IsItem(hold) => 0f,
        _ => 0.56f,
    };

    /// <summary>The model a hold type draws (no weapon for a negative one; a rifle for one the figure does not know).</summary>
    public static WeaponModel ModelFor(int hold) => hold switch
    {
        < 0 => WeaponModel.None,
        Pistol => WeaponModel.Pistol,
        Sniper => WeaponModel.Sniper,
        MachineGun => WeaponModel.MachineGun,
        Shotgun => WeaponModel.Shotgun,
        InHand => WeaponModel.Grenade,
        FlashGrenade => WeaponModel.FlashGrenade,
        SmokeGrenade => WeaponModel.SmokeGrenade,
        Kit => WeaponModel.MedKit,
        AmmoKit => WeaponModel.AmmoKit,
        _ => WeaponModel.Rifle,
    };

    private static Piece[] ModelOf(int hold) => ModelFor(hold) switch
    {
        WeaponModel.Pistol => PistolModel,
        WeaponModel.Sniper => SniperModel,
        WeaponModel.MachineGun => MachineGunModel,
        WeaponModel.Shotgun => ShotgunModel,
        WeaponModel.Grenade => GrenadeModel,
        WeaponModel.FlashGrenade => FlashGrenadeModel,
        WeaponModel.SmokeGrenade => SmokeGrenadeModel,
        WeaponModel.MedKit => KitModel,
        WeaponModel.AmmoKit => AmmoKitModel,
        _ => RifleModel,
    };

    // The weapon of the hold in the right hand; returns its muzzle (the hand for an item).
    private static Vector3 AddWeapon(Span<RigPart> parts, ref int n, in SoldierInput input, in SoldierPose pose, int hold, Vector3 hand, Quaternion torso, bool detail)
    {
        if (hold < 0) return hand;
        var item = IsItem(hold);
        if (item && pose.Item < 0.5f) return hand;
        Vector3 aim, up;
        if (item)
        {
            // An item hangs or sits in the hand upright, facing the way the body faces.
            aim = Vector3.Transform(Vector3.UnitZ, torso);
            aim = Vector3.Normalize(new Vector3(aim.X, 0f, aim.Z) + new Vector3(0, 0, 1e-4f));
            up = Vector3.UnitY;
            if (input.Action == SoldierAction.Death) (aim, up) = (pose.Aim, pose.Up);
            // A kit held up for a portrait turns its broad side (the red cross) to the front.
            else if (input.Presenting && hold is Kit or AmmoKit) aim = Vector3.Normalize(Vector3.Transform(-Vector3.UnitX, torso) * new Vector3(1, 0, 1) + new Vector3(0, 0, 1e-4f));
        }
        else
        {
            aim = pose.Aim;
            up = pose.Up;
        }
        var side = Vector3.Cross(up, aim);
        if (side.LengthSquared() < 1e-6f) return hand;
        side = Vector3.Normalize(side);
        up = Vector3.Cross(aim, side);
        var frame = new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            up.X, up.Y, up.Z, 0,
            aim.X, aim.Y, aim.Z, 0,
            hand.X, hand.Y, hand.Z, 1);
        // Held up for a portrait, the black body of a gun would vanish against the vest: it is drawn pale.
        var pale = input.Presenting && hold != Pistol && !item;
        foreach (var piece in ModelOf(hold))
        {
            if (piece.Small && !detail) continue;
            Add(parts, ref n, piece.Mesh, piece.Local * frame, pale && piece.Tone == SoldierTone.Weapon ? SoldierTone.Furniture : piece.Tone);
        }
        return Vector3.Transform(new Vector3(0, 0.035f, MuzzleOf(hold)), frame);
    }
}
