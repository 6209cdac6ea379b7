using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;
using Turnfire.Host.UI;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Render;

/// <summary>Portraits are drawn from the battle figure: its team's look, its skin, its own kit, inside the frame.</summary>
public sealed class SoldierPortraitTests : WorldTest
{
    private static SpriteCanvas Paint(Color uniform, int seed = 3, int kit = 0) =>
        SpriteArt.Paint(new Sprite { shape = "portrait", color = uniform, accent = new Color(0.85f, 0.7f, 0.58f), seed = seed }, kit);

    // The share of the picture close to a colour (the lit range of it), of all its pixels.
    private static float Share(SpriteCanvas c, Func<Color, bool> near)
    {
        var count = 0;
        for (var y = 0; y < c.Size; y++)
            for (var x = 0; x < c.Size; x++)
                if (c.At(x, y).a > 0.9f && near(c.At(x, y))) count++;
        return count / (float)(c.Size * c.Size);
    }

    private static bool Near(Color a, Color b, float lo, float hi)
    {
        // a lit shade of b: each channel the same multiple of b's within the light's range.
        var k = (a.r + a.g + a.b) / MathF.Max(b.r + b.g + b.b, 1e-3f);
        // Dark colours are all close in absolute terms: the tolerance goes with the brightness.
        var tol = 0.015f + 0.12f * MathF.Max(b.r, MathF.Max(b.g, b.b)) * k;
        return k >= lo && k <= hi && MathF.Abs(a.r - b.r * k) < tol && MathF.Abs(a.g - b.g * k) < tol && MathF.Abs(a.b - b.b * k) < tol;
    }

    private static readonly Color Ct = new(0.36f, 0.52f, 0.74f), T = new(0.74f, 0.5f, 0.26f), Grey = new(0.45f, 0.43f, 0.36f);
    private static readonly Color Visor = new(0.12f, 0.17f, 0.24f);

    private static float Bands(SpriteCanvas c, Color uniform) => Share(c, p => Near(p, Color.Lerp(uniform, new Color(1f, 0.93f, 0.74f), 0.8f), 0.45f, 1.1f));

    [Fact]
    public void A_portrait_wears_its_teams_uniform_and_headgear()
    {
        var ct = Paint(Ct);
        var t = Paint(T);
        foreach (var (c, uniform) in new[] { (ct, Ct), (t, T) })
        {
            // The uniform shows on the shoulders and arms, the skin on the face.
            Assert.True(Share(c, p => Near(p, uniform, 0.45f, 1.1f)) > 0.05f, "too little of the uniform shows");
            Assert.True(Share(c, p => Near(p, new Color(0.85f, 0.7f, 0.58f), 0.4f, 1.1f)) > 0.02f, "no face");
        }
        // The CT visor is a dark band across the eyes; the T look's pale vest bands show instead.
        var (ctVisor, tVisor) = (Share(ct, p => Near(p, Visor, 0.45f, 1.1f)), Share(t, p => Near(p, Visor, 0.45f, 1.1f)));
        var (ctBands, tBands) = (Bands(ct, Ct), Bands(t, T));
        Assert.True(ctVisor > 0.01f && ctVisor > 3 * tVisor, $"visor: CT {ctVisor}, T {tVisor}");
        Assert.True(tBands > 0.01f && tBands > 3 * ctBands, $"bands: T {tBands}, CT {ctBands}");
    }

    [Fact]
    public void A_grey_uniform_wears_no_visor_and_the_corners_stay_clear()
    {
        var grey = Paint(Grey);
        var ct = Paint(Ct);
        Assert.True(Share(grey, p => Near(p, Visor, 0.45f, 1.1f)) * 3 < Share(ct, p => Near(p, Visor, 0.45f, 1.1f)), "a visor on a fighter without a side");
        // The frame's rounded corners stay transparent.
        Assert.True(grey.At(0, 0).a < 0.05f && ct.At(ct.Size - 1, ct.Size - 1).a < 0.05f);
    }

    // The HUD's portrait of each soldier of a real level: the sprite is shared, the variant its own.
    [Theory]
    [InlineData("Sniper", SoldierRig.Sniper, false)]
    [InlineData("Gunner", SoldierRig.MachineGun, false)]
    [InlineData("Heavy", SoldierRig.MachineGun, false)]
    [InlineData("Shotgunner", SoldierRig.Shotgun, false)]
    [InlineData("Medic", SoldierRig.Rifle, true)]
    [InlineData("Grenadier", SoldierRig.Rifle, false)]
    public void The_huds_portrait_holds_the_soldiers_own_kit(string soldier, int hold, bool medic)
    {
        var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));
        var world = CreateWorld(new WorldOptions { Scenes = library });
        Assert.True(world.LoadScene("level_05"));
        world.Frames(2);
        var hud = world.FindFirst<UIController>()!;
        var c = world.FindAll<Character>().Single(x => x.Owner.Name == soldier);
        hud.UpdateUICharacterInfo(c);
        var image = hud.GameUI_CharacterImage!;
        Assert.Same(c.characterImage, image.sprite);
        Assert.Equal((hold, medic), SoldierPortrait.KitOf(image.spriteVariant));
    }

    // Packs hold types in slot order, as the game does for a soldier's weapons.
    private static int Kit(params int[] holds) => holds.Select((h, i) => h << (4 * i)).Sum();

    private static readonly Color Wood = new(0.5f, 0.31f, 0.17f), Olive = new(0.34f, 0.38f, 0.22f), Red = new(0.86f, 0.14f, 0.12f), Steel = new(0.4f, 0.41f, 0.44f);

    [Fact]
    public void Each_role_shows_its_weapon_in_the_picture()
    {
        var rifle = Paint(Ct, kit: Kit(SoldierRig.Rifle, SoldierRig.Pistol));
        float Of(SpriteCanvas c, Color tone) => Share(c, p => Near(p, tone, 0.45f, 1.15f));
        // Wooden furniture: the sniper rifle's long stock and the shotgun's; the rifle is black and pale.
        var sniper = Paint(Ct, kit: Kit(SoldierRig.Sniper, SoldierRig.Pistol));
        var shotgun = Paint(Ct, kit: Kit(SoldierRig.Shotgun, SoldierRig.Pistol));
        Assert.True(Of(sniper, Wood) > 0.006f && Of(sniper, Wood) > 4 * Of(rifle, Wood), $"sniper wood {Of(sniper, Wood)}, rifle {Of(rifle, Wood)}");
        Assert.True(Of(shotgun, Wood) > 0.004f && Of(shotgun, Wood) > 4 * Of(rifle, Wood), $"shotgun wood {Of(shotgun, Wood)}");
        // The sniper's scope and long barrel: far more dark steel than the shotgun's short one.
        var dark = new Color(0.17f, 0.17f, 0.18f);
        Assert.True(Of(sniper, dark) > 1.5f * Of(shotgun, dark), $"sniper dark {Of(sniper, dark)}, shotgun {Of(shotgun, dark)}");
        // The machine gun's olive ammunition box.
        var mg = Paint(Ct, kit: Kit(SoldierRig.MachineGun));
        Assert.True(Of(mg, Olive) > 0.004f && Of(mg, Olive) > 4 * Of(rifle, Olive), $"mg olive {Of(mg, Olive)}");
        // A medic's red crosses on white armbands; a soldier without the kit wears none.
        var medic = Paint(Ct, kit: Kit(SoldierRig.Rifle, SoldierRig.Pistol, SoldierRig.Kit, SoldierRig.AmmoKit));
        Assert.True(Of(medic, Red) > 0.001f && Of(rifle, Red) == 0f, $"medic red {Of(medic, Red)}, rifle {Of(rifle, Red)}");
        // A soldier with only a pistol holds the pistol: its steel slide, no long gun.
        var pistol = Paint(Ct, kit: Kit(SoldierRig.Pistol));
        Assert.True(Of(pistol, Steel) > 0.002f, $"pistol steel {Of(pistol, Steel)}");
        Assert.NotEqual(rifle.ToBytes(), pistol.ToBytes());
        // No variant is the rifle, as before.
        Assert.Equal(Paint(Ct, kit: Kit(SoldierRig.Rifle)).ToBytes(), Paint(Ct).ToBytes());
    }
}
