using Deephaul.Engine;

namespace Deephaul.Content.Hud;

/// <summary>
/// Sends the flying coins to the counter whenever coins are paid: the soft currency going up, by a guard's
/// delivery or a chest coin collected (a purchase only takes it down). Counted for the run report.
/// </summary>
internal sealed class DeliveryCoinFlight : Component
{
    public const string Bursts = "flying coin bursts";

    internal StatsManager _stats = null!;
    internal FlyingCurrency _flyingCurrency = null!;

    // Unknown until the first frame: what was stored from earlier runs is no payment.
    [RuntimeState] private int _soft = -1;

    protected override void Update()
    {
        int soft = _stats.Stats.Soft;
        if (_soft >= 0 && soft > _soft)
        {
            _flyingCurrency.StartAddCurrency();
            RunReport.Of(Scene).Count(Bursts);
        }
        _soft = soft;
    }
}
