using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>A floating stick that a drag anywhere on the screen starts, on a canvas of its own.</summary>
internal static class ScreenJoystick
{
    public static Joystick Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var area = scene.CreateObject("Joystick", canvas.Rect.Transform).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f);
        });
        return area.SceneObject.AddComponent<Joystick>(j => j.RingRadius = 70f);
    }
}
