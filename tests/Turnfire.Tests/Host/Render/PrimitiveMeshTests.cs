/*
 * Checks the built-in meshes the renderer draws: their winding, size and normals. Each theory runs
 * once per name in Shapes, and Get turns the name into the mesh. Meshes are plain triangle lists,
 * so both theories walk the vertices in threes.
 */
using System.Numerics;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<string> Shapes => new() { "cube", "cylinder", "sphere", "quad", "disc", "ring", "cone" };

    /// <summary>
    /// Give a new shape an arm here as well as a name in Shapes: an unmatched name falls through to
    /// the disc, which would then be tested in its place.
    /// </summary>
    private static PrimitiveMesh Get(string name) => name switch
    {
        "cube" => PrimitiveMesh.Cube,
        "cylinder" => PrimitiveMesh.Cylinder,
        "sphere" => PrimitiveMesh.Sphere,
        "quad" => PrimitiveMesh.Quad,
        "ring" => PrimitiveMesh.Ring,
        "cone" => PrimitiveMesh.Cone,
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
            var a = Space.ToScreenSpace(mesh.Positions[i]);
            var b = Space.ToScreenSpace(mesh.Positions[i + 1]);
            var c = Space.ToScreenSpace(mesh.Positions[i + 2]);
            // The conversion to screen space mirrors the mesh, which reverses the winding, so the
            // face normal is taken from converted points.
            var faceNormal = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no facing to test.
            if (faceNormal.LengthSquared() < 1e-12f) continue;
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
            // The largest coordinate is the limit, not the distance: a corner at (0.5, 0.5, 0.5)
            // fits.
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))), 0f, 0.5001f);
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
        // In a solid centred on the origin, the way from the origin to a face points outwards. For
        // a flat shape through the origin that product would be zero, so quad, disc and ring are
        // left out.
        if (name is "cube" or "sphere" or "cylinder" or "cone")
            for (var i = 0; i < mesh.VertexCount; i += 3)
            {
                var centroid = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
                Assert.True(Vector3.Dot(centroid, mesh.Normals[i]) > 0, $"{name}: normal {i} points inwards");
            }
    }
}
