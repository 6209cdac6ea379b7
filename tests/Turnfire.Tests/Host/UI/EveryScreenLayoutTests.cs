/*
 * Walks a live game world through its menus, battles, training and briefing, and has a LayoutCheck
 * inspect what is drawn at each stop. The theory method runs on the window's thread and passes one
 * LayoutCheck through five walks, each of which gets its worlds from Open and drives them with
 * clicks, presses and keys. Layout faults only collect in that shared check and are asserted once
 * at the end, while a step that fails to reach its screen stops the case at once. The steps in a
 * walk depend on the ones before them, so their order matters.
 */
using System.Numerics;
using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.UI;
using Turnfire.Testing;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host.UI;

/// <summary>
/// Every screen and panel a player can open, laid out with the window's own font at the window sizes
/// and UI scales players use: no two panels, blocks, texts or buttons meet, nothing leaves the window,
/// and a tooltip covers neither its button nor the buttons around it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EveryScreenLayoutTests(HostWindowFixture fixture) : WorldTest
{
    /// <summary>
    /// Loaded on first use and shared by the cases. A Lazy built from a factory also keeps the
    /// factory's exception, so content with errors fails each case that asks for it with the same
    /// message.
    /// </summary>
    private static readonly Lazy<ISceneProvider> s_content = new(() =>
    {
        var loaded = GameContent.Load(null);
        Assert.True(loaded.Ok, string.Join("\n", loaded.Errors));
        return loaded.Scenes!;
    });

    public static TheoryData<int, int, int> Cases()
    {
        // Three window sizes times four scales give twelve cases. The smallest window at 200 %
        // leaves the least room; the largest at 75 % draws the interface smallest against the
        // window.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (2560, 1440) })
            foreach (var percent in new[] { 75, 100, 150, 200 })
                data.Add(w, h, percent);
        return data;
    }

    /// <summary>
    /// The whole body goes through the fixture because the fonts come from its window, whose GL
    /// context belongs to one thread. An assert that fails in there is caught and thrown again on
    /// the test's own thread.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void No_panel_or_button_meets_another_or_leaves_the_window(int width, int height, int percent) => fixture.Run(window =>
    {
        // One check serves all five walks, so a single failure message can list faults from
        // several screens. The walks use separate worlds and share nothing else that changes.
        var check = new LayoutCheck(new FontMeasure(window.Fonts));
        Menu(check, width, height, percent);
        Battle(check, width, height, percent);
        Training(check, width, height, percent);
        Briefing(check, width, height, percent);
        TwoPlayerBattle(check, width, height, percent);
        // The count covers every fault, but only the first 60 are written out, in the order the
        // walks found them.
        Assert.True(check.Failures.Count == 0, $"{check.Failures.Count} fault(s) at {width}×{height}, {percent} %:\n" + string.Join("\n", check.Failures.Take(60)));
    });

    /// <summary>
    /// Makes a world with a fixed seed and sets size, scale and language before any scene is
    /// loaded; callers load the scene themselves.
    /// </summary>
    private World Open(int width, int height, int percent, LayoutCheck check, bool interactive = false, int language = Language.English)
    {
        var world = CreateWorld(new WorldOptions { Scenes = s_content.Value, Seed = 3, Interactive = interactive, LogToFile = false });
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        // The world must measure text with the same object LayoutCheck uses. With two measures the
        // lines could wrap differently, and the check would judge rectangles that are not the ones
        // laid out.
        world.UI.TextMeasure = check.Measure;
        world.Prefs.SetInt(GameSettings.UIScaleKey, percent);
        world.Prefs.SetInt(Language.PrefsKey, language);
        return world;
    }

    private void Menu(LayoutCheck check, int width, int height, int percent)
    {
        var world = Open(width, height, percent, check);
        Assert.True(world.LoadScene(0));
        world.Frames(2);
        check.Screen(world, "main menu", tooltips: true);
        // Each round has to end on the main menu again, because the next round clicks a button
        // there. A null in the second place means the screen is left with Escape instead of a
        // button.
        foreach (var (open, back, name) in new[]
        {
            ("CampaignButton", "CampaignBackButton", "campaign"),
            ("ReplaysButton", "ReplaysBackButton", "replays"),
            ("SettingsButton", null, "settings"),
        })
        {
            world.Click(open);
            world.Frames(2);
            check.Screen(world, name, tooltips: true);
            if (back is not null) world.Click(back);
            else world.Input.TapKey(Key.Escape);
            world.Frames(2);
        }
        world.Click("TwoPlayersButton");
        world.Frames(2);
        check.Screen(world, "two-player setup", tooltips: true);
        world.Click("Card_02_Show");
        world.Frames(2);
        check.Screen(world, "two-player setup, a card shown");
        // These clicks build on each other: a card is chosen, another slot taken, then the page
        // turned, so that Card_08 can be clicked below.
        world.Click("Card_03_Choose");
        world.Click("SlotButton_1");
        world.Click("PageButton_2");
        world.Frames(2);
        check.Screen(world, "two-player setup, the cards behind an advertisement");
        world.Click("Card_08_Choose");
        world.Frames(2);
        check.Screen(world, "two-player setup after choosing", tooltips: true);
    }

    private void Battle(LayoutCheck check, int width, int height, int percent)
    {
        // Each language gets a fresh world and the full walk. Tooltips are checked in English
        // only; the Russian pass checks the panels and their texts.
        foreach (var language in new[] { Language.English, Language.Russian })
        {
            var world = Open(width, height, percent, check, language: language);
            Assert.True(world.LoadScene("battle_01"));
            world.Frames(2);
            var lang = language == Language.Russian ? " (ru)" : "";
            check.Screen(world, "battle start" + lang);
            var game = world.FindFirst<GameController>()!;
            var shooter = world.FindAll<Character>().First(c => c.characterTeam == 0);
            var enemy = world.FindAll<Character>().First(c => c.characterTeam == 1);
            world.Press(shooter.Owner.Name);
            world.Frames(2);
            check.Screen(world, "soldier chosen" + lang, tooltips: language == Language.English);

            // The lens over a free cell, then the throw preview with each deploy weapon in hand.
            var cell = world.FindAll<NavCell>().First(c => c.CharacterInCell is null && c.Owner.ActiveInHierarchy && Vector3.Distance(c.Owner.Position, shooter.Owner.Position) < 6f);
            // The chosen cell is unoccupied, active and less than 6 units from the shooter.
            PointAt(world, cell.Owner.Position);
            world.Frames(3);
            check.Screen(world, "lens" + lang);
            // One Tab more than the shooter has weapons, so three weapons mean four taps. Slots
            // that leave the throw panel closed are passed over without a check.
            for (var slot = 0; slot < shooter.CharacterWeapons.Length + 1; slot++)
            {
                world.Input.TapKey(Key.Tab);
                world.Frames(3);
                if (world.FindObject("TAC_ThrowPanel") is { ActiveInHierarchy: true }) check.Screen(world, $"throw preview, slot {game.currentAction}" + lang);
            }
            // The shot panel is opened from action 0, so Tab is tapped until the selection comes
            // round to it. Only reaching 0 ends the loop.
            while (game.currentAction != 0)
            {
                world.Input.TapKey(Key.Tab);
                world.Frames(2);
            }
            // The shot panel opened here stays up while the log and then the key list are added,
            // so the three are checked together at their most crowded.
            world.Press(enemy.Owner.Name);
            world.Frames(3);
            Assert.True(world.FindObject("TAC_ShotPanel")!.ActiveInHierarchy, "the shot panel did not open");
            check.Screen(world, "shot panel" + lang);
            world.Input.TapKey(Key.L);
            world.Frames(2);
            check.Screen(world, "shot panel and battle log" + lang);
            world.Input.TapKey(Key.H);
            world.Frames(2);
            check.Screen(world, "shot panel, battle log and key list" + lang);
            world.Input.TapKey(Key.Escape);
            world.Frames(2);
            check.Screen(world, "pause" + lang, tooltips: language == Language.English);
            world.Click("HUD_SettingsButton");
            world.Frames(2);
            check.Screen(world, "settings in battle" + lang);
            // Two Escapes go back the two steps taken in, settings first and then pause, with
            // frames run between them so that each is handled separately.
            world.Input.TapKey(Key.Escape);
            world.Frames(2);
            world.Input.TapKey(Key.Escape);
            world.Frames(2);

            // Eight a side on the result screen: four more soldiers a team, out of the battle.
            string[] ct = ["Novak", "Ivanova", "Ortega", "Weber"], t = ["Karim", "Omar", "Aziz", "Emil"];
            for (var i = 0; i < 4; i++)
                foreach (var (template, team) in new[] { ("soldier_ct", 0), ("soldier_t", 1) })
                {
                    // The extras stand far off, 3 units apart: the third of team 1 is at (206, 0,
                    // 203). Team and name are set before the object is switched off.
                    var extra = world.Instantiate(template, new Vector3(200 + 3 * i, 0, 200 + 3 * team), Quaternion.Identity)!;
                    var c = extra.GetComponent<Character>()!;
                    c.characterTeam = team;
                    c.characterName = team == 0 ? ct[i] : t[i];
                    extra.SetActive(false);
                }
            game.GameOver(1);
            world.Frames(3);
            check.Screen(world, "result, eight a side" + lang, tooltips: language == Language.English);
            // The replay is checked only if the result screen offers it; otherwise this stop is
            // skipped and the test goes on.
            if (world.FindObject("HUD_WatchAgain") is { ActiveInHierarchy: true })
            {
                world.Click("HUD_WatchAgain");
                world.Frames(30);
                check.Screen(world, "replay" + lang);
            }
        }
    }

    private void Training(LayoutCheck check, int width, int height, int percent)
    {
        var world = Open(width, height, percent, check);
        Assert.True(world.LoadScene("training"));
        world.Frames(2);
        world.Press("Soldier_CT_1");
        world.Frames(2);
        var game = world.FindFirst<GameController>()!;
        while (game.currentAction != 0)
        {
            world.Input.TapKey(Key.Tab);
            world.Frames(2);
        }
        world.Press("Recruit_2");
        world.Frames(2);
        string[] cards = ["Hint_SelectCharacter", "Hint_SelectWalk", "Hint_ActionPoints", "Hint_EndTurn", "Hint_ActionSwitch", "Hint_WeaponInfo", "Hint_BlueCells", "Hint_End", "Hint_Smoke"];
        // Nine cards are shown singly, then two at once. Splitting on '+' turns a plain name into
        // a list of one, so both kinds take the same path.
        foreach (var card in cards.Append("Hint_End+Hint_BlueCells"))
        {
            var shown = card.Split('+');
            // Every listed card is set on or off in each round, which also hides the card left
            // from the round before.
            foreach (var other in cards) world.FindObject(other)!.SetActive(shown.Contains(other));
            world.Frames(2);
            // Without this the check could pass simply because the panel the card might collide
            // with had gone.
            Assert.True(world.FindObject("TAC_ShotPanel")!.ActiveInHierarchy, "the shot panel closed");
            check.Screen(world, $"training: {card} with the shot panel");
        }
    }

    private void Briefing(LayoutCheck check, int width, int height, int percent)
    {
        foreach (var language in new[] { Language.English, Language.Russian })
        {
            var world = Open(width, height, percent, check, interactive: true, language: language);
            Assert.True(world.LoadScene("level_03"));
            world.Frames(2);
            // A missing card would leave an ordinary battle screen, and the check would then say
            // nothing about the briefing.
            Assert.True(world.FindObject("Briefing_Card") is { ActiveInHierarchy: true }, "no briefing card");
            check.Screen(world, "briefing" + (language == Language.Russian ? " (ru)" : ""));
        }
    }

    private void TwoPlayerBattle(LayoutCheck check, int width, int height, int percent)
    {
        var world = Open(width, height, percent, check, interactive: true);
        Assert.True(world.LoadScene(0));
        world.Frames(2);
        world.FindFirst<MainMenu>()!.LoadMPLevel();
        // Loading the map takes a number of frames, so the world runs until a GameController
        // exists, with 400 as the limit.
        world.Until(() => world.FindFirst<GameController>() is not null, 400, "the two-player map");
        world.Frames(3);
        check.Screen(world, "hand-over cover");
        world.Input.TapKey(Key.Space);
        world.Frames(3);
        // The shooter is taken from whichever team has the turn, and the enemy from the other, so
        // neither side is assumed to start.
        var shooter = world.FindAll<Character>().First(c => c.characterTeam == world.FindFirst<GameController>()!.currentTeamTurn);
        world.Press(shooter.Owner.Name);
        var enemy = world.FindAll<Character>().First(c => c.characterTeam != shooter.characterTeam);
        world.Press(enemy.Owner.Name);
        world.Frames(2);
        check.Screen(world, "two-player turn band with a shot panel");
    }

    /// <summary>
    /// Puts the pointer over a world point in two moves, one pixel off and then exact, with a step
    /// between. The pointer therefore moves even if it already rested there. Callers run frames
    /// afterwards so the screen can respond.
    /// </summary>
    private static void PointAt(World world, Vector3 point)
    {
        var cam = Camera.Main(world)!;
        var s = cam.WorldToScreenPoint(point);
        world.Input.SetMousePosition(new Vector2(s.X, s.Y) + new Vector2(1, 1));
        world.Step();
        world.Input.SetMousePosition(new Vector2(s.X, s.Y));
    }
}
