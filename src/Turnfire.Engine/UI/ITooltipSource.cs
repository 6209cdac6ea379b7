namespace Turnfire.Engine;

/// <summary>
/// A component on a button's object that gives the button's tooltip. The text is read each time
/// the tooltip is queried (real time, any frame), so a language change shows at once; an empty text
/// means no tooltip. Only an enabled component counts.
/// </summary>
public interface ITooltipSource
{
    /// <summary>The tooltip of the button now, or "" for none.</summary>
    string TooltipText { get; }
}
