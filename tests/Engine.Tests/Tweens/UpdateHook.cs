namespace Deephaul.Engine.Tests.Tweens;

/// <summary>Runs a test's code in the frame tick, to create tweens at a chosen point of a frame.</summary>
internal sealed class UpdateHook : Component
{
    public Action? Tick { get; set; }

    protected override void Update() => Tick?.Invoke();
}
