using System.Numerics;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Raylib;

/// <summary>Where an element's rectangle lands in Raylib's screen space (+Y down): centre, size and turn,
/// plus the pixels per unit of its scale.</summary>
internal readonly record struct RaylibUiBox(Vector2 Centre, Vector2 Size, float Rotation, float Unit)
{
    public static RaylibUiBox Of(UIRect rect, float screenHeight)
    {
        var local = rect.Rect;
        var m = rect.Transform.LocalToWorld;
        Vector3 centre = Vector3.Transform(new Vector3(local.Center, 0f), m);
        Vector3 axisX = Vector3.TransformNormal(Vector3.UnitX, m);
        Vector3 axisY = Vector3.TransformNormal(Vector3.UnitY, m);
        float scaleX = new Vector2(axisX.X, axisX.Y).Length();
        float scaleY = new Vector2(axisY.X, axisY.Y).Length();
        // Our angles turn anticlockwise with +Y up; Raylib's turn clockwise with +Y down: the same on screen.
        float rotation = -MathF.Atan2(axisX.Y, axisX.X) * Quat.Rad2Deg;
        return new RaylibUiBox(new Vector2(centre.X, screenHeight - centre.Y), new Vector2(local.Width * scaleX, local.Height * scaleY),
            rotation, MathF.Min(scaleX, scaleY));
    }
}
