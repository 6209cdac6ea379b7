using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A marker with no behaviour: a collider on an object that carries it refreshes the cell display when it enters an empty cell.</summary>
public sealed class Obstacle : Component
{
}
