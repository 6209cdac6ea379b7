using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A smoke cloud: covers the characters inside it for a number of turn hand-overs.</summary>
public sealed partial class ent_smoke : Component
{
    public void ReduceTurnes() { /* Not built yet. */ }
}
