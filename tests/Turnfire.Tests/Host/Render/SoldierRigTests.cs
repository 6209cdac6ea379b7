/*
 * Checks the figure that SoldierRig builds from a SoldierInput: where its joints lie, which meshes
 * and tones its parts have, and how many parts it takes. Positions are the figure's own, with the
 * ground at y = 0, z pointing ahead and x to its right. Pose wraps the rig's call with a new
 * buffer, and the tests mostly compare two poses whose inputs differ in a field or two. Limits are
 * ranges rather than exact values, so a model can be adjusted a little without breaking them.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class SoldierRigTests
{
    private static SoldierInput Standing(int hold = SoldierRig.Rifle) => new() { HasWeapon = true, WeaponType = hold };

    /// <summary>
    /// The buffer has room for MaxParts, but only the first Count entries are filled; the rest are
    /// default values, so callers cut the array with Take(Count) before they judge the parts.
    /// </summary>
    private static (RigPart[] Parts, int Count, SoldierRig.Joints Joints) Pose(SoldierInput input)
    {
        var parts = new RigPart[SoldierRig.MaxParts];
        var n = SoldierRig.Pose(input, parts, out var j);
        return (parts, n, j);
    }

    [Fact]
    public void A_standing_soldier_is_about_1_8_tall_with_feet_on_the_ground_and_hands_on_the_weapon()
    {
        var (parts, n, j) = Pose(Standing());

        Assert.InRange(j.Head.Y, 1.55f, 1.8f);
        Assert.InRange(j.LeftFoot.Y, 0f, 0.1f);
        Assert.InRange(j.RightFoot.Y, 0f, 0.1f);
        // Both hands hold the rifle: they are close together in front of the chest, the muzzle ahead of them.
        Assert.InRange(Vector3.Distance(j.LeftHand, j.RightHand), 0.15f, 0.45f);
        Assert.True(j.Muzzle.Z > j.LeftHand.Z && j.Muzzle.Z > 0.6f);
        for (var i = 0; i < n; i++)
        {
            // Transforming zero gives the place of the part's own origin, so these limits hold for
            // the origins of the parts and not for their outer surfaces.
            var c = Vector3.Transform(Vector3.Zero, parts[i].Local);
            Assert.InRange(c.Y, -0.05f, 1.95f);
            Assert.InRange(MathF.Abs(c.X), 0f, 0.6f);
        }
    }

    /// <summary>
    /// The direction is the way the head ends up from the origin, as x and z: variant 0 falls
    /// backwards, 1 forwards, 2 to the left, 3 to the right, and 4 forwards again.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, -1f)]
    [InlineData(1, 0f, 1f)]
    [InlineData(2, -1f, 0f)]
    [InlineData(3, 1f, 0f)]
    [InlineData(4, 0f, 1f)]
    public void Each_death_falls_its_own_way_and_ends_lying_on_the_ground(int variant, float dirX, float dirZ)
    {
        var standing = Pose(Standing()).Joints.Head;
        // At 0.4 s the head must be at least 0.1 below standing and 0.1 above its final height,
        // which rules out a figure that snaps straight to the ground.
        var mid = Pose(Standing() with { Action = SoldierAction.Death, DeathVariant = variant, ActionTime = 0.4f }).Joints.Head;
        var down = Pose(Standing() with { Action = SoldierAction.Death, DeathVariant = variant, ActionTime = 3f }).Joints.Head;

        Assert.True(mid.Y < standing.Y - 0.1f && mid.Y > down.Y + 0.1f, $"mid-fall head at {mid.Y}");
        Assert.InRange(down.Y, 0f, 0.55f);
        var flat = new Vector2(down.X, down.Z);
        // A dot product above 0.8 allows the fall to stray up to about 37 degrees from the stated
        // direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(flat), new Vector2(dirX, dirZ)) > 0.8f, $"variant {variant} fell towards {flat}");
    }

    /// <summary>
    /// With Across set, the listed even variants fall against that direction and the odd ones along
    /// it. Variant 0, which otherwise falls backwards, now goes towards (-0.6, 0, -0.8).
    /// </summary>
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(1, 1f)]
    [InlineData(2, -1f)]
    [InlineData(3, 1f)]
    [InlineData(6, -1f)]
    public void Given_the_screens_sideways_direction_a_fall_lies_across_the_screen(int variant, float side)
    {
        // A slanted direction tells the two rules apart for the sideways falls: a body lying along
        // plain x would reach a dot product of only 0.6.
        var across = Vector3.Normalize(new Vector3(0.6f, 0f, 0.8f));
        var down = Pose(Standing() with { Action = SoldierAction.Death, DeathVariant = variant, ActionTime = 3f, Across = across }).Joints.Head;
        Assert.InRange(down.Y, 0f, 0.55f);
        var flat = Vector3.Normalize(down with { Y = 0f });
        Assert.True(Vector3.Dot(flat, across * side) > 0.8f, $"variant {variant} fell towards {flat}");
    }

    [Fact]
    public void A_hand_goal_in_reach_is_met_and_one_out_of_reach_is_reached_for_along_the_line()
    {
        var near = new Vector3(0.35f, 1.2f, 0.3f);
        var (_, _, j) = Pose(Standing() with { RightHandGoal = near, RightHandWeight = 1f });
        Assert.True(Vector3.Distance(j.RightHand, near) < 1e-3f, $"hand at {j.RightHand}");

        // The goal is 3 away to the side, far beyond the arm. The hand stops at the arm's length,
        // between 0.6 and 0.8, and stays at the goal's height because it reaches along the line
        // towards it.
        var far = new Vector3(3f, 1.45f, 0f);
        (_, _, j) = Pose(Standing() with { RightHandGoal = far, RightHandWeight = 1f });
        Assert.True(j.RightHand.X > 0.6f && j.RightHand.X < 0.8f, $"hand at {j.RightHand}");
        Assert.Equal(1.45f, j.RightHand.Y, 1);

        // Half weight lands half way between the held pose and the goal.
        var held = Pose(Standing()).Joints.RightHand;
        (_, _, j) = Pose(Standing() with { RightHandGoal = near, RightHandWeight = 0.5f });
        // Both ends are within reach here, so the blended goal is met as it is and the hand lies
        // at the plain average.
        Assert.True(Vector3.Distance(j.RightHand, (held + near) / 2) < 1e-3f);
    }

    [Fact]
    public void Two_bone_solution_keeps_bone_lengths_and_bends_towards_the_hint()
    {
        var root = new Vector3(0, 1, 0);
        // Root and end are about 0.81 apart while the bones add up to 0.91, so the chain must
        // bend. Keeping both lengths puts the joint about 0.21 off the straight line: near z =
        // 0.26 with the hint in front, near z = -0.16 with it behind.
        var end = new Vector3(0, 0.2f, 0.1f);
        // The end is passed by ref, so the solver can write to it; the length check below reads it
        // after the call.
        var forward = SoldierRig.SolveJoint(root, ref end, 0.46f, 0.45f, new Vector3(0, 0.5f, 1f));
        Assert.Equal(0.46f, Vector3.Distance(root, forward), 3);
        Assert.Equal(0.45f, Vector3.Distance(forward, end), 3);
        Assert.True(forward.Z > 0.1f);

        var back = SoldierRig.SolveJoint(root, ref end, 0.46f, 0.45f, new Vector3(0, 0.5f, -1f));
        Assert.True(back.Z < 0f);
    }

    [Fact]
    public void Walking_swings_the_feet_apart_and_the_look_at_turns_the_head()
    {
        // A quarter turn of the walk phase is the moment sampled here, with the left foot ahead
        // and the right one behind.
        var walk = Pose(Standing() with { Forward = 1, Stride = 1, WalkPhase = MathF.PI / 2 }).Joints;
        Assert.True(walk.LeftFoot.Z - walk.RightFoot.Z > 0.4f, $"feet at {walk.LeftFoot.Z} and {walk.RightFoot.Z}");

        var (parts, n, _) = Pose(Standing() with { LookAt = new Vector3(5, 1.6f, 1), LookWeight = 1, LookHeadWeight = 1 });
        // Single also demands that the figure has exactly one visor part. Its place shows which
        // way the head is turned.
        var visor = parts.Take(n).Single(p => p.Tone == SoldierTone.Visor);
        Assert.True(Vector3.Transform(Vector3.Zero, visor.Local).X > 0.05f, "the visor should face right");
    }

    [Fact]
    public void Every_hold_state_and_team_fits_the_part_budget_and_the_looks_differ_by_shape()
    {
        // The list includes -1 for empty hands and the values 0 and 9, so holds without a named
        // constant here must give a complete figure as well.
        foreach (var hold in new[] { -1, 0, SoldierRig.Pistol, SoldierRig.Rifle, SoldierRig.Sniper, SoldierRig.MachineGun, SoldierRig.InHand, SoldierRig.Shotgun, SoldierRig.Kit, SoldierRig.AmmoKit, 9 })
            foreach (var action in Enum.GetValues<SoldierAction>())
                foreach (var t in new[] { false, true })
                {
                    var input = Standing(hold) with { Action = action, ActionTime = 0.3f, Stunned = true, Idle = true, TeamT = t, HasWeapon = hold >= 0 };
                    // The upper limit leaves one slot of the buffer free. A part added to any
                    // model counts against it in all these combinations.
                    Assert.InRange(Pose(input).Count, 20, SoldierRig.MaxParts - 1);
                }
        var ct = Pose(Standing());
        var tLook = Pose(Standing() with { TeamT = true });
        Assert.Contains(ct.Parts.Take(ct.Count), p => p.Tone == SoldierTone.Visor);
        Assert.DoesNotContain(tLook.Parts.Take(tLook.Count), p => p.Tone == SoldierTone.Visor);
        Assert.NotEqual(ct.Parts.Count(p => p.Mesh == PrimitiveMesh.Sphere), tLook.Parts.Count(p => p.Mesh == PrimitiveMesh.Sphere));
        // A pattern too: two bands round the T vest, none on the CT vest, and they stand out from the vest's colour.
        Assert.Equal(2, tLook.Parts.Take(tLook.Count).Count(p => p.Tone == SoldierTone.Stripe));
        Assert.DoesNotContain(ct.Parts.Take(ct.Count), p => p.Tone == SoldierTone.Stripe);
        // The stripe must stand out from the vest by more than 25 for each kind of vision, not
        // just for normal sight.
        var tUniform = new Color(0.74f, 0.5f, 0.24f);
        foreach (var vision in Enum.GetValues<Vision>())
            Assert.True(ColourVision.Difference(TeamLook.Tone(SoldierTone.Stripe, tUniform, true), TeamLook.Tone(SoldierTone.Armour, tUniform, true), vision) > 25);

        var pistol = Pose(Standing(SoldierRig.Pistol)).Joints;
        var sniper = Pose(Standing(SoldierRig.Sniper)).Joints;
        // The distance from grip to muzzle stands for the weapon's length; the sniper rifle's must
        // be over three times the pistol's.
        Assert.True(Vector3.Distance(sniper.Muzzle, sniper.RightHand) > 3 * Vector3.Distance(pistol.Muzzle, pistol.RightHand));
    }

    // Seen from the front (a menu avatar faces the camera), a weapon pointing ahead shows as a dot;
    // held across the chest its length shows, and the lengths tell the roles apart.
    [Theory]
    [InlineData(SoldierRig.Shotgun)]
    [InlineData(SoldierRig.Rifle)]
    [InlineData(SoldierRig.MachineGun)]
    [InlineData(SoldierRig.Sniper)]
    public void Presenting_holds_a_long_weapon_across_the_chest_its_length_showing_from_the_front(int hold)
    {
        var j = Pose(Standing(hold) with { Presenting = true }).Joints;
        // The length as seen from the front, in x and y only; the depth along z is measured
        // separately below.
        var across = new Vector2(j.Muzzle.X - j.RightHand.X, j.Muzzle.Y - j.RightHand.Y).Length();
        var ahead = j.Muzzle.Z - j.RightHand.Z;

        // The muzzle points up and towards the figure's left, with the grip lower on the right.
        Assert.True(j.Muzzle.Y > j.RightHand.Y + 0.2f && j.Muzzle.X < j.RightHand.X - 0.15f, $"muzzle at {j.Muzzle}, grip at {j.RightHand}");
        // A ratio of 4 keeps the weapon within about 14 degrees of the plane the viewer looks at.
        Assert.True(across > 4f * MathF.Abs(ahead), $"the weapon points at the viewer: {across} across, {ahead} ahead");
        Assert.InRange(j.Muzzle.Y, 1.2f, 2.1f);
        Assert.True(j.RightHand.Z > 0.1f, "the weapon is held in front of the body, not inside it");
    }

    [Fact]
    public void Presenting_lengths_grow_from_shotgun_to_rifle_to_sniper_rifle()
    {
        // Measures from the right hand to the muzzle, so a stock behind the grip does not count.
        float Length(int hold)
        {
            var j = Pose(Standing(hold) with { Presenting = true }).Joints;
            return Vector3.Distance(j.Muzzle, j.RightHand);
        }

        Assert.True(Length(SoldierRig.Shotgun) < Length(SoldierRig.Rifle) - 0.05f);
        Assert.True(Length(SoldierRig.Rifle) < Length(SoldierRig.Sniper) - 0.2f);
    }

    // Each role carries a weapon that reads by its shape and colour, not just by its length: wood
    // on the shotgun and the sniper rifle, a scope on the sniper rifle only, an olive box and bipod
    // on the machine gun, an egg in the grenadier's hand, a pale case with a red cross for a medic.
    [Theory]
    [InlineData(SoldierRig.Rifle, false, false, false)]
    [InlineData(SoldierRig.Pistol, false, false, false)]
    [InlineData(SoldierRig.Shotgun, true, false, false)]
    [InlineData(SoldierRig.Sniper, true, true, false)]
    [InlineData(SoldierRig.MachineGun, false, false, true)]
    public void Each_gun_has_its_own_model(int hold, bool wood, bool scope, bool olive)
    {
        var (parts, n, j) = Pose(Standing(hold));
        var all = parts.Take(n).ToArray();
        Assert.Equal(wood, all.Any(p => p.Tone == SoldierTone.Wood));
        Assert.Equal(olive, all.Any(p => p.Tone == SoldierTone.Olive));
        // A scope: a tube lying above the line from the hand to the muzzle.
        var line = Vector3.Normalize(j.Muzzle - j.RightHand);
        // A barrel lies close to the line itself, so only a tube more than 0.06 above it counts as
        // a scope. The search covers the whole figure: a tube on the body that high above the line
        // would count too.
        var scopes = all.Count(p => p.Mesh == PrimitiveMesh.Tube && Above(p, j.RightHand, line) > 0.06f);
        Assert.Equal(scope, scopes > 0);
    }

    /// <summary>
    /// Gives the height of a part over the line through the hand, by taking away the share of its
    /// offset that runs along the line. The line must have length 1. With the hand at zero and the
    /// line along z, a part at (0, 0.1, 0.4) leaves (0, 0.1, 0) and the result is 0.1.
    /// </summary>
    private static float Above(RigPart p, Vector3 hand, Vector3 line)
    {
        var c = Vector3.Transform(Vector3.Zero, p.Local) - hand;
        var off = c - line * Vector3.Dot(c, line);
        return off.Y;
    }

    [Theory]
    [InlineData(SoldierRig.InHand, WeaponModel.Grenade)]
    [InlineData(SoldierRig.FlashGrenade, WeaponModel.FlashGrenade)]
    [InlineData(SoldierRig.SmokeGrenade, WeaponModel.SmokeGrenade)]
    [InlineData(SoldierRig.Kit, WeaponModel.MedKit)]
    [InlineData(SoldierRig.AmmoKit, WeaponModel.AmmoKit)]
    public void Items_in_the_hand_show_what_they_are_and_are_let_go_when_thrown_or_placed(int hold, WeaponModel model)
    {
        Assert.Equal(model, SoldierRig.ModelFor(hold));
        var (parts, n, _) = Pose(Standing(hold));
        var tones = parts.Take(n).Select(p => p.Tone).ToHashSet();
        // Each model is known by a mesh or tone of its own; the checks for the other models are
        // passed over in that run.
        if (model == WeaponModel.Grenade) Assert.Contains(parts.Take(n), p => p.Mesh == PrimitiveMesh.Egg);
        if (model == WeaponModel.FlashGrenade) Assert.Contains(SoldierTone.FlashBand, tones);
        if (model == WeaponModel.SmokeGrenade) Assert.True(tones.Contains(SoldierTone.Can) && tones.Contains(SoldierTone.SmokeTop));
        if (model == WeaponModel.MedKit) Assert.True(tones.Contains(SoldierTone.KitCase) && tones.Contains(SoldierTone.KitMark));
        if (model == WeaponModel.AmmoKit) Assert.Contains(SoldierTone.Olive, tones);

        // The same throw is sampled early and late. Kits go through it too, and a lower part count
        // is the sign that the item has left the hand.
        var held = Pose(Standing(hold) with { Action = SoldierAction.Throw, ActionTime = 0.1f }).Count;
        var gone = Pose(Standing(hold) with { Action = SoldierAction.Throw, ActionTime = 0.85f }).Count;
        Assert.True(gone < held, $"{model}: {held} parts while held, {gone} once let go");
    }

    [Fact]
    public void The_three_grenades_differ_in_shape_and_colour_in_the_hand()
    {
        // Each grenade's own parts: what the figure holds beyond the figure holding nothing.
        (PrimitiveMesh Mesh, SoldierTone Tone)[] Grenade(int hold)
        {
            var (parts, n, _) = Pose(Standing(hold));
            var (bare, m, _) = Pose(Standing(-1) with { HasWeapon = false });
            var figure = bare.Take(m).Select(p => (p.Mesh, p.Tone)).ToList();
            var own = parts.Take(n).Select(p => (p.Mesh, p.Tone)).ToList();
            // Remove takes out one match at a time, so repeated pairs are counted properly: three
            // equal parts against two in the bare figure leave one. Places are not compared, so
            // arms held differently do not matter.
            foreach (var p in figure) own.Remove(p);
            // Metal and dark parts are left out, so only the parts with a telling colour are
            // compared.
            return own.Where(p => p.Tone is not (SoldierTone.Metal or SoldierTone.Dark)).ToArray();
        }
        var he = Grenade(SoldierRig.InHand);
        var flash = Grenade(SoldierRig.FlashGrenade);
        var smoke = Grenade(SoldierRig.SmokeGrenade);
        // The bodies: an egg, a cylinder, a cylinder in other colours; no two grenades share a body.
        Assert.Contains(he, p => p.Mesh == PrimitiveMesh.Egg && p.Tone == SoldierTone.Olive);
        Assert.Contains(flash, p => p.Mesh == PrimitiveMesh.Cylinder && p.Tone == SoldierTone.FlashBand);
        Assert.Contains(smoke, p => p.Mesh == PrimitiveMesh.Cylinder && p.Tone == SoldierTone.SmokeTop);
        // Intersect compares mesh and tone as a pair, so two grenades may both be cylinders as
        // long as their tones differ.
        Assert.Empty(he.Intersect(flash));
        Assert.Empty(he.Intersect(smoke));
        Assert.Empty(flash.Intersect(smoke));
        // And their colours as drawn are far apart: olive, the pale band and the violet top.
        var tones = new[] { SoldierTone.Olive, SoldierTone.FlashBand, SoldierTone.SmokeTop }.Select(t => TeamLook.Tone(t, new Color(0.36f, 0.52f, 0.74f), false)).ToArray();
        // Visits each of the three pairs once. The differences of the three channels are added up,
        // so 0.5 can come from one strong channel or from several weaker ones.
        for (var i = 0; i < 3; i++)
            for (var j = i + 1; j < 3; j++)
                Assert.True(MathF.Abs(tones[i].r - tones[j].r) + MathF.Abs(tones[i].g - tones[j].g) + MathF.Abs(tones[i].b - tones[j].b) > 0.5f, $"tones {i} and {j} too close");
    }

    [Theory]
    [InlineData(SoldierRig.Rifle)]
    [InlineData(SoldierRig.Sniper)]
    [InlineData(SoldierRig.MachineGun)]
    [InlineData(SoldierRig.Pistol)]
    public void Aiming_brings_the_weapon_up_level_to_the_eye_and_a_shot_kicks_it_back(int hold)
    {
        var low = Pose(Standing(hold)).Joints;
        var aimed = Pose(Standing(hold) with { Aiming = true }).Joints;
        // Time 0 is the moment of the shot, when the kick is strongest; 0.07 s later the weapon
        // has come back forward.
        var shot = Pose(Standing(hold) with { Action = SoldierAction.Fire, ActionTime = 0f }).Joints;
        var settled = Pose(Standing(hold) with { Action = SoldierAction.Fire, ActionTime = 0.07f }).Joints;

        Assert.True(aimed.RightHand.Y > low.RightHand.Y + 0.15f, $"aimed grip at {aimed.RightHand.Y}, low at {low.RightHand.Y}");
        // Level means that the muzzle lies at most 0.02 below and 0.08 above the grip.
        Assert.InRange(aimed.Muzzle.Y - aimed.RightHand.Y, -0.02f, 0.08f);
        Assert.True(low.Muzzle.Y < low.RightHand.Y - 0.05f, "at low ready the muzzle points down");
        // The kick throws the weapon back towards the body and the muzzle up, then it settles.
        Assert.True(shot.RightHand.Z < settled.RightHand.Z - 0.01f && shot.Muzzle.Y > settled.Muzzle.Y, $"kick {shot.RightHand}/{shot.Muzzle}, settled {settled.RightHand}/{settled.Muzzle}");
    }

    // A body lies on the ground: every part low, the weapon flat beside it, not pointing at the sky.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_dead_lie_flat_with_the_weapon_on_the_ground(int variant)
    {
        // Five seconds is past the end of the fall, and the long sniper rifle is the hard case for
        // a weapon that has to lie flat.
        var (parts, n, j) = Pose(Standing(SoldierRig.Sniper) with { Action = SoldierAction.Death, DeathVariant = variant, ActionTime = 5f });
        for (var i = 0; i < n; i++)
            Assert.InRange(Vector3.Transform(Vector3.Zero, parts[i].Local).Y, -0.12f, 0.7f);
        // The muzzle and the hand are checked on their own, since a rifle standing upright could
        // still have most of its part origins low.
        Assert.InRange(j.Muzzle.Y, -0.05f, 0.45f);
        Assert.InRange(j.RightHand.Y, -0.05f, 0.45f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Far_away_the_small_parts_go_but_the_team_cue_stays(bool teamT)
    {
        var near = Pose(Standing(SoldierRig.Sniper) with { TeamT = teamT });
        var far = Pose(Standing(SoldierRig.Sniper) with { TeamT = teamT, LowDetail = true });
        // More than 8 parts must go, so LowDetail has to give a real saving and not just drop a
        // detail or two.
        Assert.True(far.Count < near.Count - 8, $"{far.Count} parts far, {near.Count} near");
        // Adds up the vertices of the filled parts. Fewer parts alone would not prove a cheaper
        // figure, as the remaining meshes could be the heavy ones.
        int Corners((RigPart[] Parts, int Count, SoldierRig.Joints _) pose) => pose.Parts.Take(pose.Count).Sum(p => p.Mesh.VertexCount);
        Assert.True(Corners(far) * 2 < Corners(near), $"{Corners(far)} corners far, {Corners(near)} near");
        var cue = teamT ? SoldierTone.Stripe : SoldierTone.Visor;
        // The number of cue parts must match exactly: the visor for one look, both vest bands for
        // the other.
        Assert.Equal(near.Parts.Take(near.Count).Count(p => p.Tone == cue), far.Parts.Take(far.Count).Count(p => p.Tone == cue));
        // The wood stays as well, so the sniper rifle can still be told by its colour from afar.
        Assert.Contains(far.Parts.Take(far.Count), p => p.Tone == SoldierTone.Wood);
    }

    // Presented for a portrait, the left forearm crosses the chest in front of the vest, never through it.
    [Theory]
    [InlineData(SoldierRig.Rifle)]
    [InlineData(SoldierRig.Shotgun)]
    [InlineData(SoldierRig.Sniper)]
    [InlineData(SoldierRig.MachineGun)]
    public void Presenting_keeps_the_arms_in_front_of_the_chest(int hold)
    {
        var j = Pose(Standing(hold) with { Presenting = true }).Joints;
        // The vest's front is at z = 0.15; a forearm 0.1 thick must stay ahead of it where it crosses the body.
        for (var k = 0f; k <= 1f; k += 0.1f)
        {
            // Walks along the forearm from the elbow at k = 0 to the hand at k = 1.
            var p = Vector3.Lerp(j.LeftElbow, j.LeftHand, k);
            // Only points in front of the chest count, less than 0.2 from the middle and between
            // 1.05 and 1.5 high; beside the body an arm may lie further back. The vest's 0.15 plus
            // half the forearm's thickness makes 0.20, and the limit of 0.19 allows 0.01 of
            // contact.
            if (MathF.Abs(p.X) < 0.2f && p.Y is > 1.05f and < 1.5f) Assert.True(p.Z > 0.19f, $"left forearm inside the chest at {p}");
            var q = Vector3.Lerp(j.RightElbow, j.RightHand, k);
            if (MathF.Abs(q.X) < 0.2f && q.Y is > 1.05f and < 1.5f) Assert.True(q.Z > 0.19f, $"right forearm inside the chest at {q}");
        }
    }
}
