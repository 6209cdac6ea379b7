namespace Turnfire.Engine;

/// <summary>What became of a click asked for by name or by a key.</summary>
public enum ClickResult
{
    /// <summary>The bindings ran.</summary>
    Clicked,

    /// <summary>The object has no button.</summary>
    NoButton,

    /// <summary>The button's object is inactive or the button is disabled.</summary>
    Inactive,

    /// <summary>The button is not interactable.</summary>
    NotInteractable,

    /// <summary>The button is not drawn (a clear fade panel above it hides its subtree).</summary>
    Hidden,

    /// <summary>Another element on top (an overlay panel) would take a press at the button's centre.</summary>
    Covered,
}
