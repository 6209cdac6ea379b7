/*
 * Writes a small content directory to disk, loads it with ContentLibrary and checks that the
 * controller asset reaches a scene's animator and drives it. The constructor writes the files
 * before the test loads them, and disposal deletes them. The scene refers to the controller by
 * name only, so the test covers that link as well as the parsing.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Animation;

/// <summary>A controller written as a content asset loads, links to a scene's animator and drives it.</summary>
public sealed class AnimatorContentTests : WorldTest, IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own directory, so parallel runs cannot overwrite one
    /// another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "turnfire-anim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The trailing commas are part of the test, since the load must report no errors. Locomotion
    /// is not first in the list, so baseState has to name it.
    /// </summary>
    private const string Assets = """
        [
          {
            "type": "AnimatorController", "name": "soldier",
            "parameters": [
              { "name": "Hit", "kind": "trigger" },
              { "name": "Death", "kind": "trigger" },
              { "name": "DeathAnim", "kind": "float" },
              { "name": "Forward", "kind": "float" },
              { "name": "Stun", "kind": "bool" },
            ],
            "baseState": "Locomotion",
            "states": [
              { "name": "Death0", "trigger": "Death", "condition": "DeathAnim == 0", "returnToBase": false },
              { "name": "Death1", "trigger": "Death", "condition": "DeathAnim == 1", "returnToBase": false },
              { "name": "Locomotion", "blend": ["Forward"] },
              { "name": "Hit", "trigger": "Hit", "length": 0.4, "events": [ { "time": 0.5, "message": "Flinch" } ] },
              { "name": "Stun", "condition": "Stun", "returnToBase": false },
            ],
          },
        ]
        """;

    private const string Scene = """
        [ { "name": "Soldier", "components": [ { "type": "Animator", "controller": "soldier" } ] } ]
        """;

    public AnimatorContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "assets"));
        // Lists scene "s", which makes it the scene that LoadScene(0) opens from scenes/s.json.
        File.WriteAllText(Path.Combine(_dir, "build.json"), """["s"]""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "s.json"), Scene);
        File.WriteAllText(Path.Combine(_dir, "assets", "animators.json"), Assets);
    }

    [Fact]
    public void Controller_asset_loads_and_drives_the_scene_animator()
    {
        var lib = ContentLibrary.Load(_dir, ComponentRegistry.Create(GameComponents.Assembly));
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        var controller = lib.FindAsset<AnimatorController>("soldier");
        Assert.NotNull(controller);
        Assert.Empty(controller.Validate());

        var world = CreateWorld(new WorldOptions { Scenes = lib });
        world.LoadScene(0);
        var animator = world.FindFirst<Animator>()!;
        // The animator must hold the library's own instance, not an equal copy.
        Assert.Same(controller, animator.controller);
        world.Step();
        Assert.Equal("Locomotion", animator.CurrentState);
        // Set before the step that handles the trigger: both death states wait for Death, and the
        // value 1 rules out "DeathAnim == 0" and selects Death1.
        animator.SetFloat("DeathAnim", 1);
        animator.SetTrigger("Death");
        world.Step();
        Assert.Equal("Death1", animator.CurrentState);
    }

    /// <summary>
    /// Implements the interface again so that disposal through IDisposable also removes the
    /// directory. The inner call binds to the inherited Dispose, not to this method, so it does not
    /// recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        try
        {
            // A file system error here is swallowed, so a directory that cannot be deleted does
            // not fail the test.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
