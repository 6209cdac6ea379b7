namespace Turnfire.Engine;

/// <summary>The broad-phase cells a collider occupies: an inclusive range over X and Z, or the list of large colliders.</summary>
internal struct GridRange
{
    public int X0, Z0, X1, Z1;
    public bool Large;
    public bool InGrid;

    public readonly bool SameAs(in GridRange o) =>
        Large == o.Large && (Large || X0 == o.X0 && Z0 == o.Z0 && X1 == o.X1 && Z1 == o.Z1);
}
