/*
 * Walks the particle systems whose blend matches the request, drops particles that can't be seen,
 * and adds one quad for each of the rest. The quads of all matching systems go into one section,
 * closed after the loop with a single texture and blend, so the look travels in the vertices
 * instead. That is why a call handles just one blend.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

/// <summary>Turns the live particles of every system into camera-facing quads in the sprite batch, one
/// section per blend, so all particles of a blend are drawn at once.</summary>
internal static class RaylibParticleDrawer
{
    /// <summary>Adds the particles of the systems with the given blend; returns how many were added.</summary>
    public static int Add(RaylibGpuSpriteBatch batch, RenderWorld world, in RaylibSceneView view, float farthest, bool additive, uint white)
    {
        int added = 0;
        // Squared once here, so the distance test below needs no square root per particle.
        float farthestSquared = farthest * farthest;
        for (int s = 0; s < world.Particles.Count; s++)
        {
            var system = world.Particles[s];
            if ((system.Blend == ParticleBlend.Additive) != additive) continue;
            var live = system.LiveParticles;
            if (live.Length == 0) continue;
            bool local = system.SimulationSpace == SimulationSpace.Local;
            // Locally simulated particles follow their system's transform; the others already hold
            // world positions and skip the multiplication.
            var matrix = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
            int look = (int)system.Look;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var position = local ? Vector3.Transform(p.Position, matrix) : p.Position;
                float half = system.CurrentSize(p) * 0.5f;
                var offset = position - view.Position;
                // The centre may lie up to half a size behind the camera plane before the particle
                // is dropped: with half = 0.5, a depth of -0.3 stays and -0.6 goes.
                if (Vector3.Dot(offset, view.Forward) < -half || offset.LengthSquared() > farthestSquared) continue;
                var color = system.CurrentColor(p);
                if (color.A <= 0.002f || half <= 0f) continue;
                float angle = p.Rotation * Quat.Deg2Rad;
                // Both factors already include half the size, so r and u below are the quad's half
                // axes. At 0 degrees they are Right and Up times half; at 90 degrees r is Up and u
                // is minus Right, times half.
                float cos = MathF.Cos(angle) * half, sin = MathF.Sin(angle) * half;
                var r = view.Right * cos + view.Up * sin;
                var u = view.Up * cos - view.Right * sin;
                var c = color.ToVector4();
                batch.Quad(
                    new RaylibGpuSpriteVertex(position - r - u, new Vector2(0f, 0f), c, look),
                    new RaylibGpuSpriteVertex(position + r - u, new Vector2(1f, 0f), c, look),
                    new RaylibGpuSpriteVertex(position + r + u, new Vector2(1f, 1f), c, look),
                    new RaylibGpuSpriteVertex(position - r + u, new Vector2(0f, 1f), c, look));
                added++;
            }
        }
        // Tiling of 1 with no offset keeps the corner coordinates from 0 to 1 as they were written
        // above.
        batch.EndSection(white, new Vector4(1f, 1f, 0f, 0f), additive);
        return added;
    }
}
