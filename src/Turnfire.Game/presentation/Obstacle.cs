using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>An empty marker: an object whose arrival in a cell refreshes the cell display.</summary>
public sealed class Obstacle : Component
{
}
