using System.Numerics;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Tests.UI;

/// <summary>A scene with a loop, scripted input and one overlay canvas, and a helper to hang elements on it.</summary>
public sealed class UiScene
{
    public const float Frame = 1f / 60f;

    public UiScene(int width = 1280, int height = 720)
    {
        Scene = new Scene("ui-test", 1);
        Scene.Screen.Resize(width, height);
        Loop = new GameLoop(Scene);
        Input = InputSystem.Of(Scene);
        Script = new ScriptedInputSource();
        Input.Source = Script;
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; }

    public GameLoop Loop { get; }

    public InputSystem Input { get; }

    public ScriptedInputSource Script { get; }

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

    /// <summary>Frames of the loop, each sampling the script first.</summary>
    public void Step(int frames = 1) => Loop.Run(frames, Frame);
}
