using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>An ammunition kit placed on the field: refills its team's weapons nearby.</summary>
public sealed partial class ent_ammokit : Component
{
    public int team;
}
