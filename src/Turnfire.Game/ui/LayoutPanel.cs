using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Marks a panel the screen layout (<see cref="ScreenLayout"/>) keeps inside the window and clear of
/// the buttons, the HUD's blocks and the panels placed before it. The panel's own placement (its
/// level data, or where its owner put it this frame) is where it would like to be.
/// </summary>
public sealed class LayoutPanel : Component
{
    /// <summary>Panels of higher priority are placed first and keep their place; later ones give way around them.</summary>
    public int priority;

    /// <summary>Whether the panel may be left out for the frame when no place in the window is free even shrunk (only for panels a player can do without).</summary>
    public bool mayHide;

    /// <summary>A part of the panel that points at something from the panel's own place (an arrow); hidden while the layout has moved the panel away from it.</summary>
    public SceneObject? pointer;

    /// <summary>The smallest share of its size the panel may shrink to; its texts never shrink below the readable size either.</summary>
    public float minScale = 0.5f;

    // Where the level data or the owner last put the panel, and where the layout moved it.
    internal Vector2 Home;
    internal Vector2 Placed;
    internal bool HasPlaced;

    /// <summary>A screen area (pixels) the panel must leave in sight this frame, such as the soldier it is about; set by its owner.</summary>
    public ScreenRect? KeepClear { get; set; }

    /// <summary>The box the layout gave the panel in the last frame (pixels), or null when it was not shown.</summary>
    public ScreenRect? LastBox { get; internal set; }
}
