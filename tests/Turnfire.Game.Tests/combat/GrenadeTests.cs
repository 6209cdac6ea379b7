/*
 * Throws grenades and sets off blasts in two settings: a CombatRig battlefield built in code, and
 * the first battle's real level reached through StartBattle. Throw and Fly launch a grenade
 * directly and record its path, while ThrowFromScene goes through selection, action switching and
 * cell presses. Time passes only when a test steps the world, which is what makes exact frame
 * counts possible. A blast acts on the step after it appears, so tests that read damage or stuns
 * step once more after finding it.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Thrown grenades fly their arc from the fuse on and burst at the end; high-explosive and flash blasts act once on their first frame.</summary>
public class GrenadeTests : BattleTest
{
    /// <summary>
    /// The arc test computes its expected positions with this, so it has to match the time one
    /// plain World.Step() advances.
    /// </summary>
    private const float Frame = 1f / 60;
    private static readonly Vector3 From = new(0, 1.4f, 0);
    private static readonly Vector3 To = new(6, 0, 4);

    /// <summary>
    /// The content is put on the world before the rig is built; the rig's constructor only fills
    /// Scenes when it is null, so this choice stays.
    /// </summary>
    private CombatRig Rig() => new(FieldContent.Use(CreateWorld()));

    /// <summary>
    /// The object is created at the target, but its path runs from From to To as SetGrenade is
    /// told. The fuse is both the arc parameter at the start and the seconds until the blast. The
    /// default damage of 10 to 11 always rolls 10, as the upper bound is exclusive.
    /// </summary>
    private static ent_grenade_thrown Throw(World world, string template, float fuse, int min = 10, int max = 11, float radius = 3)
    {
        var grenade = world.Instantiate(template, To, Quaternion.Identity)!.GetComponent<ent_grenade_thrown>()!;
        grenade.ArcTime = fuse;
        grenade.SetGrenade(From, To, min, max, radius);
        return grenade;
    }

    /// <summary>Steps frames until the grenade is gone; returns its position after each frame.</summary>
    private static List<Vector3> Fly(World world, ent_grenade_thrown grenade, int maxFrames = 400)
    {
        // The object is taken before the loop so that its position can still be read after the
        // frame that destroys it; the path therefore ends with the blast's frame. A destroyed
        // object converts to false, which ends the loop.
        var obj = grenade.Owner;
        var path = new List<Vector3>();
        for (var i = 0; i < maxFrames && obj; i++)
        {
            world.Step();
            path.Add(obj.Position);
        }
        Assert.False(obj, "the grenade never went off");
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The blast comes on the first frame after the fuse's whole length: 0.5 s is 30 frames of
    /// 1/60, plus one makes 31; a zero fuse goes off on frame 1; 1.5 s gives 90 + 1 = 91. After
    /// frame k, counted from 0, the arc parameter is fuse + (k + 1) / 60, so the first case ends at
    /// about 1.017.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 31)]
    [InlineData(0f, 1)]
    [InlineData(1.5f, 91)]
    public void Arc_parameter_starts_at_the_fuse_grows_by_frame_time_and_the_blast_comes_at_end_when_the_fuse_runs_out(float fuse, int frames)
    {
        var rig = Rig();
        var grenade = Throw(rig.World, "grenade_he_thrown", fuse);

        var path = Fly(rig.World, grenade);

        Assert.Equal(frames, path.Count);
        for (var k = 0; k < path.Count; k++)
            Near(ArcPath.Point(From, To, 4, fuse + (k + 1) * Frame), path[k], 1e-3f, $"frame {k}");
        // The blast sits exactly on the target and not at the grenade's last position, which has
        // already run slightly past it.
        var blast = Assert.Single(rig.World.FindAll<ent_explosion_he>());
        Assert.Equal(To, blast.Owner.Position);
        Assert.Equal(Quaternion.Identity, blast.Owner.Rotation);
    }

    [Fact]
    public void Half_second_fuse_starts_at_the_top_of_the_arc_and_comes_down_onto_end()
    {
        var rig = Rig();
        var path = Fly(rig.World, Throw(rig.World, "grenade_he_thrown", 0.5f));

        // The top is the midpoint raised by the arc's height of 4, here (3, 4.7, 2). The first
        // step has already moved the parameter to about 0.517, hence the tolerance.
        Near((From + To) / 2 + new Vector3(0, 4, 0), path[0], 0.15f, "first position");
        for (var k = 1; k < path.Count; k++)
        {
            Assert.True(path[k].Y < path[k - 1].Y, $"frame {k} does not come down");
            // The last frame runs a little past t = 1, just below the end.
            if (k < path.Count - 1)
                Assert.True(Vector3.Distance(path[k], To) < Vector3.Distance(path[k - 1], To), $"frame {k} does not close in on the end");
        }
        Near(To, path[^1], 0.3f, "position at the blast");
    }

    /// <summary>
    /// With a 1.5 s fuse the parameter runs from about 1.517 to 3.017, all past the arc's end. X
    /// and Z are compared without tolerance, so the horizontal part must stop at the target while
    /// the height goes on falling.
    /// </summary>
    [Fact]
    public void Fuse_of_a_second_or_more_keeps_the_grenade_over_end_sinking_below_it()
    {
        var rig = Rig();
        var path = Fly(rig.World, Throw(rig.World, "grenade_he_thrown", 1.5f));

        Assert.All(path, p => Assert.Equal((To.X, To.Z), (p.X, p.Z)));
        Assert.All(path, p => Assert.True(p.Y < To.Y));
        Assert.True(path[^1].Y < path[0].Y);
    }

    /// <summary>
    /// The blast lands at (2, 0, 0) with radius 3. Thrower, enemy and barrel stand 2 away, and Far
    /// stands 7 away. The barrel has two colliders beside its health and so is hit twice: 50 - 2 *
    /// 10 = 30. That makes four popups of -10 in all.
    /// </summary>
    [Fact]
    public void Grenade_thrown_beside_the_thrower_hurts_it_and_hits_each_collider_with_health_once()
    {
        var rig = Rig();
        var thrower = rig.Soldier("Thrower", Vector3.Zero);
        var enemy = rig.Soldier("Enemy", new Vector3(4, 0, 0), team: 1);
        var far = rig.Soldier("Far", new Vector3(9, 0, 0), team: 1);
        var barrel = rig.Barrel("Barrel", new Vector3(2, 0, -2));
        barrel.Owner.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        // A collider on a child carries no health of its own: it takes no hit.
        rig.World.CreateObject("Lid", barrel.Owner).AddComponent<BoxCollider>();
        var cell = rig.World.CreateObject("Cell");
        cell.Position = new Vector3(2, 0, 0);
        var weapon = thrower.Weapon;
        // Turns the rig's rifle into a grenade thrower; its damage of 10 to 11 and the radius set
        // here must reach the blast through the grenade.
        weapon.Weapon_type = WeaponKind.Deploy;
        weapon.no_ray_weapon = true;
        weapon.weapon_bullet = FieldContent.Template("grenade_he_thrown");
        weapon.weapon_radius = 3;
        rig.World.Step();

        weapon.WeaponShooting(cell);
        rig.FinishBurst(weapon);
        var grenade = Assert.Single(rig.World.FindAll<ent_grenade_thrown>());
        Assert.Equal((thrower.Character.Ray!.Position, cell.Position), (grenade.Start, grenade.End));
        rig.World.Until(() => rig.World.FindFirst<ent_explosion_he>() is not null, 60, "the blast");
        var blast = rig.World.FindFirst<ent_explosion_he>()!;
        Assert.Equal((10, 11, 3f), (blast.DamageMin, blast.DamageMax, blast.Distance));
        // The blast exists but has not acted yet; this step deals the damage.
        rig.World.Step();

        Assert.Equal(90, thrower.Health.Health);
        Assert.Equal(90, enemy.Health.Health);
        Assert.Equal(100, far.Health.Health);
        Assert.Equal(30, barrel.Health);
        Assert.Equal(4, rig.Popups().Count(t => t == "-10"));
    }

    [Fact]
    public void Roll_of_zero_shows_miss_and_takes_nothing_while_the_next_roll_hurts()
    {
        var rig = Rig();
        var first = rig.Barrel("First", new Vector3(1, 0, 0));
        var second = rig.Barrel("Second", new Vector3(-1, 0, 0));
        var blast = rig.World.Instantiate("explosion_he", Vector3.Zero, Quaternion.Identity)!.GetComponent<ent_explosion_he>()!;
        // The range is 0 up to but not including 30, so a roll of 0 is possible, and the radius of
        // 2 takes in both barrels.
        blast.SetExplosionDamage(0, 30, 2);
        // Pick a seed whose first roll in [0, 30) is 0 and whose second is not.
        var seed = Enumerable.Range(1, 100_000).Select(s => (ulong)s).First(s =>
        {
            var r = new GameRandom(s);
            return r.Range(0, 30) == 0 && r.Range(0, 30) > 0;
        });
        // Replays the chosen seed and drops the first roll to learn what the second barrel will
        // lose.
        var predicted = new GameRandom(seed);
        predicted.Range(0, 30);
        var secondRoll = predicted.Range(0, 30);
        // Reseeding comes right before the step so that the blast's two rolls are the first draws.
        // The test also relies on the blast reaching First before Second.
        rig.World.Random.Reseed(seed);

        rig.World.Step();

        Assert.Equal(50, first.Health);
        Assert.Equal(50 - secondRoll, second.Health);
        Assert.Equal(["*miss*", "-" + secondRoll], rig.Popups());
    }

    [Theory]
    [InlineData("explosion_he")]
    [InlineData("explosion_flash")]
    public void Blast_plays_its_effect_and_removes_itself_15_seconds_later(string template)
    {
        var rig = Rig();
        var blast = rig.World.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        rig.World.Step();
        Assert.Contains(blast.GetComponentsInChildren<ParticleSystem>(), p => p.IsPlaying);

        // Stops just short of the 15 seconds and then just past them, at about 15.1, so both an
        // early and a late removal fail.
        rig.World.Wait(14.9f);
        Assert.True(blast);
        rig.World.Wait(0.2f);
        Assert.False(blast);
    }

    /// <summary>
    /// The template's radius is 4.5. Edge stands at exactly 4.5 and is stunned, so the limit is
    /// inclusive. Beyond stands at 4.6 and is spared although its body box reaches in to 4.1, so
    /// the distance goes by the soldier's position and not by its collider.
    /// </summary>
    [Fact]
    public void Flash_stuns_both_teams_within_its_radius_through_walls_but_not_the_dead_the_immune_or_those_beyond()
    {
        var rig = Rig();
        var friend = rig.Soldier("Friend", new Vector3(1, 0, 0));
        var sheltered = rig.Soldier("Sheltered", new Vector3(0, 0, 3), team: 1);
        rig.Wall("Wall", new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.3f));
        var edge = rig.Soldier("Edge", new Vector3(4.5f, 0, 0), team: 1);
        var beyond = rig.Soldier("Beyond", new Vector3(0, 0, -4.6f));
        var dead = rig.Soldier("Dead", new Vector3(-1, 0, 0), team: 1);
        var immune = rig.Soldier("Immune", new Vector3(-2, 0, 0));
        immune.Character.effect_dum_enabled = false;
        Soldier[] all = [friend, sheltered, edge, beyond, dead, immune];
        // A known, nonzero count lets the later checks tell points taken by the stun from points
        // left alone.
        foreach (var s in all) s.Character.actionPoints = 4;
        rig.World.Step();
        dead.Character.Death();

        rig.World.Instantiate("explosion_flash", Vector3.Zero, Quaternion.Identity);
        rig.World.Step();

        foreach (var s in (Soldier[])[friend, sheltered, edge])
            Assert.Equal((1, 0, true), (s.Character.effect_dum, s.Character.actionPoints, s.Animator.GetBool("Stun")));
        foreach (var s in (Soldier[])[beyond, dead, immune])
            Assert.Equal((0, 4, false), (s.Character.effect_dum, s.Character.actionPoints, s.Animator.GetBool("Stun")));
    }

    /// <summary>
    /// The throws pass a radius of 9, and the results must still be the templates' 4.5 and 3.5. A
    /// zero fuse bursts on the first frame, so each flight is a single step.
    /// </summary>
    [Fact]
    public void Blasts_other_than_high_explosive_keep_their_template_values()
    {
        var rig = Rig();
        Fly(rig.World, Throw(rig.World, "grenade_flash_thrown", 0f, radius: 9));
        Fly(rig.World, Throw(rig.World, "grenade_smoke_thrown", 0f, min: 50, max: 60, radius: 9));

        Assert.Equal(4.5f, Assert.Single(rig.World.FindAll<ent_explosion_flash>()).Distance);
        var cloud = Assert.Single(rig.World.FindAll<ent_smoke>());
        Assert.Equal(3.5f, cloud.GetComponent<SphereCollider>()!.radius);
        Assert.Empty(rig.World.FindAll<ent_explosion_he>());
    }
    /// <summary>On the first battle: selects the soldier, steps its actions to weapon slot <paramref name="slot"/> and presses the cell twice.</summary>
    private WeaponScript ThrowFromScene(string soldier, int slot, string cell)
    {
        // By now the weapons throw from their owner's Ray point.
        World.Wait(0.6f);
        World.Press(soldier);
        var thrower = Soldier(soldier);
        // Runs slot + 1 times, since the action stands at -1 once the soldier is selected: slot 2
        // takes three switches.
        for (var i = -1; i < slot; i++) Match.SwitchAction();
        Assert.Equal(slot, Match.currentAction);
        var weapon = thrower.GetCurrentCharacterWeapon()!;
        Assert.Equal(WeaponKind.Deploy, weapon.Weapon_type);
        World.Press(cell);
        World.Press(cell);
        Assert.True(weapon.is_shooting, $"{soldier} did not throw at {cell}");
        return weapon;
    }

    /// <summary>
    /// Centre of a field cell on a grid with 2 units between cells; columns grow along +X and rows
    /// along -Z. Cell(10, 9) is (7, 0, -9).
    /// </summary>
    private static Vector3 Cell(int row, int col) => new(-11 + 2 * col, 0, 11 - 2 * row);

    [Fact]
    public void On_the_first_battle_a_grenade_thrown_beside_the_grenadier_flies_its_arc_and_hurts_it_once()
    {
        StartBattle();
        var grenadier = Soldier("Soldier_CT_3");
        var neighbour = Soldier("Soldier_CT_2");
        Assert.Equal(Cell(10, 9), grenadier.Owner.Position);

        ThrowFromScene("Soldier_CT_3", 2, "Field_Cell_10_10");
        World.Until(() => World.FindFirst<ent_grenade_thrown>() is not null, 30, "the grenade to be thrown");
        var grenade = World.FindFirst<ent_grenade_thrown>()!;
        // Copied while the grenade lives, because the checks below run after it is gone.
        var (start, end) = (grenade.Start, grenade.End);
        Assert.Equal(Cell(10, 10), end);
        Assert.Equal(grenadier.Ray!.Position, start);
        var path = new List<Vector3>();
        while (grenade.Owner)
        {
            World.Step();
            path.Add(grenade.Owner.Position);
            Assert.True(path.Count < 60, "the grenade never went off");
        }
        // The loop ends when the grenade vanishes; this step is the blast's first frame, on which
        // it does its damage.
        World.Step();

        Assert.True(Vector3.Distance((start + end) / 2 + new Vector3(0, 4, 0), path[0]) < 0.15f, $"first point {path[0]}");
        Assert.True(Vector3.Distance(end, path[^1]) < 0.3f, $"last point {path[^1]}");
        var blast = Assert.Single(World.FindAll<ent_explosion_he>());
        Assert.Equal(end, blast.Owner.Position);
        Assert.True(blast.particle!.IsPlaying);
        var popups = World.FindAll<TextHealthPopUp>().Select(p => p.HealthText!.text).ToList();
        var hit = Assert.Single(popups);
        // A single popup whose number equals the health lost shows that the grenadier was hit just
        // once. The range below allows a loss of 20 to 40.
        Assert.Equal("-" + (100 - grenadier.HealthComponent!.Health), hit);
        Assert.InRange(grenadier.HealthComponent.Health, 60, 80);
        Assert.Equal(100, neighbour.HealthComponent!.Health);
    }

    [Fact]
    public void On_the_first_battle_a_flash_stuns_both_teams_in_reach_the_thrower_too_but_not_the_dead()
    {
        StartBattle();
        var thrower = Soldier("Soldier_CT_3");
        var friend = Soldier("Soldier_CT_2");
        var far = Soldier("Soldier_CT_1");
        var enemy = Soldier("Soldier_T_1");
        var dead = Soldier("Soldier_T_2");
        // The flash will land on Cell(10, 7), which is (3, 0, -9). The enemy at (3, 0, -5) and the
        // thrower at (7, 0, -9) are both 4 away, inside 4.5. The dead soldier is nearer still, at
        // about 2.8, so only its death can spare it.
        enemy.agent!.Warp(Cell(8, 7));
        dead.agent!.Warp(Cell(9, 8));
        World.Step();
        dead.Death();
        // Read after the death, so the later check shows that the flash changed nothing, whatever
        // the death itself did to the points.
        var points = dead.actionPoints;

        ThrowFromScene("Soldier_CT_3", 3, "Field_Cell_10_7");
        World.Until(() => World.FindFirst<ent_explosion_flash>() is not null, 90, "the flash");
        World.Step();

        foreach (var c in (Character[])[thrower, friend, enemy])
            Assert.True(c is { effect_dum: 1, actionPoints: 0 }, $"{c.Owner.Name} is not stunned");
        Assert.Equal((0, 4), (far.effect_dum, far.actionPoints));
        Assert.Equal((0, points), (dead.effect_dum, dead.actionPoints));
        Assert.Equal(0, Soldier("Soldier_T_3").effect_dum);
    }
}
