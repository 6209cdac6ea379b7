/*
 * Tests UI components that come from level data instead of code. Load writes a scene to a
 * temporary content folder, runs ContentLibrary over it with the game's component registry and a
 * UIContentValidator, and removes the folder. One test then loads the scene into a world and uses
 * it; the other reads only the library's errors, which carry file, line and column.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

/// <summary>UI components written as level data: the loader fills them, the validator checks key names.</summary>
public class UIContentTests : WorldTest
{
    private const string HudScene = """
        [
          { "name": "Canvas", "components": [ { "type": "Canvas", "sortOrder": 2 } ],
            "children": [
              { "name": "PauseButton", "components": [
                  { "type": "UIRect", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [10, -10], "sizeDelta": [64, 64] },
                  { "type": "Image", "color": [0.1, 0.1, 0.1, 0.8], "fillMethod": "Radial" },
                  { "type": "Button", "onClick": [ { "setActive": "@PausePanel", "value": true } ] },
                  { "type": "KeyShortcut", "key": "Escape" },
                ] },
              { "name": "PausePanel", "active": false, "components": [
                  { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  { "type": "Image", "color": [0, 0, 0, 0.6] },
                ],
                "children": [
                  { "name": "Title", "components": [ { "type": "UIRect" }, { "type": "Text", "text": "Pause", "alignment": "Top", "fontSize": 32 } ] },
                ] },
            ] },
        ]
        """;

    private static string ContentDir(string sceneJson)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-ui-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // Names the scene without folder or extension; "hud" here matches scenes/hud.json below
        // and the name given to LoadScene.
        File.WriteAllText(Path.Combine(dir, "build.json"), """["hud"]""");
        File.WriteAllText(Path.Combine(dir, "scenes", "hud.json"), sceneJson);
        return dir;
    }

    private static ContentLibrary Load(string sceneJson)
    {
        var dir = ContentDir(sceneJson);
        try
        {
            return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new UIContentValidator());
        }
        finally
        {
            // Runs even when loading throws. The library is used after this, so it must not need
            // the folder again: LoadScene("hud") comes later.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_hud_written_as_level_data_lays_out_and_answers_its_key()
    {
        var lib = Load(HudScene);
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        var world = CreateWorld(new WorldOptions { Scenes = lib });
        world.LoadScene("hud");
        world.Step();

        var pause = world.FindObject("PauseButton")!;
        // The anchor and pivot are the top left corner. On a 720 high canvas the offset of -10
        // puts the top edge at 710, and 710 - 64 gives y = 646.
        Assert.Equal(new ScreenRect(10, 646, 64, 64), pause.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(ImageFill.Radial, pause.GetComponent<Image>()!.fillMethod);
        // The title's text exists already, but its parent panel is inactive.
        Assert.Empty(world.UI.VisibleTexts());

        world.Input.TapKey(Key.Escape);
        world.Frames(2);

        Assert.True(world.FindObject("PausePanel")!.ActiveSelf);
        Assert.Equal(["Pause"], world.UI.VisibleTexts());
        // The panel that the button opened now lies over it, so a second click can't get through.
        Assert.Equal(ClickResult.Covered, world.UI.Click(pause));
    }

    [Fact]
    public void A_shortcut_with_an_unknown_or_missing_key_is_a_load_error_with_its_place()
    {
        var lib = Load("""
            [
              { "name": "Keys", "components": [
                  { "type": "KeyShortcut", "key": "Ctrl+S" },
                  { "type": "KeyShortcut" },
              ] },
            ]
            """);

        var errors = lib.Errors.Select(e => e.ToString()).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("scenes/hud.json:3:39: object 'Keys', component 'KeyShortcut', field 'key': expected a letter or digit", errors[0]);
        Assert.Contains("\"Ctrl+S\"", errors[0]);
        Assert.StartsWith("scenes/hud.json:4:7: object 'Keys', component 'KeyShortcut', field 'key': a key shortcut needs \"key\"", errors[1]);
    }
}
