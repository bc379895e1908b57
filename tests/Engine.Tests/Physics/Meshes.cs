/*
 * Builds the cube mesh that the collider and rigid body tests use as a convex shape.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Tests.Physics;

internal static class Meshes
{
    /// <summary>A unit cube around <paramref name="centre"/>.</summary>
    public static Mesh Cube(Vector3 centre)
    {
        var vertices = new Vector3[8];
        // Bits 0, 1 and 2 of i choose the x, y and z side: 5 is binary 101, giving (0.5, -0.5,
        // 0.5).
        for (int i = 0; i < 8; i++) vertices[i] = centre + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        int[] indices = { 0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3 };
        return new Mesh("cube", vertices, indices);
    }
}
