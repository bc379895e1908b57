using System.Numerics;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.UI;

/// <summary>A scene on the harness with a screen of a chosen size and one overlay canvas, and a helper to hang
/// elements on it.</summary>
public sealed class UiRig
{
    public UiRig(int width = 1280, int height = 720)
    {
        Harness = new SceneHarness(1, "ui-test");
        Scene.Screen.Resize(width, height);
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public ScriptedInputSource Script => Harness.Script;

    public Canvas Canvas { get; }

    public UIRect Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UIRect? parent = null)
    {
        var obj = Scene.CreateObject(name, (parent ?? Canvas.Rect).Transform);
        return obj.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });
    }
}
