using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Keyboard play on the battlefield: a highlighted cell moved with the arrow keys, a key that acts
/// on it as a press would (select the soldier standing there, mark the cell as the destination or
/// the throw's target and, pressed again, walk or throw; press an enemy to aim and again to fire),
/// a key that steps through the enemies in the selected soldier's attack distance, and the digit
/// keys that take a weapon slot in hand. The cell lens and the throw preview follow the cursor while
/// it is shown, as they follow the pointer.
/// </summary>
/// <remarks>
/// The cursor changes nothing by itself: every act goes to the battle as the same press or button
/// click the mouse makes (<see cref="World.Press"/>, the action button), so the rules, the two-press
/// confirmation and the battle's record are those of the mouse. The shortcuts that call it are not
/// recorded themselves (the presses they make are), and it does nothing while a recorded battle is
/// played back, during the computer's turn, under the pause, the end-turn question or the hand-over
/// cover, and once the battle is over. The arrows move it relative to the screen: Up goes to the
/// nearest cell away from the camera, whichever way the camera is turned, and the camera pans after a
/// cursor taken off the middle of the screen (a large field). Moving the mouse hides it (the pointer
/// takes over); any cursor key shows it again, where it was, or on the selected soldier.
/// </remarks>
public sealed class FieldCursor : Component
{
    /// <summary>The mark drawn on the cursor's cell.</summary>
    public Template? marker;

    /// <summary>The object holding the action button (walk mode and weapon slots, in turn) that the digit keys click.</summary>
    public string actionButton = "HUD_SwitchAction";

    /// <summary>Real seconds an arrow is held before the cursor starts to repeat.</summary>
    public float repeatDelay = KeyFocus.DefaultRepeatDelay;

    /// <summary>Real seconds between repeated steps while an arrow is held.</summary>
    public float repeatInterval = KeyFocus.DefaultRepeatInterval;

    /// <summary>Pointer travel, in pixels, that hands the field back to the pointer.</summary>
    public float pointerHandover = 3f;

    private GameController? _game;
    private MarkerPool? _mark;
    private Vector2 _lastPointer;
    private Key? _held;
    private double _nextRepeat;
    private Character? _seenSelected;

    /// <summary>The cell the cursor is on, or null before the first keyboard use.</summary>
    public NavCell? Cell { get; private set; }

    /// <summary>True while the cursor is shown, so the lens and the preview follow it instead of the pointer.</summary>
    public bool Shown { get; private set; }

    /// <summary>The scene's cursor while it is shown, or null.</summary>
    internal static FieldCursor? ShownIn(World world) => world.FindFirst<FieldCursor>() is { Shown: true, Cell: not null } c ? c : null;

    public override void OnFirstFrame()
    {
        _game = BattleContext.Of(World)?.Controller;
        _mark = new MarkerPool(World, marker, "(field cursor)");
        _lastPointer = World.Input.MousePosition;
    }

    public override void OnFrame()
    {
        var input = World.Input;
        if (Vector2.Distance(input.MousePosition, _lastPointer) > pointerHandover) Shown = false;
        _lastPointer = input.MousePosition;
        if (Cell is { } c && (c.IsRemoved || !c.Owner.ActiveInHierarchy)) Cell = null;
        if (Shown && !CanPlay()) Shown = false;
        if (CanPlay()) ReadArrows(input);
        FollowSelection();
        if (Shown && Cell is { } cell)
        {
            _mark?.Show([cell.Owner.Position]);
            KeepInView(cell);
        }
        else _mark?.Hide();
    }

    /// <summary>Share of the way to the view the camera pans in one frame while the cursor's cell lies outside it.</summary>
    public float panShare = 0.2f;

    // A cursor taken towards the edge of a large field (or under the HUD's blocks) draws the camera
    // after it, as a drag of the mouse would: a part of the way each frame, within the camera's bounds.
    private void KeepInView(NavCell cell)
    {
        if (Engine.Camera.Main(World) is not { } cam || World.FindFirst<CameraHandler>() is not { } handler) return;
        var size = cam.ScreenSize;
        var at = cam.WorldToScreenPoint(cell.Owner.Position);
        if (at.Z <= 0f) return;
        var wanted = new Vector3(Math.Clamp(at.X, size.X * 0.15f, size.X * 0.85f), Math.Clamp(at.Y, size.Y * 0.26f, size.Y * 0.85f), at.Z);
        if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(wanted.X, wanted.Y)) < 1f) return;
        var kept = handler.lastPanPosition;
        handler.lastPanPosition = new Vector3(at.X, at.Y, 0f);
        handler.PanCamera(new Vector3(at.X + (wanted.X - at.X) * panShare, at.Y + (wanted.Y - at.Y) * panShare, 0f));
        handler.lastPanPosition = kept;
    }

    /// <summary>Moves the cursor one cell towards the top of the screen ("up"), the bottom ("down"), the left or the right; a hidden cursor is only shown.</summary>
    public void Move(string direction)
    {
        if (!CanPlay()) return;
        // A hidden cursor first shows where it stands.
        var wasShown = Shown && Cell is not null;
        if (!Show() || !wasShown) return;
        if (ScreenDirection(direction) is not { } dir) return;
        if (Neighbour(Cell!, dir) is { } next) Cell = next;
    }

    /// <summary>
    /// Acts on the cursor's cell as a press on it would: the soldier standing there is pressed (select
    /// a friend, aim at or fire on an enemy), an empty cell is pressed (mark it, or walk or throw on
    /// the second press). A hidden cursor is only shown.
    /// </summary>
    public void Act()
    {
        if (!CanPlay()) return;
        var wasShown = Shown && Cell is not null;
        if (!Show() || !wasShown) return;
        var cell = Cell!;
        if (cell.CharacterInCell is { is_dead: false } standing) World.Press(standing.Owner);
        else World.Press(cell.Owner);
    }

    /// <summary>
    /// Aims at the next enemy within the selected soldier's attack distance (nearest first, wrapping
    /// round) as a first press on it does, so the shot panel shows; the cursor moves to its cell and
    /// <see cref="Act"/> then fires. With one enemy in reach it stays aimed at it.
    /// </summary>
    public void NextTarget()
    {
        if (!CanPlay() || _game!.SelectedCharacter is not { is_dead: false } shooter || shooter.characterTeam != _game.currentTeamTurn) return;
        var inReach = EnemiesInReach(shooter);
        if (inReach.Count == 0) return;
        var now = inReach.FindIndex(e => ReferenceEquals(e.Owner, _game.SelectedTarget));
        var next = inReach[(now + 1) % inReach.Count];
        // A second press on the aimed enemy would fire: only a new target is pressed.
        if (!ReferenceEquals(next.Owner, _game.SelectedTarget)) World.Press(next.Owner);
        if (next.GetCurrentCell() is { } at) Cell = at;
        Shown = Cell is not null;
    }

    /// <summary>Takes weapon slot <paramref name="slot"/> (1 for the first) in hand by clicking the action button until it shows; a slot the soldier lacks does nothing.</summary>
    public void TakeSlot(int slot)
    {
        if (!CanPlay() || _game!.SelectedCharacter is not { is_dead: false } soldier || soldier.characterTeam != _game.currentTeamTurn) return;
        var wanted = slot - 1;
        if (wanted < 0 || wanted >= soldier.CharacterWeapons.Length) return;
        if (World.FindObject(actionButton)?.GetComponent<Button>() is not { } button) return;
        // The button steps walk mode, slot 0, 1, ... and back to walking: at most one round.
        for (var i = 0; i <= soldier.CharacterWeapons.Length + 1 && _game.currentAction != wanted; i++)
            if (World.UI.Click(button) != ClickResult.Clicked) return;
    }

    /// <summary>
    /// The living enemies of <paramref name="shooter"/> within its attack distance that its weapon's
    /// line of fire reaches (the test the red cells show), nearest first.
    /// </summary>
    public List<Character> EnemiesInReach(Character shooter) =>
        [.. World.FindAll<Character>()
            .Where(c => !c.is_dead && c.characterTeam != shooter.characterTeam
                && Vector3.Distance(shooter.Owner.Position, c.Owner.Position) <= shooter.attackDistance
                && shooter.CharacterCanShootTarget(c.Owner))
            .OrderBy(c => Vector3.Distance(shooter.Owner.Position, c.Owner.Position))];

    // True when the player may play now: a live battle, the player's turn, nothing covering the field.
    private bool CanPlay()
    {
        var game = _game ??= BattleContext.Of(World)?.Controller;
        if (game is not { PlayerMayAct: true }) return false;
        if (BattleDirector.Quiet(World)) return false;
        if (World.FindFirst<PausePanel>() is { IsPaused: true } || World.FindFirst<EndTurnDialog>() is { IsOpen: true }) return false;
        if (LevelBriefing.Holds(World)) return false;
        return World.FindFirst<TurnHandover>() is not { IsShown: true };
    }

    // Shows the cursor, placing it first when it has no cell; false when there is no cell to show.
    private bool Show()
    {
        Cell ??= StartCell();
        Shown = Cell is not null;
        return Shown;
    }

    private NavCell? StartCell()
    {
        var game = _game!;
        if (game.SelectedCharacter?.GetCurrentCell() is { } own) return own;
        if (game.SelectedCell is { } pending) return pending;
        if (World.FindAll<Character>().FirstOrDefault(c => !c.is_dead && c.characterTeam == game.currentTeamTurn)?.GetCurrentCell() is { } first) return first;
        return World.FindFirst<NavCell>();
    }

    // A soldier newly selected (N, a press, the turn) brings a shown cursor to its cell.
    private void FollowSelection()
    {
        var selected = _game?.SelectedCharacter;
        if (ReferenceEquals(selected, _seenSelected)) return;
        _seenSelected = selected;
        if (Shown && selected?.GetCurrentCell() is { } cell) Cell = cell;
    }

    // The arrows step once when they go down, then repeat while held, in real time.
    private void ReadArrows(InputState input)
    {
        foreach (var (key, direction) in Arrows)
        {
            if (input.GetKeyDown(key))
            {
                _held = key;
                _nextRepeat = World.Time.UnscaledTime + repeatDelay;
                Move(direction);
                return;
            }
        }
        if (_held is not { } held) return;
        if (!input.GetKey(held))
        {
            _held = null;
            return;
        }
        if (World.Time.UnscaledTime < _nextRepeat) return;
        _nextRepeat = World.Time.UnscaledTime + repeatInterval;
        Move(Arrows.First(a => a.Key == held).Direction);
    }

    private static readonly (Key Key, string Direction)[] Arrows = [(Key.Up, "up"), (Key.Down, "down"), (Key.Left, "left"), (Key.Right, "right")];

    // The screen's up, down, left or right as a direction on the floor, from the main camera.
    private Vector3? ScreenDirection(string direction)
    {
        var cam = Engine.Camera.Main(World)?.Owner;
        // A camera looking straight down has no forward on the floor: its up is the screen's top then.
        var forward = cam is null ? Vector3.UnitZ : new Vector3(cam.Forward.X, 0f, cam.Forward.Z);
        if (forward.LengthSquared() < 1e-6f && cam is not null) forward = new Vector3(cam.Up.X, 0f, cam.Up.Z);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var right = cam is null ? new Vector3(forward.Z, 0f, -forward.X) : new Vector3(cam.Right.X, 0f, cam.Right.Z);
        right = right.LengthSquared() < 1e-6f ? new Vector3(forward.Z, 0f, -forward.X) : Vector3.Normalize(right);
        return direction.ToLowerInvariant() switch
        {
            "up" => forward,
            "down" => -forward,
            "right" => right,
            "left" => -right,
            _ => null,
        };
    }

    // The nearest cell lying within 45 degrees of the direction, straight ahead preferred.
    private NavCell? Neighbour(NavCell from, Vector3 dir)
    {
        var p = from.Owner.Position;
        NavCell? best = null;
        var bestScore = float.MaxValue;
        foreach (var cell in World.FindAll<NavCell>())
        {
            if (ReferenceEquals(cell, from)) continue;
            var d = cell.Owner.Position - p;
            d.Y = 0f;
            var along = Vector3.Dot(d, dir);
            if (along <= 0.01f) continue;
            var lateral = (d - along * dir).Length();
            if (lateral > along + 0.01f) continue;
            var score = along + 2f * lateral;
            if (score < bestScore)
            {
                bestScore = score;
                best = cell;
            }
        }
        return best;
    }
}
