using Deephaul.Content.Knight;
using Deephaul.Engine;

namespace Deephaul.Content.Monsters;

/// <summary>Shakes the screen as an earth elemental crumbles: it hears the death clip's crumbling moment
/// beside the elemental's own answer to it.</summary>
internal sealed class CrumbleShake : Component
{
    internal CameraSwitchController _cameraSwitchController = null!;

    /// <summary>Received from the death clip as the body gives way to rubble.</summary>
    public void DieEvent() => CameraMoments.Shake(_cameraSwitchController);
}
