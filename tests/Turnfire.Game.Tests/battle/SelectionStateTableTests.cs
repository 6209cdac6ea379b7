using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>
/// The selection's states during a human turn and what each kind of press does in each, as one
/// table. The yard: C1 and C2 of team 0 at the left, T2 of team 1 within reach, T1 beyond it; C1
/// carries a rifle (slot 0) and a pistol (slot 1), which some states turn into a cell-placing weapon.
/// Each row enters a state, makes one press and reads what a player would see afterwards.
/// </summary>
public class SelectionStateTableTests : BattleTest
{
    private Character C1 => Soldier("C1");

    private WeaponScript Pistol => C1.CharacterWeapons[1].GetComponent<WeaponScript>()!;

    private void StartYard()
    {
        StartBattle(new MiniBattle(
                "A..........B",
                "A...........",
                "....B.......")
            .Soldier("C1", 0, 0, 0).Soldier("C2", 0, 1, 0).Soldier("T1", 1, 0, 11).Soldier("T2", 1, 2, 4));
        World.Frames(2);
    }

    private void Enter(string state)
    {
        // Slot 1 as a weapon that aims at straight-line cells: a placing one, or a gun.
        if (state.Contains("placer", StringComparison.Ordinal)) (Pistol.Weapon_type, Pistol.no_ray_weapon, Pistol.weapon_bullet) = (WeaponKind.Deploy, true, null);
        if (state.Contains("no-ray gun", StringComparison.Ordinal)) Pistol.no_ray_weapon = true;
        if (state == "nothing selected") return;
        World.Press("C1");
        switch (state)
        {
            case "walk, cell pending":
                World.Press("Field_Cell_0_3");
                break;
            case "slot 0":
                Match.SwitchAction();
                break;
            case "slot 1 gun" or "slot 1 no-ray gun" or "slot 1 placer":
                Match.SwitchAction();
                Match.SwitchAction();
                break;
            case "walk, enemy pending":
                World.Press("T2");
                break;
            case "slot 1 placer, cell pending":
                Match.SwitchAction();
                Match.SwitchAction();
                World.Press("Field_Cell_0_3");
                break;
        }
    }

    private string Seen()
    {
        var m = Match;
        static string Name(SceneObject? o) => o?.Name ?? "-";
        var on = (m.ObjectSelect!.ActiveSelf ? "S" : "") + (m.ObjectWalk!.ActiveSelf ? "W" : "") + (m.ObjectAttack!.ActiveSelf ? "A" : "");
        var firing = C1.CharacterWeapons.Any(w => w.GetComponent<WeaponScript>()!.is_shooting);
        var hud = World.FindObject("HUD_CharacterName")!.GetComponent<Text>()!.text;
        return $"sel={Name(m.SelectedCharacter?.Owner)} act={m.currentAction} slot={C1.CurrentWeaponIndex} cell={Name(m.SelectedCell?.Owner)} " +
               $"target={Name(m.SelectedTarget)} on={(on.Length > 0 ? on : "-")} ap={C1.actionPoints} fire={(firing ? "yes" : "no")} hud={(hud.Length > 0 ? hud : "-")}";
    }

    [Theory]
    // Nothing selected: an own soldier is selected in walk mode, an enemy only shows its details, a cell is ignored.
    [InlineData("nothing selected", "C1", "sel=C1 act=-1 slot=0 cell=- target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("nothing selected", "T2", "sel=- act=-2 slot=0 cell=- target=- on=- ap=4 fire=no hud=T2")]
    [InlineData("nothing selected", "Field_Cell_0_3", "sel=- act=-2 slot=0 cell=- target=- on=- ap=4 fire=no hud=-")]
    // Walk mode.
    [InlineData("walk", "C2", "sel=C2 act=-1 slot=0 cell=- target=- on=S ap=4 fire=no hud=C2")]
    [InlineData("walk", "T2", "sel=C1 act=-1 slot=0 cell=- target=T2 on=SA ap=4 fire=no hud=C1")]
    [InlineData("walk", "Field_Cell_0_3", "sel=C1 act=-1 slot=0 cell=Field_Cell_0_3 target=- on=SW ap=4 fire=no hud=C1")]
    // Walk destination pending: selecting keeps the cell (its mark goes); an enemy becomes the target;
    // the same cell walks (one point); another cell takes the mark.
    [InlineData("walk, cell pending", "C1", "sel=C1 act=-1 slot=0 cell=Field_Cell_0_3 target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("walk, cell pending", "T2", "sel=C1 act=-1 slot=0 cell=Field_Cell_0_3 target=T2 on=SA ap=4 fire=no hud=C1")]
    [InlineData("walk, cell pending", "Field_Cell_0_3", "sel=C1 act=-1 slot=0 cell=- target=- on=S ap=3 fire=no hud=C1")]
    [InlineData("walk, cell pending", "Field_Cell_1_3", "sel=C1 act=-1 slot=0 cell=Field_Cell_1_3 target=- on=SW ap=4 fire=no hud=C1")]
    // Weapon mode: selecting again returns to walking with slot 0; an enemy becomes the target; only a
    // placing weapon in slot 1 or higher aims at a cell.
    [InlineData("slot 1 gun", "C1", "sel=C1 act=-1 slot=0 cell=- target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("slot 1 gun", "T2", "sel=C1 act=1 slot=1 cell=- target=T2 on=SA ap=4 fire=no hud=C1")]
    [InlineData("slot 0", "Field_Cell_0_3", "sel=C1 act=0 slot=0 cell=- target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("slot 1 gun", "Field_Cell_0_3", "sel=C1 act=1 slot=1 cell=- target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("slot 1 no-ray gun", "Field_Cell_0_3", "sel=C1 act=1 slot=1 cell=- target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("slot 1 placer", "Field_Cell_0_3", "sel=C1 act=1 slot=1 cell=- target=Field_Cell_0_3 on=SA ap=4 fire=no hud=C1")]
    // Target pending: selecting drops it; the same enemy is attacked with the weapon in hand (the rifle,
    // 2 points) and the action ends; another enemy takes the mark; in walk mode a cell press marks a
    // walk and the target stays recorded without its mark; a placing weapon attacks its cell on the
    // second press and moves to another cell.
    [InlineData("walk, enemy pending", "C1", "sel=C1 act=-1 slot=0 cell=- target=- on=S ap=4 fire=no hud=C1")]
    [InlineData("walk, enemy pending", "T2", "sel=C1 act=-1 slot=0 cell=- target=- on=S ap=2 fire=yes hud=C1")]
    [InlineData("walk, enemy pending", "T1", "sel=C1 act=-1 slot=0 cell=- target=T1 on=SA ap=4 fire=no hud=C1")]
    [InlineData("walk, enemy pending", "Field_Cell_0_3", "sel=C1 act=-1 slot=0 cell=Field_Cell_0_3 target=T2 on=SW ap=4 fire=no hud=C1")]
    [InlineData("slot 1 placer, cell pending", "Field_Cell_0_3", "sel=C1 act=1 slot=1 cell=- target=- on=S ap=3 fire=yes hud=C1")]
    [InlineData("slot 1 placer, cell pending", "Field_Cell_1_3", "sel=C1 act=1 slot=1 cell=- target=Field_Cell_1_3 on=SA ap=4 fire=no hud=C1")]
    public void Each_press_does_what_the_state_it_meets_calls_for(string state, string press, string expected)
    {
        StartYard();
        Enter(state);
        World.Press(press);
        Assert.Equal(expected, Seen());
        // No refusal was met on the way: every row is a press the table answers without a message.
        Assert.DoesNotContain(World.FindAll<TextHealthPopUp>(), p => !p.HealthText!.text.StartsWith('-') && p.HealthText.text != "*miss*");
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_character_counts_as_walking_only_above_five_hundredths_a_second(int floatsAbove, bool walking)
    {
        // The threshold itself, or the float just below or just above it.
        var speed = floatsAbove switch { < 0 => MathF.BitDecrement(GameController.WalkingSpeed), 0 => GameController.WalkingSpeed, _ => MathF.BitIncrement(GameController.WalkingSpeed) };
        Assert.Equal(0.05f, GameController.WalkingSpeed);
        Assert.Equal(walking, GameController.IsWalking(new Vector3(speed, 0, 0)));
        Assert.Equal(walking, GameController.IsWalking(new Vector3(0, 0, -speed)));
        Assert.False(GameController.IsWalking(Vector3.Zero));
    }
}
