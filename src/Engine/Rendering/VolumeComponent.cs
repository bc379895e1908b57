namespace Deephaul.Engine.Rendering;

/// <summary>One override of a <see cref="VolumeProfile"/>; an inactive override changes nothing.</summary>
public abstract class VolumeComponent
{
    public bool Active { get; set; } = true;
}
