using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A medical kit placed on the field: heals its team's characters nearby.</summary>
public sealed partial class ent_medkit : Component
{
    public int team;
}
