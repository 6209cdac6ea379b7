using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle's key list: a short hint on the HUD ("H: keys") and a panel, shown and hidden by
/// <see cref="Toggle"/> (the H key), that lists every key of the battle in the current language
/// with the key the player gave each remappable action.
/// </summary>
/// <remarks>
/// Redrawn while shown, so a change of language or of a key shows at once. The list and the hint
/// go away on the result screen (the battle's keys are over) and while a recorded battle is watched
/// (its keys do not reach it, and the replay bar takes the hint's place beside the pause button).
/// </remarks>
public sealed class KeysHelp : Component
{
    /// <summary>The panel shown and hidden.</summary>
    public SceneObject? panel;

    /// <summary>The text of the list.</summary>
    public Text? text;

    /// <summary>The short hint that stays on the HUD.</summary>
    public Text? hint;

    private GameController? _game;

    /// <summary>True while the list is shown.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        panel?.SetActive(false);
        Redraw();
    }

    /// <summary>Shows the list when hidden, hides it when shown; bound to H.</summary>
    public void Toggle()
    {
        if (panel is null || !KeysApply() || LevelBriefing.Holds(World)) return;
        panel.SetActive(!panel.ActiveSelf);
        Redraw();
    }

    public override void OnFrame()
    {
        var apply = KeysApply();
        if (!apply && IsOpen) panel!.SetActive(false);
        // The hint sits in a box of its own: the box goes with it.
        if (hint?.Owner.Parent is { } box && box.ActiveSelf != apply) box.SetActive(apply);
        Redraw();
    }

    // True while the battle's keys reach a live battle: not over, not a record being watched.
    private bool KeysApply() => _game is not { IsGameOver: true } && BattleDirector.Of(World) is not { IsWatching: true };

    private void Redraw()
    {
        if (hint is not null)
        {
            var h = Texts.Get(World, TextKey.KeysHint);
            if (hint.text != h) hint.text = h;
        }
        if (!IsOpen || text is null) return;
        var list = List(World);
        if (text.text != list) text.text = list;
        if (panel?.GetComponent<UIRect>() is not { } rect) return;
        // Long lines wrap as the window draws them (the text's rectangle is the panel less 28 units).
        rect.sizeDelta = rect.sizeDelta with { Y = TextFit.Height(text, rect.sizeDelta.X - 28f) + 26f };
    }

    /// <summary>Every key of the battle, one a line, in the scene's language, with the keys the player chose.</summary>
    public static string List(World world)
    {
        string T(TextKey key, params ReadOnlySpan<(string, string)> args) => Texts.Get(world, key, args);
        string K(string id) => KeyBindings.Find(id) is { } a ? KeyNames.NameOf(KeyBindings.KeyOf(world, a)) : id;
        var b = new StringBuilder();
        void Line(string keys, string what) => b.Append(keys).Append(" — ").Append(what).Append('\n');
        b.Append(T(TextKey.KeysTitle)).Append('\n');
        Line(T(TextKey.KeysArrows), T(TextKey.KeysCursor));
        Line(T(TextKey.KeysOrSpace, ("key", K("CursorAct"))), T(TextKey.KeysCursorAct));
        Line(K("NextTarget"), T(TextKey.KeysNextTarget, ("key", K("CursorAct"))));
        Line("1–5", T(TextKey.KeysSlots));
        Line(K("NextAction"), T(TextKey.KeysNextAction));
        Line("N", T(TextKey.KeysNextSoldier));
        Line(K("EndTurn"), T(TextKey.KeysEndTurn));
        Line("L", T(TextKey.KeysLog));
        Line(K("GameSpeed"), T(TextKey.KeysSpeed));
        Line(K("CameraLeft") + " / " + K("CameraRight") + " / " + K("CameraReset"), T(TextKey.KeysCamera));
        Line(T(TextKey.KeysAndWheel, ("keys", K("ZoomIn") + " / " + K("ZoomOut"))), T(TextKey.KeysZoom));
        Line(K("Pause"), T(TextKey.KeysPause));
        b.Append("H — ").Append(T(TextKey.KeysThisList));
        return b.ToString();
    }
}
