namespace Turnfire.Host.Render;

/// <summary>
/// The passes a frame is drawn in, as the developer switch <c>TURNFIRE_SKIP_PASSES</c> names them
/// (see <see cref="ScenePasses"/>): leaving one out shows what it costs. Never a player setting.
/// </summary>
[Flags]
public enum ScenePass
{
    None = 0,
    /// <summary>The sky's gradient above the horizon (the haze it stands on is the clear).</summary>
    Sky = 1 << 0,
    /// <summary>The held scenery: chunks of still solid shapes kept on the GPU (the land included).</summary>
    Scenery = 1 << 1,
    /// <summary>Solid shapes drawn frame by frame: soldiers and whatever moved lately.</summary>
    Solid = 1 << 2,
    /// <summary>The planar shadows' solid fills.</summary>
    Shadows = 1 << 3,
    /// <summary>The soft shadow edges and the ground's shade (medium and high only).</summary>
    Soft = 1 << 4,
    /// <summary>Translucent scenery: scorch marks, glows.</summary>
    Glass = 1 << 5,
    /// <summary>Particles: smoke, dust, fire, flashes, sparks.</summary>
    Particles = 1 << 6,
    /// <summary>The cell tiles.</summary>
    Tiles = 1 << 7,
    /// <summary>The soft contact discs under soldiers.</summary>
    Contact = 1 << 8,
    /// <summary>The thin veil of smoke laid back over the tiles.</summary>
    Veil = 1 << 9,
    /// <summary>Marker rings.</summary>
    Rings = 1 << 10,
    /// <summary>A flash grenade's white-out.</summary>
    WhiteOut = 1 << 11,
    /// <summary>Everything 2D: status plates, text meshes, the canvas, tooltips.</summary>
    UI = 1 << 12,
    /// <summary>Laying the particle layer over the frame (its particles are still drawn into it).</summary>
    Lay = 1 << 13,
}
