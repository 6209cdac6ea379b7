namespace Turnfire.Engine;

/// <summary>The kind of a level-data node: the JSON value kinds.</summary>
public enum DataKind
{
    Null,
    Bool,
    Number,
    String,
    List,
    Object,
}
