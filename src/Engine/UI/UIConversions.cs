using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.UI;

/// <summary>Conversions between the world, the screen and interface rectangles (overlay canvases: the
/// screen is the world space of interface elements).</summary>
public static class UIConversions
{
    /// <summary>A world point seen through <paramref name="camera"/>, in screen pixels (origin bottom-left,
    /// +Y up); Z is the distance in front of the camera, negative behind it.</summary>
    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.WorldToScreenPoint(worldPoint, camera.Scene.Screen);
    }

    /// <summary>
    /// A screen point in the local space of <paramref name="rect"/> (the pivot is the origin, the rect's
    /// units). On an overlay canvas every screen point has a local point, so this returns true unless the
    /// rectangle is flattened to nothing by a zero scale.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UIRect rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Sync();
        var transform = rect.Transform;
        if (MathF.Abs(transform.LocalToWorld.GetDeterminant()) < 1e-12f)
        {
            localPoint = default;
            return false;
        }
        var p = transform.InverseTransformPoint(new Vector3(screenPoint, transform.Position.Z));
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }
}
