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
            var h = TacticalText.Pick(World, "H — клавиши", "H — keys");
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
        string T(string rus, string eng) => TacticalText.Pick(world, rus, eng);
        string K(string id) => KeyBindings.Find(id) is { } a ? KeyNames.NameOf(KeyBindings.KeyOf(world, a)) : id;
        var b = new StringBuilder();
        void Line(string keys, string rus, string eng) => b.Append(keys).Append(" — ").Append(T(rus, eng)).Append('\n');
        b.Append(T("Клавиши боя", "Battle keys")).Append('\n');
        Line(T("Стрелки", "Arrows"), "курсор по клеткам поля", "move the cursor over the field");
        Line(K("CursorAct") + T(" или Пробел", " or Space"), "нажать клетку курсора (повтор — подтвердить)", "press the cursor's cell (again to confirm)");
        Line(K("NextTarget"), "следующий враг в досягаемости, затем " + K("CursorAct") + " — огонь", "next enemy in reach, then " + K("CursorAct") + " fires");
        Line("1–5", "оружие из ячейки 1–5", "take weapon slot 1–5");
        Line(K("NextAction"), "следующее действие (ходьба, оружие)", "next action (walk, weapons)");
        Line("N", "следующий боец с очками", "next soldier with points left");
        Line(K("EndTurn"), "конец хода", "end the turn");
        Line("L", "журнал боя (PgUp/PgDn, колесо)", "battle log (PgUp/PgDn, wheel)");
        Line(K("GameSpeed"), "скорость игры", "game speed");
        Line(K("CameraLeft") + " / " + K("CameraRight") + " / " + K("CameraReset"), "поворот и сброс камеры", "turn and reset the camera");
        Line(K("ZoomIn") + " / " + K("ZoomOut") + T(", колесо", ", wheel"), "приблизить и отдалить камеру", "zoom the camera in and out");
        Line(K("Pause"), "пауза; в паузе S — настройки, R — заново, M — меню", "pause; in the pause S settings, R restart, M menu");
        b.Append("H — ").Append(T("этот список", "this list"));
        return b.ToString();
    }
}
