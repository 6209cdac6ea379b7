/*
 * Checks the geometry of the built-in meshes by reading their vertex arrays, without drawing them.
 * Each mesh is a plain list in which three consecutive vertices form a triangle, and each vertex
 * has its own normal. The theories pass a shape's name, which Get turns into the mesh. Winding,
 * size and normals are checked for the whole list of shapes, closure for a chosen few.
 */
using System.Numerics;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<string> Shapes => new() { "cube", "cylinder", "sphere", "quad", "disc", "ring", "cone", "capsule", "bevel", "tapered", "helmet", "tube", "egg", "capsule_low", "sphere_low", "scorch" };

    /// <summary>
    /// An unknown name falls through to the disc, so a shape added to the list without an arm here
    /// would pass or fail as a disc.
    /// </summary>
    private static PrimitiveMesh Get(string name) => name switch
    {
        "cube" => PrimitiveMesh.Cube,
        "cylinder" => PrimitiveMesh.Cylinder,
        "sphere" => PrimitiveMesh.Sphere,
        "quad" => PrimitiveMesh.Quad,
        "ring" => PrimitiveMesh.Ring,
        "cone" => PrimitiveMesh.Cone,
        "capsule" => PrimitiveMesh.Capsule,
        "bevel" => PrimitiveMesh.BevelBox,
        "tapered" => PrimitiveMesh.TaperedBox,
        "helmet" => PrimitiveMesh.Helmet,
        "tube" => PrimitiveMesh.Tube,
        "egg" => PrimitiveMesh.Egg,
        "capsule_low" => PrimitiveMesh.CapsuleLow,
        "sphere_low" => PrimitiveMesh.SphereLow,
        "scorch" => PrimitiveMesh.Scorch,
        _ => PrimitiveMesh.Disc,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outwards_after_the_mirror_into_screen_space(string name)
    {
        var mesh = Get(name);
        Assert.True(mesh.VertexCount > 0 && mesh.VertexCount % 3 == 0);
        for (var i = 0; i < mesh.VertexCount; i += 3)
        {
            // Mirroring reverses the winding, so the corners are converted before the cross
            // product is taken.
            var a = Space.ToScreenSpace(mesh.Positions[i]);
            var b = Space.ToScreenSpace(mesh.Positions[i + 1]);
            var c = Space.ToScreenSpace(mesh.Positions[i + 2]);
            var faceNormal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable face direction and is skipped.
            if (faceNormal.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product matters, so the summed normals need no normalising.
            var outward = Space.ToScreenSpace(mesh.Normals[i] + mesh.Normals[i + 1] + mesh.Normals[i + 2]);
            // Counter-clockwise seen from outside in the right-handed screen space: the face normal agrees with the outward normal.
            Assert.True(Vector3.Dot(faceNormal, outward) > 0, $"{name}: triangle {i / 3} is wound inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_fit_the_unit_box_and_have_outward_unit_normals(string name)
    {
        var mesh = Get(name);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // The largest coordinate by size is the distance that counts for a box: half a unit
            // from the centre, with a little room for rounding.
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))), 0f, 0.5001f);
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
        // For these shapes, outwards means away from the origin: a cube's face at x 0.5 with
        // normal (1, 0, 0) gives 0.5. Only the first vertex's normal in each triangle is tested.
        if (name is "cube" or "sphere" or "cylinder" or "cone" or "capsule" or "bevel" or "tapered" or "helmet" or "tube" or "egg" or "capsule_low" or "sphere_low")
            for (var i = 0; i < mesh.VertexCount; i += 3)
            {
                var centroid = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
                Assert.True(Vector3.Dot(centroid, mesh.Normals[i]) > 0, $"{name}: normal {i} points inwards");
            }
    }

    // A mesh with a hole or a missing face lets the floor show through a soldier: every edge of a
    // closed shape is shared by exactly two triangles.
    [Theory]
    [InlineData("capsule")]
    [InlineData("bevel")]
    [InlineData("tapered")]
    [InlineData("tube")]
    [InlineData("egg")]
    [InlineData("capsule_low")]
    public void Closed_shapes_have_no_holes(string name)
    {
        var mesh = Get(name);
        // Triangles do not share vertices, so corners are matched by position, rounded to a
        // ten-thousandth: 0.5 becomes 5000.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var i = 0; i < mesh.VertexCount; i += 3)
            for (var e = 0; e < 3; e++)
            {
                var a = Key(mesh.Positions[i + e]);
                var b = Key(mesh.Positions[i + (e + 1) % 3]);
                // Neighbouring triangles may run along an edge in opposite directions; ordering
                // its ends gives both the same key.
                var k = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        // A count of one marks the rim of a hole, and three or more a surplus face.
        Assert.All(edges, e => Assert.True(e.Value == 2, $"{name}: edge {e.Key} is used by {e.Value} triangles"));
    }
}
