/*
 * Supplies the controller, the animator set-up and the probe component that the animation tests
 * share. Soldier builds a fresh controller on each call, so a test may change its copy without
 * affecting another. Build attaches an animator to a new object but steps no frame, which leaves
 * callers free to add an IKProbe or set parameters before the first update.
 */
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Animation;

/// <summary>Small controllers and probes shared by the animation tests.</summary>
internal static class AnimatorFixtures
{
    public static AnimatorParameter P(string name, string kind, float value = 0) => new() { name = name, kind = kind, value = value };

    /// <summary>A soldier's controller: walk blend base, hit and reload one-shots, stun held by a bool, ten final death variants.</summary>
    public static AnimatorController Soldier()
    {
        var states = new List<AnimatorState>
        {
            new() { name = "Locomotion", blend = ["Forward", "Side"], length = 1f },
            new() { name = "Hit", trigger = "Hit", length = 0.5f },
            new() { name = "Reload", trigger = "Reload", length = 1.5f, events = [new AnimatorEvent { time = 0.5f, message = "OnReloadMid" }] },
            new() { name = "Stun", condition = "Stun", returnToBase = false, length = 2f },
            new() { name = "Idle", condition = "Idle", returnToBase = false, length = 3f },
        };
        // Inserting at 1 + i keeps Locomotion first and the variants in order: Death3 lands at
        // index 4 with the condition "DeathAnim == 3". The controller names no baseState, so the
        // first position matters.
        for (var i = 0; i < 10; i++)
            states.Insert(1 + i, new AnimatorState { name = $"Death{i}", trigger = "Death", condition = $"DeathAnim == {i}", returnToBase = false, length = 1.2f });
        return new AnimatorController
        {
            name = "soldier",
            parameters =
            [
                P("Forward", "float"), P("Side", "float"), P("WeaponType", "int"), P("Idle", "bool"), P("ChangeWeapon", "trigger"),
                P("Stun", "bool"), P("DeathAnim", "float"), P("Death", "trigger"), P("Hit", "trigger"), P("Reload", "trigger"),
            ],
            states = [.. states],
        };
    }

    /// <summary>
    /// A null controller leaves the animator without one. The world is handed back so that callers
    /// can unpack everything from one call.
    /// </summary>
    public static (World World, SceneObject Obj, Animator Animator) Build(World world, AnimatorController? controller = null)
    {
        var obj = world.CreateObject("Soldier");
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        return (world, obj, animator);
    }
}

/// <summary>Counts IK passes and records what the animator's pose offered during the last one.</summary>
internal sealed class IKProbe : Component
{
    public int Passes;
    /// <summary>
    /// Stays at -1 until the first pass, so a pass on layer 0 can be told from no pass.
    /// </summary>
    public int LastLayer = -1;
    /// <summary>
    /// Runs inside each pass, after Passes and LastLayer are updated; null makes the pass set
    /// nothing.
    /// </summary>
    public Action<Animator>? OnPass;
    public bool ZeroTimeEachFrame;
    public int Reloads;

    public override void OnFrame()
    {
        // Adds an extra update of zero length in each frame, on top of the animator's own.
        if (ZeroTimeEachFrame) GetComponent<Animator>()!.Update(0f);
    }

    public override void OnIKPass(int layer)
    {
        Passes++;
        LastLayer = layer;
        OnPass?.Invoke(GetComponent<Animator>()!);
    }

    public int Counted;

    /// <summary>
    /// The name must match the message of the event in Soldier's Reload state, which is how the
    /// event finds it.
    /// </summary>
    public void OnReloadMid() => Reloads++;

    public void Count(int n) => Counted += n;
}
