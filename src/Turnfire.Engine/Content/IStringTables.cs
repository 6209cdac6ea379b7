namespace Turnfire.Engine;

/// <summary>A scene source that also brings language files (the content folder does; a test's scenes built in code may).</summary>
public interface IStringTables
{
    /// <summary>Every language file, by language code.</summary>
    IReadOnlyList<StringTable> StringTables { get; }
}
