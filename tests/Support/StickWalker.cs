using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Testing;

/// <summary>Walks a character with the left stick held straight at a point on the ground, as a player would.</summary>
public static class StickWalker
{
    /// <summary>The stick that heads from <paramref name="from"/> straight at <paramref name="target"/> along the
    /// ground (height is ignored), or null once within <paramref name="reach"/> of it.</summary>
    public static Vector2? Toward(Vector3 from, Vector3 target, float reach)
    {
        var to = target - from;
        to.Y = 0f;
        return to.Length() <= reach ? null : Vector2.Normalize(new Vector2(to.X, to.Z));
    }

    /// <summary>Steps the harness with the stick held at <paramref name="target"/> until <paramref name="walker"/>
    /// is within <paramref name="reach"/> of it or <paramref name="frameCap"/> frames ran out, then lets go of the
    /// stick; returns whether it got there.</summary>
    public static bool WalkTo(this SceneHarness harness, Transform walker, Vector3 target, float reach, int frameCap)
    {
        ArgumentNullException.ThrowIfNull(harness);
        ArgumentNullException.ThrowIfNull(walker);
        for (int i = 0; i < frameCap; i++)
        {
            if (Toward(walker.Position, target, reach) is not { } stick)
            {
                harness.Script.SetLeftStick(Vector2.Zero);
                return true;
            }
            harness.Script.SetLeftStick(stick);
            harness.Step();
        }
        harness.Script.SetLeftStick(Vector2.Zero);
        return false;
    }
}
