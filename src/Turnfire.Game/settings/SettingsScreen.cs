using System.Globalization;
using System.Reflection;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The settings screen, opened from the menu and from a battle's pause panel: language, master,
/// music and effects volume, window size, full screen, vsync, graphics quality, UI scale, the
/// computer's turn speed and level of play, colour-blind-safe looks and reduced flashes on the left; the keys on the
/// right. Every change is kept at once (the preferences file, or the device's settings for the
/// window, vsync and master volume) and applied at once. Its rows are made from
/// <see cref="rowTemplate"/> when the screen comes to life, named <c>Settings_ID</c> with the parts
/// <c>_Prev</c>, <c>_Value</c> and <c>_Next</c>.
/// </summary>
/// <remarks>
/// Keyboard: Up and Down move the focus over the rows and the two buttons, Left and Right step the
/// focused value, Enter or Space press it; Escape (the back shortcut) closes. A key row waits for the
/// next key after a press: a free key is taken, another action's key is swapped with it, and a key
/// the game keeps for a job of its own (see <see cref="KeyBindings.Fixed"/>) is refused; the hint
/// then says which action got what, or what holds the refused key. A click elsewhere gives up.
/// While it waits the back shortcut is held off so that Escape can be given to an action too. The screen changes no game state: the computer's turn
/// speed chosen during a battle applies from the next battle (see <see cref="PlayerSettings"/>).
/// </remarks>
public sealed partial class SettingsScreen : Component
{
    /// <summary>Height of one row in canvas units.</summary>
    // Thirteen general rows fill the column exactly; the row template is 34 units, so rows keep a gap.
    public const float RowHeight = 36f;

    /// <summary>The part shown while the screen is open.</summary>
    public SceneObject? panel;

    /// <summary>The template of one row.</summary>
    public Template? rowTemplate;

    /// <summary>Where the general rows and the key rows go.</summary>
    public SceneObject? generalColumn, keysColumn;

    /// <summary>Texts the screen writes in the current language.</summary>
    public Text? title, keysTitle, hint;

    /// <summary>The frame that marks the row the keyboard focus is on.</summary>
    public SceneObject? focusMark;

    /// <summary>Shown again when the screen closes (the menu's main screen); null for none.</summary>
    public SceneObject? returnTo;

    private readonly List<Row> rows = [];
    private Button? back;
    private string? waitingFor;
    // Written when shown, so the notice follows a change of language.
    private Func<string>? notice;
    private int focus;

    /// <summary>True while the screen is shown.</summary>
    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>The id of the key row waiting for a key, or null.</summary>
    public string? WaitingFor => waitingFor;

    /// <summary>What the last key given to an action did, in the current language (a swap or a refusal), or null.</summary>
    public string? Notice => notice?.Invoke();

    /// <summary>The index of the focused row (the general rows, then the key rows, then Defaults and Back).</summary>
    public int Focus => focus;

    /// <summary>The ids of the rows, in focus order.</summary>
    public IReadOnlyList<string> RowIds => rows.Select(r => r.Id).ToList();

    private sealed record Row(string Id, TextKey Name, bool IsKey, SceneObject Root, Text? Value);

    public override void OnCreated() => BuildRows();

    public override void OnFirstFrame()
    {
        back = panel?.GetComponentsInChildren<KeyShortcut>(includeInactive: true).FirstOrDefault()?.TargetButton;
        Refresh();
    }

    /// <summary>Shows the screen with the focus on its first row.</summary>
    public void Open()
    {
        focus = 0;
        notice = null;
        panel?.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the screen (giving up a key wait) and shows <see cref="returnTo"/> again.</summary>
    public void Close()
    {
        StopWaiting();
        if (World.UI.FocusedButton is { } focused && focused.Owner.GetComponentInParent<SettingsScreen>() == this) World.UI.FocusedButton = null;
        panel?.SetActive(false);
        returnTo?.SetActive(true);
    }

    /// <summary>Steps a setting on by one value.</summary>
    public void Next(string id) => Step(id, +1);

    /// <summary>Steps a setting back by one value.</summary>
    public void Previous(string id) => Step(id, -1);

    /// <summary>The value button: a key row starts waiting for the new key; any other row steps on.</summary>
    public void Press(string id)
    {
        if (rows.Find(r => r.Id == id) is not { } row) return;
        focus = rows.IndexOf(row);
        notice = null;
        if (!row.IsKey)
        {
            Next(id);
            return;
        }
        waitingFor = id;
        if (back?.Owner.GetComponent<KeyShortcut>() is { } shortcut) shortcut.Enabled = false;
        Refresh();
    }

    /// <summary>Puts every game setting and key back to its default (the language and the device's settings stay).</summary>
    public void ResetToDefaults()
    {
        StopWaiting();
        notice = null;
        GameSettings.ResetToDefaults(World);
        Changed();
    }

    public override void OnFrame()
    {
        if (!IsOpen) return;
        var input = World.Input;
        if (waitingFor is { } id)
        {
            if (input.GetMouseButtonDown(0))
            {
                StopWaiting();
                Refresh();
                return;
            }
            foreach (var key in input.KeysDownThisFrame)
            {
                notice = Explain(id, key, KeyBindings.TryAssign(World, id, key));
                StopWaiting();
                Changed();
                return;
            }
            return;
        }
        Navigate(input);
    }

    private void Navigate(InputState input)
    {
        var count = rows.Count + 2;
        if (input.GetKeyDown(Key.Down)) focus = (focus + 1) % count;
        else if (input.GetKeyDown(Key.Up)) focus = (focus + count - 1) % count;
        else if (focus < rows.Count && input.GetKeyDown(Key.Right)) Next(rows[focus].Id);
        else if (focus < rows.Count && input.GetKeyDown(Key.Left)) Previous(rows[focus].Id);
        else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            if (focus < rows.Count) Press(rows[focus].Id);
            else if (focus == rows.Count) ResetToDefaults();
            else Close();
            return;
        }
        else return;
        ShowFocus();
        // The keyboard tooltip follows the focus once the keys move it (not when the pointer opened the screen).
        World.UI.FocusedButton = FocusedButton();
    }

    // The button the focus stands for: a row's value, or Defaults or Back.
    private Button? FocusedButton()
    {
        var target = focus < rows.Count ? rows[focus].Root.FindChild(rows[focus].Root.Name + "_Value") : FindButton(focus == rows.Count ? "Settings_Reset" : "Settings_Back");
        return target?.GetComponent<Button>();
    }

    // The hint's account of a key given to an action: a swap names the action that gave the key up
    // and what it has now; a refusal names the job that keeps the key. Nothing for a plain change.
    private Func<string>? Explain(string id, Key key, KeyAssignment result)
    {
        if (KeyBindings.Find(id) is not { } action) return null;
        string K(Key k) => ButtonTooltip.KeyLabel(World, k);
        if (result.HeldBy is { } job)
        {
            var stays = KeyBindings.KeyOf(World, action);
            return () => T(TextKey.SettingsKeyKept, ("key", K(key)), ("job", T(job.Job)), ("action", T(action.Name)), ("stays", K(stays)));
        }
        if (result.SwappedWith is { } other)
        {
            var now = KeyBindings.KeyOf(World, other);
            return () => T(TextKey.SettingsKeySwapped, ("key", K(key)), ("other", T(other.Name)), ("now", K(now)));
        }
        return null;
    }

    private void StopWaiting()
    {
        waitingFor = null;
        if (back?.Owner.GetComponent<KeyShortcut>() is { } shortcut) shortcut.Enabled = true;
    }

    // Keeps a change: applies it to the world and to every settings applier of the scene, then redraws.
    private void Changed()
    {
        foreach (var p in World.FindAll<PlayerSettings>(includeInactive: true)) p.Refresh();
        Refresh();
    }

    private void BuildRows()
    {
        if (rowTemplate == null) return;
        var i = 0;
        foreach (var (id, name) in GeneralRows) Add(id, name, isKey: false, generalColumn, i++);
        i = 0;
        foreach (var a in KeyBindings.Actions) Add(a.Id, a.Name, isKey: true, keysColumn, i++);
    }

    private void Add(string id, TextKey name, bool isKey, SceneObject? column, int index)
    {
        if (column == null) return;
        var root = World.Instantiate(rowTemplate!, column);
        root.Name = "Settings_" + id;
        if (root.GetComponent<UIRect>() is { } rect) rect.anchoredPosition = new System.Numerics.Vector2(0, -index * RowHeight);
        foreach (var child in root.Children.ToArray()) child.Name = root.Name + "_" + child.Name;
        var value = root.FindChild(root.Name + "_Value");
        Bind(root.FindChild(root.Name + "_Prev"), nameof(Previous), id);
        Bind(value, nameof(Press), id);
        Bind(root.FindChild(root.Name + "_Next"), nameof(Next), id);
        NameTooltips(root, name, isKey);
        if (isKey)
        {
            root.FindChild(root.Name + "_Prev")?.SetActive(false);
            root.FindChild(root.Name + "_Next")?.SetActive(false);
            if (value?.GetComponent<UIRect>() is { } vr) vr.sizeDelta = vr.sizeDelta with { X = 172 };
        }
        rows.Add(new Row(id, name, isKey, root, value?.GetComponent<Text>()));
    }

    // The row template's tooltips say what each button does; here they also name the setting. A
    // tooltip keeps a Russian and an English version, as the level data's do.
    private void NameTooltips(SceneObject root, TextKey name, bool isKey)
    {
        void Set(string part, TextKey tip)
        {
            string In(int code) => Texts.In(World, code, tip, ("setting", Texts.In(World, code, name)));
            if (root.FindChild(root.Name + "_" + part)?.GetComponent<ButtonTooltip>() is { } t)
                t.Versions = new StringLang { LangRU = In(Language.Russian), LangEN = In(Language.English) };
        }
        Set("Prev", TextKey.SettingsTipPrevious);
        Set("Next", TextKey.SettingsTipNext);
        Set("Value", isKey ? TextKey.SettingsTipKey : TextKey.SettingsTipValue);
    }

    private void Bind(SceneObject? obj, string method, string id)
    {
        if (obj?.GetComponent<Button>() is not { } button) return;
        var m = typeof(SettingsScreen).GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)])!;
        button.onClick = [new EventBinding { Target = this, Method = m, Argument = id }];
    }

    /// <summary>Redraws every text of the screen from the settings now in force.</summary>
    public void Refresh()
    {
        if (title != null) title.text = T(TextKey.SettingsTitle);
        if (keysTitle != null) keysTitle.text = T(TextKey.SettingsKeysTitle);
        if (hint != null) hint.text = waitingFor is not null ? T(TextKey.SettingsWaiting) : Notice ?? T(TextKey.SettingsHint);
        foreach (var row in rows)
        {
            if (row.Root.FindChild(row.Root.Name + "_Label")?.GetComponent<Text>() is { } label) label.text = T(row.Name);
            if (row.Value != null) row.Value.text = row.IsKey && waitingFor == row.Id ? "…" : ValueText(row);
        }
        ShowFocus();
    }

    private void ShowFocus()
    {
        if (focusMark == null) return;
        var target = focus < rows.Count ? rows[focus].Root : FindButton(focus == rows.Count ? "Settings_Reset" : "Settings_Back");
        if (target?.GetComponent<UIRect>() is not { } tr || focusMark.GetComponent<UIRect>() is not { } fr || focusMark.Parent?.GetComponent<UIRect>() is not { } box)
        {
            focusMark.SetActive(false);
            return;
        }
        focusMark.SetActive(IsOpen);
        // The mark lives in the box: place it over the target's rectangle, in the box's canvas units.
        var boxRect = box.ScreenRect;
        var r = tr.ScreenRect;
        var unit = boxRect.Height / Math.Max(1f, box.sizeDelta.Y);
        fr.anchorMin = fr.anchorMax = fr.pivot = new System.Numerics.Vector2(0, 1);
        // A wider margin on the left, where a row's name starts flush with the row.
        fr.anchoredPosition = new System.Numerics.Vector2((r.XMin - boxRect.XMin) / unit - 10, (r.YMax - boxRect.YMax) / unit + 2);
        fr.sizeDelta = new System.Numerics.Vector2(r.Width / unit + 14, r.Height / unit + 4);
    }

    private SceneObject? FindButton(string name) => panel?.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Owner.Name == name)?.Owner;

    private string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(World, key, args);

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";
}
