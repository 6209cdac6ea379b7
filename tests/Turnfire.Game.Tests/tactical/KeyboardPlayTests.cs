using System.Globalization;
using System.Text;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The first battle played with the keyboard alone: what the player sees after each key.</summary>
public class KeyboardPlayTests : BattleTest
{
    private FieldCursor Cursor => World.FindFirst<FieldCursor>()!;

    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            World.Input.TapKey(k);
            World.Frames(2);
        }
    }

    private bool Shows(string panel) => World.FindObject(panel)!.ActiveSelf;

    [Fact]
    public void Select_walk_fire_and_end_the_turn_without_the_mouse()
    {
        StartBattle();
        World.Wait(1f);
        var sokolov = Soldier("Soldier_CT_1");
        var rustam = Soldier("Soldier_T_1");

        Keys(Key.N);
        Assert.Same(sokolov, Match.SelectedCharacter);

        // The first arrow shows the cursor on the selected soldier; Up goes away from the camera.
        Keys(Key.Up);
        Assert.Equal("Field_Cell_10_3", Cursor.Cell!.Owner.Name);
        Keys(Key.Up, Key.Up, Key.Left);
        var cell = Cell("Field_Cell_8_2");
        Assert.Same(cell, Cursor.Cell);
        Assert.Same(cell, World.FindFirst<CellLens>()!.Cell); // the lens follows the cursor
        Assert.True(Shows("TAC_LensPanel"));

        Keys(Key.G); // marks the destination, as a first press would
        Assert.Same(cell, Match.SelectedCell);
        Assert.True(sokolov.agent!.velocity.Length() == 0f);
        Keys(Key.G); // and walks there
        WalkEnds(sokolov);
        Assert.Same(sokolov, cell.CharacterInCell);
        Assert.Equal(cell.Owner.Position.X, sokolov.Owner.Position.X, 2);
        Assert.Equal(cell.Owner.Position.Z, sokolov.Owner.Position.Z, 2);
        Assert.Equal(3, sokolov.actionPoints);

        // T aims at the nearest enemy in reach: the shot panel shows; G fires.
        Keys(Key.T);
        Assert.Same(rustam.Owner, Match.SelectedTarget);
        Assert.Same(rustam.GetCurrentCell(), Cursor.Cell);
        Assert.True(Shows("TAC_ShotPanel"));
        var rifle = sokolov.GetCurrentCharacterWeapon()!;
        var ammo = rifle.Weapon_ammo;
        Keys(Key.G);
        World.Wait(2f);
        Assert.Equal(3 - rifle.Weapon_actionPointsUse, sokolov.actionPoints);
        Assert.Equal(ammo - rifle.Weapon_brust, rifle.Weapon_ammo);
        var journal = World.FindFirst<BattleJournal>()!.Entries;
        var shots = journal.Where(e => e.Kind == BattleEntryKind.Shot && ReferenceEquals(e.Subject, rustam)).ToList();
        Assert.Equal(rifle.Weapon_brust, shots.Count);
        Assert.Equal(100f - shots.Sum(s => s.Amount), rustam.HealthComponent!.Health);

        // Enter asks (points are left), Enter again ends the turn: the computer plays, the keys rest.
        Keys(Key.Enter);
        Assert.True(Shows("TAC_ConfirmPanel"));
        Assert.Equal(0, Match.currentTeamTurn);
        Keys(Key.Enter);
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.False(Cursor.Shown);
        var target = Match.SelectedTarget;
        Keys(Key.Up, Key.G, Key.T, Key.D2);
        Assert.False(Cursor.Shown);
        Assert.Same(target, Match.SelectedTarget);
    }

    [Fact]
    public void A_digit_takes_the_slot_in_hand_and_the_cursor_aims_and_throws_the_grenade()
    {
        StartBattle();
        World.Wait(1f);
        var laurent = Soldier("Soldier_CT_3");
        Keys(Key.N, Key.N, Key.N);
        Assert.Same(laurent, Match.SelectedCharacter);

        Keys(Key.D2);
        Assert.Equal(1, Match.currentAction);
        Keys(Key.D3);
        Assert.Equal(2, Match.currentAction);
        var grenade = laurent.GetCurrentCharacterWeapon()!;
        Assert.Equal(WeaponKind.Deploy, grenade.Weapon_type);
        Keys(Key.D9); // no such slot: nothing changes
        Assert.Equal(2, Match.currentAction);

        Keys(Key.Up);
        Assert.Same(laurent.GetCurrentCell(), Cursor.Cell);
        Keys(Key.Up, Key.Up, Key.Up);
        var cell = Cursor.Cell!;
        Assert.True(cell.FreeCell);
        Assert.True(cell.Owner.Position.Z > laurent.Owner.Position.Z + 5f); // three cells up the screen
        var preview = World.FindFirst<ThrowPreview>()!;
        Assert.Same(cell, preview.Cell); // the throw preview follows the cursor
        Assert.True(Shows("TAC_ThrowPanel"));
        Keys(Key.G);
        Assert.Same(cell.Owner, Match.SelectedTarget);
        var (points, left) = (laurent.actionPoints, grenade.Weapon_ammo);
        Keys(Key.G);
        World.Wait(3f);
        Assert.Equal(points - grenade.Weapon_actionPointsUse, laurent.actionPoints);
        Assert.Equal(left - 1, grenade.Weapon_ammo);
        Assert.Contains(World.FindFirst<BattleJournal>()!.Entries, e => e.Kind == BattleEntryKind.Blast);
    }

    [Fact]
    public void The_pointer_takes_the_field_back_and_the_pause_stops_the_keys_but_its_own()
    {
        StartBattle();
        World.Wait(1f);
        Keys(Key.N, Key.Up, Key.Up);
        Assert.True(Cursor.Shown);
        var looked = Cursor.Cell;

        World.Input.SetMousePosition(World.Input.MousePosition + new System.Numerics.Vector2(40, 0));
        World.Frames(2);
        Assert.False(Cursor.Shown);
        Assert.NotSame(looked, World.FindFirst<CellLens>()!.Cell);
        Keys(Key.Left); // shows it again where it was
        Assert.Same(looked, Cursor.Cell);

        Keys(Key.Escape);
        Assert.True(World.FindFirst<PausePanel>()!.IsPaused);
        Keys(Key.G, Key.Up);
        Assert.Null(Match.SelectedCell);
        Assert.Same(looked, Cursor.Cell);

        // The pause's own keys: the settings (Escape goes back to the pause), then the menu.
        Keys(Key.S);
        Assert.True(World.FindFirst<SettingsScreen>()!.IsOpen);
        Keys(Key.Escape);
        Assert.False(World.FindFirst<SettingsScreen>()!.IsOpen);
        Assert.True(World.FindFirst<PausePanel>()!.IsPaused);
        Keys(Key.M);
        World.Until(() => World.CurrentSceneName == "menu", 900, "the main menu");
    }

    [Fact]
    public void The_camera_follows_a_cursor_taken_off_the_screen()
    {
        StartBattle();
        World.Wait(1f);
        var cam = Engine.Camera.Main(World)!;
        cam.fieldOfView = 4f; // zoomed far in: most of the yard lies off the screen
        World.Step();
        Keys(Key.N, Key.Up);
        var start = cam.Owner.Position;
        for (var i = 0; i < 9; i++) Keys(Key.Up);
        World.Frames(60);

        var at = cam.WorldToScreenPoint(Cursor.Cell!.Owner.Position);
        Assert.InRange(at.Y, World.UI.ScreenHeight * 0.2f, World.UI.ScreenHeight * 0.9f);
        Assert.InRange(at.X, 0f, World.UI.ScreenWidth);
        Assert.NotEqual(start, cam.Owner.Position);
        Assert.Equal(4f, cam.fieldOfView); // panned, not zoomed
    }

    [Fact]
    public void A_remapped_cursor_key_acts_and_the_key_list_shows_it_in_both_languages()
    {
        StartBattle();
        World.Wait(1f);
        Assert.True(KeyBindings.Assign(World, "CursorAct", Key.K));
        foreach (var p in World.FindAll<PlayerSettings>()) p.Refresh();
        Keys(Key.N, Key.Up, Key.Up);
        Keys(Key.G); // G no longer acts
        Assert.Null(Match.SelectedCell);
        Keys(Key.K);
        Assert.Same(Cursor.Cell, Match.SelectedCell);

        Assert.Contains("H — keys", World.UI.VisibleTexts());
        Keys(Key.H);
        var list = World.FindObject("TAC_KeysText")!.GetComponent<Text>()!;
        Assert.Contains("K or Space — press the cursor's cell", list.text);
        Assert.Contains("T — next enemy in reach, then K fires", list.text);
        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        World.Step();
        Assert.Contains("K или Пробел — нажать клетку курсора", list.text);
        Keys(Key.H);
        Assert.False(World.FindObject("TAC_KeysPanel")!.ActiveSelf);
    }

    // The keys reach the battle only as the presses and clicks the mouse would make, so the battle's
    // record holds those and a resumed battle comes to the same state; a recorded key would act twice.
    [Fact]
    public void A_battle_played_with_keys_is_recorded_as_presses_and_resumes_to_the_same_state()
    {
        var root = Directory.CreateTempSubdirectory("turnfire-keys-").FullName;
        try
        {
            World NewWorld(ulong seed) => CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = root, Seed = seed, SystemLanguage = "English", LogToFile = false });
            string State(World w)
            {
                var d = BattleDirector.Of(w)!;
                var b = new StringBuilder(d.StateHash()).Append(CultureInfo.InvariantCulture, $" frame {d.BattleFrame}");
                foreach (var c in w.FindAll<Character>(includeInactive: true))
                    b.Append(CultureInfo.InvariantCulture, $"\n{c.Owner.Name} hp {c.HealthComponent!.Health} ap {c.actionPoints} at {c.Owner.Position.X:0.000},{c.Owner.Position.Z:0.000}");
                return b.ToString();
            }

            var first = NewWorld(1);
            Assert.True(first.LoadScene("battle_01"));
            first.Step();
            first.Wait(1f);
            foreach (var (key, frames) in new[] { (Key.N, 2), (Key.Up, 2), (Key.Up, 2), (Key.Up, 2), (Key.G, 2), (Key.G, 600), (Key.D1, 2), (Key.T, 2), (Key.G, 120) })
            {
                first.Input.TapKey(key);
                first.Frames(frames);
            }
            first.Frames(120);
            var expected = State(first);
            var record = BattleDirector.Of(first)!.Record!;
            // N selects by itself and is recorded as its key; the cursor's keys leave only what they pressed.
            Assert.DoesNotContain(record.Commands, c => c.Target.Contains("TAC_Key_Act") || c.Target.Contains("TAC_Key_Target") || c.Target.Contains("TAC_Key_Slot"));
            Assert.Contains(record.Commands, c => c.Kind == PlayerCommandKind.Button); // the rifle in hand: the action button
            Assert.Equal(["Field_Cell_8_3#0", "Field_Cell_8_3#0", "Soldier_T_1#0", "Soldier_T_1#0"], // two on the cell, the aim and the shot
                record.Commands.Where(c => c.Kind == PlayerCommandKind.Tap).Select(c => c.Target));
            var end = BattleDirector.Of(first)!.BattleFrame;
            first.Dispose();

            var second = NewWorld(1001);
            Assert.True(second.LoadScene(0));
            second.Frames(2);
            second.Click("ContinueButton");
            var director = BattleDirector.Of(second)!;
            second.Until(() => director.IsRecording && second.CurrentSceneName == "battle_01", 2000, "the battle to be resumed");
            second.Frames((int)(end - director.BattleFrame));
            Assert.Equal(expected, State(second));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
