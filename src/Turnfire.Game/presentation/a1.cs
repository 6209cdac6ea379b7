using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>An empty component kept for the level data that carries it; nothing reads its three numbers.</summary>
public sealed class a1 : Component
{
    public float b1;
    public float b2;
    public float b3;
}
