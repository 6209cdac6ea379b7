namespace Turnfire.Engine;

/// <summary>One field value written in level data, checked against its field, with its position.</summary>
public sealed class ContentField
{
    internal ContentField(LevelField field, DataMember member, ValuePlan? plan)
    {
        Field = field;
        Member = member;
        Plan = plan;
    }

    /// <summary>The field written to.</summary>
    public LevelField Field { get; }

    /// <summary>The field's exact name.</summary>
    public string Name => Field.Name;

    /// <summary>The key and value as written (the key's position, and the value node with its own).</summary>
    public DataMember Member { get; }

    /// <summary>The value node.</summary>
    public DataNode Value => Member.Value;

    /// <summary>True when the value was accepted (false after an error on it; the field then keeps its default).</summary>
    public bool IsValid => Plan is not null;

    internal ValuePlan? Plan { get; }

    public override string ToString() => $"{Name} = {Value.Describe()}";
}
