namespace Turnfire.Engine;

/// <summary>A contact change found on a physics step, delivered after all pairs were tested.</summary>
internal readonly record struct ContactEvent(Collider Trigger, Collider Other, bool Begin);
