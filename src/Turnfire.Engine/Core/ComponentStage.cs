namespace Turnfire.Engine;

/// <summary>Where a component stands in its life: made, woken (OnCreated ran), started (OnFirstFrame ran), removed.</summary>
public enum ComponentStage
{
    Made,
    Created,
    Started,
    Removed,
}
