namespace Turnfire.Game;

/// <summary>What a deploy weapon puts on the field, as the planner weighs it.</summary>
internal enum DeployKind
{
    /// <summary>Nothing the planner knows how to use.</summary>
    None,

    /// <summary>A high-explosive grenade: damage to everything with health in its radius.</summary>
    HighExplosive,

    /// <summary>A flash grenade: every soldier in its radius loses its next turn.</summary>
    Flash,

    /// <summary>A smoke grenade: shots at and from soldiers inside are spoilt.</summary>
    Smoke,

    /// <summary>A medical kit: heals its team nearby.</summary>
    MedicalKit,

    /// <summary>An ammunition kit: loads its team's weapons nearby.</summary>
    AmmunitionKit,
}
