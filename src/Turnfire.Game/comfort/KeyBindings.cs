using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Key remapping. The level data binds each shortcut to its default key (Enter ends the turn, Tab
/// steps the action, F the speed, Escape pauses and goes back, Q, E and Home turn and reset the
/// camera, Plus and Minus zoom it, G acts on the keyboard cursor's cell, T aims at the next enemy in
/// reach); the player may give each of these actions another key, kept in the preferences store
/// under "Key.ID". Remapping goes by the default key, so every shortcut written with Enter follows
/// the end-turn key. A key taken by another action is swapped with it, so no two actions ever share
/// a key. The arrows and Space move and press the keyboard focus, and F11 and F12 belong to the
/// window: none of them can be given to an action.
/// </summary>
public static class KeyBindings
{
    /// <summary>The actions, in the order the settings screen lists them.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions =
    [
        new("EndTurn", Key.Enter, "Конец хода", "End turn"),
        new("NextAction", Key.Tab, "Следующее действие", "Next action"),
        new("GameSpeed", Key.F, "Скорость игры", "Game speed"),
        new("Pause", Key.Escape, "Пауза / назад", "Pause / back"),
        new("CameraLeft", Key.Q, "Камера влево", "Camera left"),
        new("CameraRight", Key.E, "Камера вправо", "Camera right"),
        new("CameraReset", Key.Home, "Камера по центру", "Camera reset"),
        new("ZoomIn", Key.Plus, "Приблизить камеру", "Zoom in"),
        new("ZoomOut", Key.Minus, "Отдалить камеру", "Zoom out"),
        new("CursorAct", Key.G, "Действие курсора", "Act on the cursor cell"),
        new("NextTarget", Key.T, "Следующая цель", "Next target"),
    ];

    /// <summary>Keys no action can take.</summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key> { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.F11, Key.F12 };

    /// <summary>The preferences key of an action.</summary>
    public static string PrefsKey(string actionId) => "Key." + actionId;

    /// <summary>The preferences keys of every action.</summary>
    public static IEnumerable<string> StoredKeys => Actions.Select(a => PrefsKey(a.Id));

    /// <summary>The action with that id, or null.</summary>
    public static KeyAction? Find(string id) => Actions.FirstOrDefault(a => a.Id == id);

    /// <summary>The key the player gave the action, or its default (also when the stored name is no key or a reserved one).</summary>
    public static Key KeyOf(World w, KeyAction action)
    {
        var stored = w.Prefs.GetString(PrefsKey(action.Id));
        return KeyNames.TryParse(stored, out var k) && !Reserved.Contains(k.Value) ? k.Value : action.DefaultKey;
    }

    /// <summary>The key now bound to the action whose default is <paramref name="defaultKey"/>; other keys map to themselves.</summary>
    public static Key Remap(World w, Key defaultKey)
    {
        foreach (var a in Actions)
            if (a.DefaultKey == defaultKey) return KeyOf(w, a);
        return defaultKey;
    }

    /// <summary>
    /// Gives <paramref name="key"/> to the action; the action holding it gets the action's old key.
    /// False (nothing changed) for a reserved key or an unknown action. Saved at once.
    /// </summary>
    public static bool Assign(World w, string actionId, Key key)
    {
        if (Find(actionId) is not { } action || Reserved.Contains(key)) return false;
        var old = KeyOf(w, action);
        foreach (var other in Actions)
            if (other != action && KeyOf(w, other) == key) Store(w, other, old);
        Store(w, action, key);
        w.Prefs.Save();
        return true;
    }

    private static void Store(World w, KeyAction action, Key key)
    {
        if (key == action.DefaultKey) w.Prefs.DeleteKey(PrefsKey(action.Id));
        else w.Prefs.SetString(PrefsKey(action.Id), KeyNames.NameOf(key));
    }
}
