using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// What the battle announces: the rules raise these as things happen, in the order they carry them
/// out, and everything that shows or records the battle subscribes (floating texts, blood and the
/// hit animation, the HUD and result screen, the sounds, the journal behind the log and the
/// statistics, the scene flow after the end). Raising never changes the battle and draws no random
/// number; a subscriber that fails is logged and the battle goes on.
/// </summary>
/// <remarks>
/// One per world, made on first use (<see cref="Of"/>) and kept in <see cref="World.Services"/>, so an object that can be hurt announces its
/// hits in any scene, with a match or without. Subscriptions end with their component; the damage
/// attribution below starts afresh with each scene.
/// Damage is attributed as it is dealt: to the shooter of the ray that struck just before it, or
/// during a high-explosive blast to the soldier who threw the grenade that burst at that point.
/// </remarks>
public sealed class BattleEvents
{
    private readonly List<(Vector3 At, Character Thrower)> _throws = [];
    private Character? _shooter;
    private bool _critical;
    private Character? _blaster;

    private BattleEvents(World world)
    {
        var log = world.Log;
        Moved = new(nameof(Moved), log);
        Fired = new(nameof(Fired), log);
        ShotResolved = new(nameof(ShotResolved), log);
        BurstShot = new(nameof(BurstShot), log);
        Hit = new(nameof(Hit), log);
        Missed = new(nameof(Missed), log);
        Healed = new(nameof(Healed), log);
        Resupplied = new(nameof(Resupplied), log);
        Restocked = new(nameof(Restocked), log);
        Died = new(nameof(Died), log);
        Stunned = new(nameof(Stunned), log);
        Placed = new(nameof(Placed), log);
        BlastBegan = new(nameof(BlastBegan), log);
        BlastEnded = new(nameof(BlastEnded), log);
        TurnPassed = new(nameof(TurnPassed), log);
        BattleOver = new(nameof(BattleOver), log);
        CommandRefused = new(nameof(CommandRefused), log);
        SelectionChanged = new(nameof(SelectionChanged), log);
        ActionEnded = new(nameof(ActionEnded), log);
        SpeedChanged = new(nameof(SpeedChanged), log);
        Inspected = new(nameof(Inspected), log);
        world.SceneLoading += _ => Forget();
    }

    /// <summary>The announcements of <paramref name="world"/>, made on first use and kept among its services.</summary>
    public static BattleEvents Of(World world) => world.Services.GetOrAdd(() => new BattleEvents(world));

    /// <summary>A soldier set off to a cell.</summary>
    public BattleEvent<MoveEvent> Moved { get; }

    /// <summary>A soldier started an attack (a burst or a throw).</summary>
    public BattleEvent<FireEvent> Fired { get; }

    /// <summary>One ray of a burst struck something that can be hurt (with its rolls) or was lost.</summary>
    public BattleEvent<ShotEvent> ShotResolved { get; }

    /// <summary>One shot of a burst went off (after its rays).</summary>
    public BattleEvent<BurstShotEvent> BurstShot { get; }

    /// <summary>An object is about to take damage.</summary>
    public BattleEvent<HitEvent> Hit { get; }

    /// <summary>A shot or blast did no damage.</summary>
    public BattleEvent<MissEvent> Missed { get; }

    /// <summary>An object was healed.</summary>
    public BattleEvent<HealEvent> Healed { get; }

    /// <summary>A weapon was given ammunition.</summary>
    public BattleEvent<ResupplyEvent> Resupplied { get; }

    /// <summary>An ammunition kit filled a soldier's weapons.</summary>
    public BattleEvent<RestockEvent> Restocked { get; }

    /// <summary>A soldier died.</summary>
    public BattleEvent<DeathEvent> Died { get; }

    /// <summary>A soldier was stunned.</summary>
    public BattleEvent<StunEvent> Stunned { get; }

    /// <summary>A deploy weapon placed something.</summary>
    public BattleEvent<PlaceEvent> Placed { get; }

    /// <summary>A high-explosive blast begins to deal its damage.</summary>
    public BattleEvent<BlastEvent> BlastBegan { get; }

    /// <summary>A high-explosive blast has dealt all its damage.</summary>
    public BattleEvent<BlastEvent> BlastEnded { get; }

    /// <summary>The turn passed to the other team.</summary>
    public BattleEvent<TurnEvent> TurnPassed { get; }

    /// <summary>The battle ended (once).</summary>
    public BattleEvent<BattleOverEvent> BattleOver { get; }

    /// <summary>A command was refused.</summary>
    public BattleEvent<RefusalEvent> CommandRefused { get; }

    /// <summary>A soldier was selected, its mode changed, or the selection was dropped at a hand-over.</summary>
    public BattleEvent<SelectionEvent> SelectionChanged { get; }

    /// <summary>An action was closed.</summary>
    public BattleEvent<ActionEndEvent> ActionEnded { get; }

    /// <summary>The game speed was set.</summary>
    public BattleEvent<SpeedEvent> SpeedChanged { get; }

    /// <summary>With nothing selected, a soldier of the other side was pressed.</summary>
    public BattleEvent<InspectEvent> Inspected { get; }

    /// <summary>Announces a ray's outcome; a ray that struck makes its shooter the source of the damage dealt next.</summary>
    public void RaiseShot(ShotEvent shot)
    {
        if (!shot.Lost)
        {
            _shooter = shot.Shooter;
            _critical = shot.Critical;
        }
        ShotResolved.Raise(shot);
    }

    /// <summary>
    /// Announces the damage <paramref name="target"/> is about to take: a miss below 1, else a hit,
    /// attributed to the shooter of the ray just before (used up by it) or the blast's thrower.
    /// </summary>
    public void RaiseDamage(HealthScript target, int damage)
    {
        var source = _shooter ?? _blaster;
        var critical = _shooter is not null && _critical;
        _shooter = null;
        _critical = false;
        if (damage < 1) Missed.Raise(new MissEvent(target, source));
        else Hit.Raise(new HitEvent(target, damage, critical, source, target.Health, WeaponScript.Kills(target.Health, damage)));
    }

    /// <summary>Announces a placement; a grenade is remembered so that its blast is counted for the thrower.</summary>
    public void RaisePlaced(PlaceEvent placed)
    {
        if (placed.Owner is { } owner && placed.Placed.GetComponent<ent_grenade_thrown>() is not null) _throws.Add((placed.Placed.Position, owner));
        Placed.Raise(placed);
    }

    /// <summary>Announces that a blast at <paramref name="at"/> begins; until <see cref="RaiseBlastEnded"/> its damage is counted for the thrower of the grenade placed there.</summary>
    public void RaiseBlastBegan(Vector3 at)
    {
        _blaster = null;
        for (var i = _throws.Count - 1; i >= 0; i--)
        {
            if (Vector3.DistanceSquared(_throws[i].At, at) > 1e-4f) continue;
            _blaster = _throws[i].Thrower;
            _throws.RemoveAt(i);
            break;
        }
        BlastBegan.Raise(new BlastEvent(at, _blaster));
    }

    /// <summary>Announces that the blast has dealt all its damage.</summary>
    public void RaiseBlastEnded(Vector3 at)
    {
        var thrower = _blaster;
        _blaster = null;
        BlastEnded.Raise(new BlastEvent(at, thrower));
    }

    // A new scene has other soldiers: nothing of the last one's attribution carries over.
    private void Forget()
    {
        _throws.Clear();
        _shooter = null;
        _critical = false;
        _blaster = null;
    }
}
