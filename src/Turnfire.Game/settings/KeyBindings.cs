using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Key remapping. The level data binds each shortcut to its default key (Enter ends the turn, Tab
/// steps the action, F the speed, Escape pauses and goes back, Q, E and Home turn and reset the
/// camera, Plus and Minus zoom it, G acts on the keyboard cursor's cell, T aims at the next enemy in
/// reach); the player may give each of these actions another key, kept in the preferences store
/// under "Key.ID". Remapping goes by the default key, so every shortcut written with Enter follows
/// the end-turn key and every one written with Escape the pause/back key. A key taken by another
/// action is swapped with it, so no two actions ever share a key. The <see cref="Fixed"/> keys keep
/// their own jobs and no action can take them.
/// </summary>
/// <remarks>
/// Stored bindings that clash (a hand-edited or older preferences file: an action on a fixed key, or
/// two actions on one key) are settled as they are read: every action that holds a clashing key
/// other than its own default goes back to its default, until no two share one. So each shortcut
/// keeps a key of its own; <see cref="Clashes"/> says what was settled, and the next change the
/// player makes stores the settled table.
/// </remarks>
public static class KeyBindings
{
    /// <summary>The actions, in the order the settings screen lists them.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions =
    [
        new("EndTurn", Key.Enter, TextKey.ActionEndTurn),
        new("NextAction", Key.Tab, TextKey.ActionNextAction),
        new("GameSpeed", Key.F, TextKey.ActionGameSpeed),
        new("Pause", Key.Escape, TextKey.ActionPause),
        new("CameraLeft", Key.Q, TextKey.ActionCameraLeft),
        new("CameraRight", Key.E, TextKey.ActionCameraRight),
        new("CameraReset", Key.Home, TextKey.ActionCameraReset),
        new("ZoomIn", Key.Plus, TextKey.ActionZoomIn),
        new("ZoomOut", Key.Minus, TextKey.ActionZoomOut),
        new("CursorAct", Key.G, TextKey.ActionCursorAct),
        new("NextTarget", Key.T, TextKey.ActionNextTarget),
    ];

    /// <summary>
    /// Keys with jobs of their own: the battle's fixed shortcuts (next soldier, the log and its pages,
    /// the key list, the weapon slots, the pause panel's buttons), the arrows and Space that move and
    /// press the keyboard cursor and focus, and F11 and F12, which belong to the window.
    /// </summary>
    public static readonly IReadOnlyList<FixedKey> Fixed =
    [
        new(Key.N, TextKey.JobNextSoldier),
        new(Key.L, TextKey.JobBattleLog),
        new(Key.PageUp, TextKey.JobLogPageUp),
        new(Key.PageDown, TextKey.JobLogPageDown),
        new(Key.H, TextKey.JobKeyList),
        new(Key.D1, TextKey.JobWeaponSlot1),
        new(Key.D2, TextKey.JobWeaponSlot2),
        new(Key.D3, TextKey.JobWeaponSlot3),
        new(Key.D4, TextKey.JobWeaponSlot4),
        new(Key.D5, TextKey.JobWeaponSlot5),
        new(Key.S, TextKey.JobSettings),
        new(Key.R, TextKey.JobRestart),
        new(Key.M, TextKey.JobMenu),
        new(Key.Up, TextKey.JobCursor),
        new(Key.Down, TextKey.JobCursor),
        new(Key.Left, TextKey.JobCursor),
        new(Key.Right, TextKey.JobCursor),
        new(Key.Space, TextKey.JobPress),
        new(Key.F11, TextKey.JobFullScreen),
        new(Key.F12, TextKey.JobScreenshot),
    ];

    /// <summary>Keys no action can take: the keys of <see cref="Fixed"/>.</summary>
    public static readonly IReadOnlySet<Key> Reserved = Fixed.Select(f => f.Key).ToHashSet();

    /// <summary>The preferences key of an action.</summary>
    public static string PrefsKey(string actionId) => "Key." + actionId;

    /// <summary>The preferences keys of every action.</summary>
    public static IEnumerable<string> StoredKeys => Actions.Select(a => PrefsKey(a.Id));

    /// <summary>The action with that id, or null.</summary>
    public static KeyAction? Find(string id)
    {
        foreach (var a in ActionList)
            if (a.Id == id) return a;
        return null;
    }

    private static readonly KeyAction[] ActionList = [.. Actions];

    /// <summary>The fixed job of a key, or null when the key has none.</summary>
    public static FixedKey? FixedJob(Key key) => Fixed.FirstOrDefault(f => f.Key == key);

    /// <summary>The key the player gave the action, or its default (also when the stored key is no key, a fixed one or another action's).</summary>
    public static Key KeyOf(World w, KeyAction action) => IndexOf(action) is var i and >= 0 ? Settled(w)[i] : action.DefaultKey;

    /// <summary>The key now bound to the action whose default is <paramref name="defaultKey"/>; other keys map to themselves.</summary>
    public static Key Remap(World w, Key defaultKey)
    {
        for (var i = 0; i < Actions.Count; i++)
            if (Actions[i].DefaultKey == defaultKey) return Settled(w)[i];
        return defaultKey;
    }

    // One store's settled keys as of one version of the store; replaced whole, never changed.
    private sealed record SettledKeys(long Version, Key[] Keys);

    private sealed class SettledTable
    {
        public volatile SettledKeys? Current;
    }

    // The settled table of a store, read again only when the store changed: the camera and the
    // shortcuts ask for keys every frame, so a look-up takes no lock (a table is swapped in whole;
    // two threads reading a changed store at once each settle it, to the same keys).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Preferences, SettledTable> SettledTables = new();

    private static Key[] Settled(World w)
    {
        var holder = SettledTables.GetValue(w.Prefs, _ => new SettledTable());
        var current = holder.Current;
        var version = w.Prefs.Version;
        if (current is null || current.Version != version) holder.Current = current = new SettledKeys(version, Table(w, notes: null));
        return current.Keys;
    }

    /// <summary>What the stored bindings clash in and how it was settled, one line each (empty when they are sound).</summary>
    public static IReadOnlyList<string> Clashes(World w)
    {
        var notes = new List<string>();
        Table(w, notes);
        return notes;
    }

    /// <summary>
    /// Gives <paramref name="key"/> to the action. A key another action holds is swapped: that action
    /// gets this one's old key. A fixed key is refused and nothing changes. Saved at once.
    /// </summary>
    public static KeyAssignment TryAssign(World w, string actionId, Key key)
    {
        if (Find(actionId) is not { } action) return new KeyAssignment(false);
        if (FixedJob(key) is { } job) return new KeyAssignment(false, HeldBy: job);
        var table = Table(w, notes: null);
        var at = IndexOf(action);
        var old = table[at];
        if (old == key) return new KeyAssignment(false);
        KeyAction? swapped = null;
        for (var i = 0; i < table.Length; i++)
        {
            if (i == at || table[i] != key) continue;
            table[i] = old;
            swapped = Actions[i];
        }
        table[at] = key;
        // The whole table is written, so a clash settled on reading is stored settled.
        for (var i = 0; i < table.Length; i++) Store(w, Actions[i], table[i]);
        w.Prefs.Save();
        return new KeyAssignment(true, swapped);
    }

    /// <summary>Gives <paramref name="key"/> to the action as <see cref="TryAssign"/> does; false when nothing changed.</summary>
    public static bool Assign(World w, string actionId, Key key) => TryAssign(w, actionId, key).Changed;

    // Every action's key, in the order of Actions: the stored one when it is a key and not a fixed
    // one, else the default; then, while two share a key, those holding it in place of their own
    // default go back to the default. Defaults differ, so each round settles one action for good.
    private static Key[] Table(World w, List<string>? notes)
    {
        var keys = new Key[Actions.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var a = Actions[i];
            var stored = w.Prefs.HasKey(PrefsKey(a.Id)) ? w.Prefs.GetString(PrefsKey(a.Id)) : null;
            keys[i] = a.DefaultKey;
            if (stored is null) continue;
            if (!KeyNames.TryParse(stored, out var k)) notes?.Add($"key bindings: '{PrefsKey(a.Id)}' holds '{stored}', which is no key; {Texts.In(w, Language.English, a.Name)} keeps {KeyNames.NameOf(a.DefaultKey)}");
            else if (FixedJob(k.Value) is { } job) notes?.Add($"key bindings: '{PrefsKey(a.Id)}' holds {KeyNames.NameOf(k.Value)}, the key of {Texts.In(w, Language.English, job.Job)}; {Texts.In(w, Language.English, a.Name)} keeps {KeyNames.NameOf(a.DefaultKey)}");
            else keys[i] = k.Value;
        }
        for (var settled = false; !settled;)
        {
            settled = true;
            for (var i = 0; i < keys.Length && settled; i++)
            {
                var sharing = Enumerable.Range(0, keys.Length).Where(j => keys[j] == keys[i]).ToList();
                if (sharing.Count < 2) continue;
                settled = false;
                foreach (var j in sharing.Where(j => keys[j] != Actions[j].DefaultKey))
                {
                    notes?.Add($"key bindings: {KeyNames.NameOf(keys[j])} is stored for {string.Join(" and ", sharing.Select(s => Texts.In(w, Language.English, Actions[s].Name)))}; {Texts.In(w, Language.English, Actions[j].Name)} goes back to {KeyNames.NameOf(Actions[j].DefaultKey)}");
                    keys[j] = Actions[j].DefaultKey;
                }
            }
        }
        return keys;
    }

    private static int IndexOf(KeyAction action)
    {
        // By reference: the actions are the table's own, and a record's == compares every field.
        for (var i = 0; i < ActionList.Length; i++)
            if (ReferenceEquals(ActionList[i], action)) return i;
        for (var i = 0; i < ActionList.Length; i++)
            if (ActionList[i] == action) return i;
        return -1;
    }

    private static void Store(World w, KeyAction action, Key key)
    {
        if (key == action.DefaultKey) w.Prefs.DeleteKey(PrefsKey(action.Id));
        else w.Prefs.SetString(PrefsKey(action.Id), KeyNames.NameOf(key));
    }
}
