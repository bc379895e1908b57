using Deephaul.Engine;

/// <summary>Carried by some scenes; it has no fields and does nothing.</summary>
public class SecondaryPlayerController : Component
{
}
