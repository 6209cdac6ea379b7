using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// A two-player map opened by name (the command line's <c>--scene</c>) instead of from the menu. Such
/// a map has no soldiers of its own: the menu brings both line-ups, so opened alone it would end at
/// its first check with nobody on it. Before it loads, <see cref="Prepare"/> makes both line-ups as
/// the menu's start would (<see cref="MainMenu.SlotCount"/> characters a team from the menu's
/// characters, carried into the load), each slot's character drawn from the run's seed. The battle
/// is then an ordinary two-player battle: recorded with its line-up and resumable through the menu.
/// Any scene opened by name also gets the computer's level the menu would hand over: the player's setting.
/// </summary>
public static class DirectMapStart
{
    /// <summary>
    /// Makes the line-ups when <paramref name="scene"/> is a two-player map the menu offers; nothing
    /// for any other scene. Null when the scene can load, else why the map cannot be opened alone.
    /// </summary>
    public static string? Prepare(World world, string scene, ulong seed)
    {
        // The menu's start hands the computer its level (the campaign screen's choice, which starts at
        // the setting); a scene opened by name takes the setting. A script may set another after this.
        ControllerChoice.For(world).Levels[1] = GameSettings.ComputerLevel(world);
        if (MenuOffer(world) is not { } offer || !offer.Maps.Contains(scene)) return null;
        var offered = offer.Characters;
        if (offered.Count == 0)
            return $"'{scene}' is a two-player map and the menu offers no characters to line up; start it from the menu";
        // Its own source, so the battle's random source starts from the seed as in any other level.
        var pick = new GameRandom(seed * 7919 + 17);
        var entries = new List<LineUpEntry>();
        for (var team = 0; team < 2; team++)
            for (var slot = 0; slot < MainMenu.SlotCount; slot++)
                entries.Add(new LineUpEntry(offered[pick.Range(0, offered.Count)].Name, team));
        if (!LineUp.Create(world, entries))
            return $"'{scene}' is a two-player map and its line-up could not be made; start it from the menu";
        // The menu's characters wait out its fade, so their weapons already fire from the soldier's
        // ray point as the level begins; these come to it the same way.
        foreach (var o in LineUp.Carried(world))
            foreach (var w in o.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                w.SetWeaponRay();
        world.Log.Write($"'{scene}' opened directly: line-ups drawn from seed {seed}: " +
            string.Join(", ", entries.Select(e => $"team {e.Team} {e.Template}")));
        return null;
    }

    // The menu's two-player maps and characters, read from its scene made in a world of its own so
    // nothing of it reaches this one; null without a menu.
    private static (HashSet<string> Maps, List<Template> Characters)? MenuOffer(World world)
    {
        if (world.Scenes is not { BuildList.Count: > 0 } scenes) return null;
        using var scratch = new World(new WorldOptions { Scenes = scenes, SystemLanguage = world.App.SystemLanguage });
        scratch.LoadScene(0);
        if (scratch.FindFirst<MainMenu>(includeInactive: true) is not { } menu) return null;
        var maps = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in menu.mpLevels)
            if (m?.Level_id is { } id) maps.Add(id);
        return (maps, [.. menu.multiplayer_characters.OfType<Template>()]);
    }
}
