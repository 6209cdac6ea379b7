using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A simple shape drawn by the host at its object: a shape name, a size in local units, an offset,
/// a material and a shadow mode. Switching the component off (<see cref="Component.Enabled"/>) hides
/// it and its shadow; <see cref="ShadowMode.ShadowsOnly"/> hides the shape but keeps its shadow.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Shape names the host draws; it draws any other name as a box.</summary>
    public static readonly IReadOnlySet<string> KnownShapes = new HashSet<string>(StringComparer.Ordinal)
    {
        "box", "sphere", "cylinder", "capsule", "cone", "tile", "disc", "ring", "plane", "figure", "crate", "sandbags", "barrel",
        "scorch",
    };

    /// <summary>Which shape to draw (see <see cref="KnownShapes"/>).</summary>
    public string shape = "box";

    /// <summary>Size of the shape in the object's local units, before the object's scale (a unit box by default).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 center;

    /// <summary>The surface look; null draws plain white.</summary>
    public Material? material;

    /// <summary>Drawn with shadow, only the shadow, or drawn without shadow.</summary>
    public ShadowMode shadowMode = ShadowMode.On;

    /// <summary>Whether other shapes' shadows fall on this one.</summary>
    public bool receiveShadows = true;

    /// <summary>True when the host should draw the shape this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && shadowMode != ShadowMode.ShadowsOnly;

    /// <summary>True when the host should draw the shape's shadow this frame.</summary>
    public bool CastsShadows => IsActiveAndEnabled && shadowMode != ShadowMode.Off;

    /// <summary>The colour to draw with: the material's, or white without one.</summary>
    public Color Color => material?.color ?? Color.White;

    /// <summary>The shape's local-to-world matrix: size and offset, then the object's transform.</summary>
    public Matrix4x4 ShapeToWorld => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Owner.LocalToWorld;
}
