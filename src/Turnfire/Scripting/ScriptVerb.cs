namespace Turnfire.Scripting;

/// <summary>The commands of the script language of <c>turnfire run</c>.</summary>
public enum ScriptVerb
{
    Press,
    Click,
    Key,
    Wait,
    Frames,
    Ai,
    AiLevel,
    Dump,
    Hover,
    Type,
}
