namespace Turnfire.Engine;

/// <summary>One key of a level-data object with its value; the position is that of the key.</summary>
public sealed record DataMember(string Key, int Line, int Column, DataNode Value);
