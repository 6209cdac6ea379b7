using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// One object on a burst's line of fire and what the burst does to it: the rays reach it while
/// everything before it on the line still stands, and a soldier killed on the line lets the next
/// rays fly on (its collider goes off), so the line can hold the soldier in front, the target
/// behind it, and whoever stands behind the target.
/// </summary>
public sealed record ShotLink
{
    /// <summary>The object the rays meet.</summary>
    public required SceneObject Object { get; init; }

    /// <summary>Its health, or null for a wall or cover: rays that reach it are lost.</summary>
    public HealthScript? Health { get; init; }

    /// <summary>What the hit roll against it is raised by (cover, smoke, shooter's smoke).</summary>
    public int Penalty { get; init; }

    /// <summary>The chance that one ray reaching it hits, 0 to 1.</summary>
    public float HitChance { get; init; }

    /// <summary>The chance that at least one ray of the burst hits it and takes health, 0 to 1.</summary>
    public float AnyHitChance { get; init; }

    /// <summary>The chance that the burst brings its health to 0, 0 to 1.</summary>
    public float KillChance { get; init; }

    /// <summary>The health the burst takes from it on average (a kill takes what was left).</summary>
    public float ExpectedDamage { get; init; }

    /// <summary>True when its death switches off what the rays meet, so the rays after the kill fly on.</summary>
    public bool PassesOnDeath { get; init; }
}
