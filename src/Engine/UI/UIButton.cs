namespace Deephaul.Engine.UI;

/// <summary>A menu button: chosen by a click, or by Enter, Space or the gamepad's South button while focused.</summary>
public sealed class UIButton : UISelectable
{
    /// <summary>Raised when the button is chosen.</summary>
    public GameEvent Clicked { get; } = new();

    /// <summary>Chooses the button as a click would (unless it is not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked.Raise();
    }

    protected internal override void OnSubmit() => Click();

    protected internal override void OnPointerClick() => Click();
}
