/*
 * Checks the meshes that Primitives builds: face counts, sizes, normals, winding and reuse. The
 * theory takes each row of Shapes, has Make build the mesh for the row's name, then walks the
 * index list three entries at a time. A new shape needs both a row in Shapes and an arm in Make,
 * since a name without an arm throws.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Tests.Rendering;

public class PrimitivesTests
{
    // Name, triangles, full size (zero: not checked).
    public static TheoryData<string, int, Vector3> Shapes => new()
    {
        { "cube", 12, new Vector3(1, 1, 1) },
        { "box", 12, new Vector3(2, 0.5f, 3) },
        { "icosphere0", 20, Vector3.Zero },
        { "icosphere2", 320, Vector3.Zero },
        { "cylinder", 8 * 4, new Vector3(1, 2, 1) },
        { "cone", 6 * 2, Vector3.Zero },
        { "capsule", 8 * (3 * 2 + 2), new Vector3(1, 2, 1) }, // three quad bands and two pole fans
        { "disc", 10, Vector3.Zero },
        { "torus", 12 * 6 * 2, Vector3.Zero },
    };

    private static Mesh Make(string name) => name switch
    {
        "cube" => Primitives.Cube(),
        "box" => Primitives.Box(new Vector3(2, 0.5f, 3)),
        "icosphere0" => Primitives.Icosphere(0.5f, 0),
        "icosphere2" => Primitives.Icosphere(0.5f, 2),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 8),
        "cone" => Primitives.Cone(0.5f, 1f, 6),
        "capsule" => Primitives.Capsule(0.5f, 2f, 8),
        "disc" => Primitives.Disc(0.5f, 10),
        "torus" => Primitives.Torus(0.5f, 0.15f, 12, 6),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_HasItsFaceCount_UnitOutwardNormals_AndTheEngineWinding(string name, int triangles, Vector3 size)
    {
        var mesh = Make(name);

        // Two subdivisions split each of the 20 faces in four twice, 20 * 4 * 4 = 320. A cylinder
        // side takes two wall triangles and one in each cap, so 8 * 4 = 32.
        Assert.Equal(triangles, mesh.TriangleCount);
        if (size != Vector3.Zero) Assert.True(Vector3.Distance(size, mesh.BoundsMax - mesh.BoundsMin) < 1e-4f);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = mesh.Normals[mesh.Indices[t]];
            Assert.Equal(1f, n.Length(), 3);
            // Clockwise seen from the front: the cross product of the edges points out of the face.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"{name} triangle {t / 3} is wound backwards");
            var centroid = (a + b + c) / 3f;
            // The disc is flat, so the way from its centre to a face is at right angles to the
            // normal and the dot product would be 0; it must face up instead. Faces around the
            // hole of a torus point towards the centre, so there only the winding is checked.
            if (name is "disc") Assert.True(n.Y > 0.99f);
            else if (name is not "torus") Assert.True(Vector3.Dot(n, centroid - mesh.BoundsCenter) > 0f, $"{name} triangle {t / 3} faces inwards");
        }
        Assert.NotNull(mesh.Uvs);
    }

    [Fact]
    public void Primitives_AreBuiltOncePerParameters()
    {
        // Equal arguments give the same instance, so a change made to a returned mesh reaches its
        // other users too.
        Assert.Same(Primitives.Cylinder(0.5f, 1f, 8), Primitives.Cylinder(0.5f, 1f, 8));
        Assert.NotSame(Primitives.Cylinder(0.5f, 1f, 8), Primitives.Cylinder(0.5f, 1f, 9));
        Assert.Same(Primitives.Cube(), Primitives.Box(Vector3.One));
    }

    [Fact]
    public void Plane_IsAGridFacingUp_AndIcosphereSubdivisionsAreBounded()
    {
        var plane = Primitives.Plane(4f, 2f, 4, 2);
        // A grid of 4 by 2 cells with two triangles each makes 16.
        Assert.Equal(16, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(4, 0, 2), plane.BoundsMax - plane.BoundsMin);
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Icosphere(1f, 5));
    }
}
