using Turnfire.Scripting;

namespace Turnfire.Cli;

/// <summary>A script file as the commands that play one read it: checked whole before anything plays.</summary>
public static class ScriptFile
{
    /// <summary>
    /// Reads and parses every line of <paramref name="path"/>. A file that cannot be read is a usage
    /// error; a bad line is printed to <paramref name="stderr"/> after the command's name and gives null.
    /// </summary>
    public static List<ScriptCommand>? Read(string path, string command, TextWriter stderr)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{command}: cannot read script '{path}': {e.Message}");
        }
        try
        {
            return ScriptParser.ParseAll(lines);
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"turnfire {command}: {path}: {e.Message}");
            return null;
        }
    }
}
