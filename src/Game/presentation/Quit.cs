using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

/// <summary>Ends the application when the back key (Escape) goes down.</summary>
public class Quit : Component
{
    [RuntimeState] private InputSystem? _input;

    protected override void Awake() => _input = InputSystem.Of(Scene);

    protected override void Update()
    {
        if (_input!.GetKeyDown(Key.Escape)) Application.Of(Scene).Quit();
    }
}
