namespace Deephaul.Engine.Rendering;

/// <summary>Where particles live once born.</summary>
public enum SimulationSpace
{
    /// <summary>In the system's own axes: they move with the system's object.</summary>
    Local,

    /// <summary>In the world: they stay where they were born when the object moves.</summary>
    World,
}
