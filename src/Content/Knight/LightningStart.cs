using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Knight;

/// <summary>Starts the camera's lightning with the scene: a double grey flash now and then over the sea floor.</summary>
internal sealed class LightningStart : Component
{
    internal CameraSwitchController _cameraSwitchController = null!;

    protected override void Start() => _cameraSwitchController.PlayLightning();
}
