namespace Turnfire.Game;

/// <summary>A way of seeing colour the palette check simulates: normal vision and the three common full dichromacies.</summary>
public enum Vision
{
    Normal,

    /// <summary>No long-wavelength (red) cones.</summary>
    Protanopia,

    /// <summary>No medium-wavelength (green) cones.</summary>
    Deuteranopia,

    /// <summary>No short-wavelength (blue) cones.</summary>
    Tritanopia,
}
