/// <summary>
/// A monster that holds a pooled health panel (<c>FishModel</c>'s <c>Healthbar</c>). A panel remembers the
/// holder it was shown for and clears the holder's reference when it is released, so that a monster never
/// drives a panel the pool has since handed to another.
/// </summary>
public interface IHealthbarHolder
{
    /// <summary>The panel attached to this monster, or none.</summary>
    FishHealthbar? Healthbar { get; set; }
}
