using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>An empty component kept for the level data that carries it.</summary>
public sealed class editor_anim_recorder : Component
{
}
