using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The computer opponent: plays team 1's turn one character at a time.</summary>
public sealed partial class AIController : Component
{
    public void ProcessAI() { /* Not built yet. */ }
}
