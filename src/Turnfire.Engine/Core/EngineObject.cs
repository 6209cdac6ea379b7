namespace Turnfire.Engine;

/// <summary>
/// Base of scene objects and components. A removed engine object compares equal to null with
/// <c>==</c>, so game code can hold plain references and test them after the object is gone;
/// <c>is null</c> still checks the bare reference.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has removed this object; it then runs nothing.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True while the object exists and has not been removed.</summary>
    public bool IsAlive => !IsRemoved;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsRemoved;
        var bNull = b is null || b.IsRemoved;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object, false for null or a removed one.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsRemoved;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
