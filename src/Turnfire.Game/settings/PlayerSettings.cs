using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Applies the player's settings to the scene it sits in (the battle HUD and the menu carry one):
/// volumes, quality and UI scale on the world as the scene comes to life; the player's keys on every
/// key shortcut, the colour-blind-safe cell looks and the reduced flashes, also on what is made
/// later; and, in a battle against the computer, the computer's turn speed. <see cref="Refresh"/>
/// applies a change at once (the settings screen calls it).
/// </summary>
/// <remarks>
/// The computer's turn speed: when the turn passes to the computer the game speed becomes that
/// factor, and when it comes back the player's own speed (the match controller's speed factor)
/// returns; a press of the speed button meanwhile is the player's wish and stands. The speed is
/// game state, so a battle keeps the value it started with (a replayed one the value of its record):
/// a change made in the pause panel's settings applies from the next battle. The automatic pace (the
/// default) plays what there is to watch at an easy speed and passes the planner's waits quickly, so a
/// turn of three soldiers takes about ten real seconds (bench: aiturn).
/// Flashes: particle effects that burst once (no steady emission) in near-white light are drawn at
/// a third of their strength and a smaller size; the particles' own timing is left alone, and they
/// draw from their own random source, so the battle plays the same either way.
/// </remarks>
public sealed class PlayerSettings : Component
{
    /// <summary>Cell looks used when the colour-blind-safe looks are on (free, free with cover, friend, enemy).</summary>
    public Material? safeFree, safeCover, safeFriend, safeEnemy;

    /// <summary>Marker rings used when the colour-blind-safe looks are on: the selection and the attack target (null keeps the usual ring).</summary>
    public Material? safeSelect, safeAttack;

    private readonly Dictionary<KeyShortcut, Key> shortcutDefaults = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<NavCell, Material?[]> cellDefaults = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, Material?> ringDefaults = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ParticleSystem, (Color Color, float Size, float End)> flashDefaults = new(ReferenceEqualityComparer.Instance);
    private GameController? match;
    private int seenTeam = -1;
    private long appliedAt = -1;
    private long shortcutsSeen = -1, cellsSeen = -1, particlesSeen = -1;
    private int enemySpeed;
    private bool autoPacing;
    private int speedAtHandOver;
    private bool colourSafe, reducedFlashes;

    public override void OnCreated()
    {
        // Every scene has a director from its first object on, so a battle is recorded from its start.
        BattleDirector.For(World);
        GameSettings.ApplyToWorld(World);
        // Stored keys that clash are settled as they are read; say so, since the player did not ask for it.
        foreach (var note in KeyBindings.Clashes(World)) World.Log.Warn(note);
        Refresh();
    }

    public override void OnFirstFrame()
    {
        match = GetComponent<GameController>();
        seenTeam = match?.currentTeamTurn ?? -1;
        enemySpeed = BattleDirector.For(World).EnemySpeed;
        Refresh();
    }

    public override void OnFrame()
    {
        // Only new shortcuts, cells and particle systems need their looks: each kind is walked again
        // only when one of it has come in since the last pass.
        if (World.StructureVersion != appliedAt)
        {
            appliedAt = World.StructureVersion;
            if (World.ArrivalsOf<KeyShortcut>() != shortcutsSeen) ApplyKeys(onlyNew: true);
            if (World.ArrivalsOf<NavCell>() != cellsSeen) ApplyCellLooks(onlyNew: true);
            if (World.ArrivalsOf<ParticleSystem>() != particlesSeen) ApplyFlashLooks(onlyNew: true);
        }
        PaceComputerTurn();
    }

    /// <summary>The computer's turn speed this battle uses (0: the player's own), taken at its first frame.</summary>
    public int EnemySpeed => enemySpeed;

    /// <summary>Reads the settings again and applies every one of them now (the computer's turn speed waits for the next battle).</summary>
    public void Refresh()
    {
        GameSettings.ApplyToWorld(World);
        colourSafe = GameSettings.ColourSafeLooks(World);
        reducedFlashes = GameSettings.ReducedFlashes(World);
        ApplyKeys(onlyNew: false);
        // The focused button is pressed by Space and by the end-turn key, as the Enter shortcuts are.
        World.UI.KeyFocus.PressKeys = new HashSet<Key> { Key.Space, KeyBindings.Remap(World, Key.Enter) };
        ApplyLooks(onlyNew: false);
    }

    private void ApplyKeys(bool onlyNew)
    {
        shortcutsSeen = World.ArrivalsOf<KeyShortcut>();
        foreach (var s in World.UI.Shortcuts)
        {
            if (s.IsRemoved) continue;
            var known = shortcutDefaults.TryGetValue(s, out var original);
            if (known && onlyNew) continue;
            if (!known)
            {
                if (s.ParsedKey is not { } parsed) continue;
                original = parsed;
                shortcutDefaults[s] = parsed;
            }
            var name = KeyNames.NameOf(KeyBindings.Remap(World, original));
            if (!string.Equals(s.key, name, StringComparison.OrdinalIgnoreCase)) s.key = name;
        }
    }

    private void ApplyLooks(bool onlyNew)
    {
        ApplyCellLooks(onlyNew);
        if (!onlyNew)
        {
            // The selection ring lies on a friend's cell and the attack ring on an enemy's: with the
            // safe cell looks they need rings of their own to stand out (see PaletteCheck).
            var m = match ?? GetComponent<GameController>();
            SwapRing(m?.ObjectSelect, safeSelect);
            SwapRing(m?.ObjectAttack, safeAttack);
        }
        ApplyFlashLooks(onlyNew);
    }

    private void ApplyCellLooks(bool onlyNew)
    {
        cellsSeen = World.ArrivalsOf<NavCell>();
        foreach (var cell in World.FindAllShared<NavCell>(includeInactive: true))
        {
            var known = cellDefaults.TryGetValue(cell, out var looks);
            if (known && onlyNew) continue;
            looks ??= cellDefaults[cell] = [cell.MatFree, cell.MatFreeCover, cell.MatFriend, cell.MatEnemy];
            Material?[] want = colourSafe && safeFree != null && safeCover != null && safeFriend != null && safeEnemy != null
                ? [safeFree, safeCover, safeFriend, safeEnemy]
                : looks;
            Material?[] now = [cell.MatFree, cell.MatFreeCover, cell.MatFriend, cell.MatEnemy];
            var renderer = cell.GetComponent<MeshRenderer>();
            for (var i = 0; i < 4; i++)
                if (renderer != null && now[i] != null && ReferenceEquals(renderer.material, now[i])) renderer.material = want[i];
            (cell.MatFree, cell.MatFreeCover, cell.MatFriend, cell.MatEnemy) = (want[0], want[1], want[2], want[3]);
        }
    }

    private void ApplyFlashLooks(bool onlyNew)
    {
        particlesSeen = World.ArrivalsOf<ParticleSystem>();
        foreach (var p in World.FindAllShared<ParticleSystem>(includeInactive: true))
        {
            var known = flashDefaults.TryGetValue(p, out var look);
            if (known && onlyNew) continue;
            if (!known)
            {
                if (!IsFlash(p)) continue;
                look = flashDefaults[p] = (p.startColor, p.startSize, p.endSizeFactor);
            }
            p.startColor = reducedFlashes ? look.Color with { a = look.Color.a / 3f } : look.Color;
            p.startSize = reducedFlashes ? look.Size * 0.6f : look.Size;
            p.endSizeFactor = reducedFlashes ? Math.Min(look.End, 1.2f) : look.End;
        }
    }

    private void SwapRing(SceneObject? marker, Material? safe)
    {
        if (marker == null || safe == null) return;
        foreach (var r in marker.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!ringDefaults.TryGetValue(r, out var usual)) usual = ringDefaults[r] = r.material;
            var want = colourSafe ? safe : usual;
            if (!ReferenceEquals(r.material, want)) r.material = want;
        }
    }

    private void PaceComputerTurn()
    {
        if (match == null) return;
        var team = match.currentTeamTurn;
        if (team != seenTeam)
        {
            seenTeam = team;
            autoPacing = false;
            if (!match.GameAI || match.IsGameOver || World.Time.TimeScale == 0f) return;
            if (enemySpeed <= 0) return;
            if (team == 1 && enemySpeed == GameSettings.AutoEnemySpeed)
            {
                autoPacing = true;
                speedAtHandOver = match.currentTimeValue;
                World.Time.TimeScale = AutoPace(World);
                return;
            }
            World.Time.TimeScale = team == 1 ? enemySpeed : match.currentTimeValue;
            return;
        }
        if (!autoPacing) return;
        // A press of the speed button is the player's wish: it stands for the rest of the turn.
        if (match.IsGameOver || match.currentTimeValue != speedAtHandOver)
        {
            autoPacing = false;
            return;
        }
        // Paused: the pause keeps the speed it found and gives it back.
        if (World.Time.TimeScale == 0f) return;
        World.Time.TimeScale = AutoPace(World);
    }

    /// <summary>
    /// The game speed of a computer's turn at the automatic pace: <see cref="GameSettings.AutoWatchSpeed"/>
    /// while something is there to follow (a soldier walking, a burst, a grenade in the air),
    /// <see cref="GameSettings.AutoReadSpeed"/> while only numbers float over heads, and
    /// <see cref="GameSettings.AutoWaitSpeed"/> through the planner's waits, where nothing moves. It reads only the battle's state, so a replay paces alike.
    /// </summary>
    public static float AutoPace(World world)
    {
        var characters = world.FindAllShared<Character>();
        for (var i = 0; i < characters.Count; i++)
            if (characters[i].agent is { } a && a.Enabled && a.velocity.LengthSquared() > 0.0025f) return GameSettings.AutoWatchSpeed;
        var weapons = world.FindAllShared<WeaponScript>();
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i].is_shooting) return GameSettings.AutoWatchSpeed;
        if (world.FindFirst<ent_grenade_thrown>() is not null) return GameSettings.AutoWatchSpeed;
        return world.FindFirst<TextHealthPopUp>() is not null ? GameSettings.AutoReadSpeed : GameSettings.AutoWaitSpeed;
    }

    // A flash bursts once in near-white light; steady emitters (smoke, the computer's thinking motes) are not flashes.
    private static bool IsFlash(ParticleSystem p) => !p.loop && p.burstCount > 0 && p.emissionRate <= 0f && Luma(p.startColor) >= 0.8f;

    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
