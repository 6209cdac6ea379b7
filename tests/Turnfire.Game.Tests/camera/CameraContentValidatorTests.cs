/*
 * Checks what CameraContentValidator reports for camera rigs, pan-and-zoom handlers and fade
 * objects in level data. Errors writes a small content tree to a temporary folder, loads it
 * through ContentLibrary with the validator attached and returns the error texts, which the tests
 * compare with whole or partial messages. Rig is the complete template the scenes build on; a test
 * breaks it by overriding a value in the scene or by editing its text. Positions in the messages
 * count lines and columns from 1 in the JSON as written to disk.
 */
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Camera;

public class CameraContentValidatorTests
{
    private const string Rig = """
        { "name": "rig",
          "position": [0, 116, 0],
          "components": [
            { "type": "CameraController", "_camera": "@Cam",
              "turnAngles": [[0,0,0],[0,45,0],[0,90,0],[0,135,0],[0,180,0],[0,225,0],[0,270,0],[0,315,0]] },
            { "type": "CameraHandler", "cam": "@Cam" },
          ],
          "children": [ { "name": "Cam", "position": [0, -1, -115], "components": [ { "type": "Camera" } ] } ],
        }
        """;

    /// <summary>
    /// A null rigTemplate falls back to Rig, so a rig template is on disk in every call, even when
    /// the scene is an empty list. The errors become strings before the folder is deleted.
    /// </summary>
    private static List<string> Errors(string sceneJson, string? rigTemplate = null)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-camera-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "build.json"), """["battle"]""");
            File.WriteAllText(Path.Combine(dir, "scenes", "battle.json"), sceneJson);
            File.WriteAllText(Path.Combine(dir, "templates", "rig.json"), rigTemplate ?? Rig);
            var lib = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new CameraContentValidator());
            return lib.Errors.Select(e => e.ToString()).ToList();
        }
        finally
        {
            // Runs even when loading throws, so a failing test leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_copy_of_a_complete_rig_with_its_own_bounds_and_faded_scenery_is_clean()
    {
        Assert.Empty(Errors("""
            [
              { "name": "CameraRig", "template": "rig", "position": [4, 116, -6],
                "components": [ { "type": "CameraHandler", "BoundsX": [-2, 10], "BoundsZ": [-14, 2] } ] },
              { "name": "Wall", "components": [ { "type": "MeshRenderer" }, { "type": "CameraFadeObject", "statesOn": [2, 3, 4] } ] },
              { "name": "Tower", "components": [ { "type": "CameraFadeObject", "meshRenderer": "@Top" } ],
                "children": [ { "name": "Top", "components": [ { "type": "MeshRenderer" } ] } ] },
            ]
            """));
    }

    /// <summary>
    /// The reported column is that of the value, not of the component or field name. In the scene
    /// line below the component starts at column 61, which puts the list after "turnAngles" at
    /// column 105. Rows without a position check the field and message alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "CameraController", "turnAngles": [[0,0,0],[0,45,0],[0,90,0]] }""",
        "scenes/battle.json:2:105: object 'CameraRig', component 'CameraController', field 'turnAngles': expected 8 angles, one for each view state 0 to 7, got a list of 3")]
    [InlineData("""{ "type": "CameraController", "CurrentState": 8 }""",
        "scenes/battle.json:2:107: object 'CameraRig', component 'CameraController', field 'CurrentState': expected a view state from 0 to 7, got 8")]
    [InlineData("""{ "type": "CameraController", "CurrentState": -1 }""",
        "field 'CurrentState': expected a view state from 0 to 7, got -1")]
    [InlineData("""{ "type": "CameraHandler", "BoundsX": [4] }""",
        "scenes/battle.json:2:99: object 'CameraRig', component 'CameraHandler', field 'BoundsX': expected two values, the lower first ([low, high]), got a list of 1")]
    [InlineData("""{ "type": "CameraHandler", "BoundsZ": [] }""",
        "field 'BoundsZ': expected two values, the lower first ([low, high]), got an empty list")]
    [InlineData("""{ "type": "CameraHandler", "ZoomBounds": [85, 10] }""",
        "field 'ZoomBounds': expected two values, the lower first ([low, high]), got the higher value 85 first")]
    [InlineData("""{ "type": "CameraHandler", "BoundsX": [1, 2, 3] }""",
        "field 'BoundsX': expected two values, the lower first ([low, high]), got a list of 3")]
    public void A_bad_rig_or_handler_value_is_a_content_error_at_its_place(string component, string expected)
    {
        var errors = Errors($$"""
            [
              { "name": "CameraRig", "template": "rig", "components": [ {{component}} ] },
            ]
            """);
        // The template supplies the rest of the rig, so the one overridden value must give exactly
        // one error.
        var error = Assert.Single(errors);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Values_a_built_rig_needs_are_required_of_the_object_or_its_template()
    {
        // With _camera cut from the template, CameraRig lacks a camera but still inherits eight
        // angles, so it gets one error where BareRig gets three.
        var errors = Errors("""
            [
              { "name": "CameraRig", "template": "rig" },
              { "name": "BareRig", "components": [ { "type": "CameraController" }, { "type": "CameraHandler", "cam": null } ] },
              { "name": "Pillar", "components": [ { "type": "CameraFadeObject" } ] },
            ]
            """, Rig.Replace("\"_camera\": \"@Cam\",", ""));

        // A value that is absent is reported at the opening brace of the scene object, column 3,
        // even if the template is what lacks it. The cam written as null is reported where the
        // null stands, at column 106.
        Assert.Equal(
        [
            "scenes/battle.json:2:3: object 'CameraRig', component 'CameraController', field '_camera': a camera rig needs the camera it carries (\"_camera\": \"@CameraObject\")",
            "scenes/battle.json:3:3: object 'BareRig', component 'CameraController', field '_camera': a camera rig needs the camera it carries (\"_camera\": \"@CameraObject\")",
            "scenes/battle.json:3:3: object 'BareRig', component 'CameraController', field 'turnAngles': a camera rig needs 8 turn angles, one for each view state (the default holds 4)",
            "scenes/battle.json:3:106: object 'BareRig', component 'CameraHandler', field 'cam': a pan-and-zoom handler needs the camera it zooms (\"cam\": \"@CameraObject\")",
            "scenes/battle.json:4:3: object 'Pillar', component 'CameraFadeObject', field 'meshRenderer': a fade object needs a MeshRenderer on its own object or one named in \"meshRenderer\"",
        ], errors);
    }

    [Fact]
    public void A_bad_value_in_a_template_is_reported_in_the_template()
    {
        // No scene object uses the rig here, so the error has to come from checking the template
        // itself.
        var errors = Errors("[]", Rig.Replace("\"CameraHandler\",", "\"CameraHandler\", \"BoundsX\": [5],"));
        var error = Assert.Single(errors);
        Assert.StartsWith("templates/rig.json:", error);
        Assert.Contains("object 'rig', component 'CameraHandler', field 'BoundsX'", error);
    }
}
