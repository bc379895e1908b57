using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Services;

/// <summary>
/// Counts a played scene's events for the run report: every catch (as it ends), every delivery (soft currency,
/// which only a delivery pays here, going up), every bridge raised (its walkway coming on) and every flinch of
/// the knight (its state machine going into the flinch, not merely a blow writing the parameter).
/// </summary>
internal sealed class RunTally : Component
{
    public const string Caught = "monsters caught";
    public const string Deliveries = "deliveries";
    public const string BridgesRaised = "bridges raised";
    public const string Flinches = "knight flinches";

    private static readonly int FlinchHash = Animator.StringToHash(KnightAnimation.Flinch);

    internal FishModel[] _fishes = [];
    internal StatsManager _stats = null!;
    internal BoxCollider[] _walkways = [];
    internal Animator? _knightAnimator;

    [RuntimeState] private RunReport? _report;
    [RuntimeState] private int _soft;
    [RuntimeState] private bool[] _raised = [];
    [RuntimeState] private bool _flinching;
    [RuntimeState] private Action<FishModel>? _onCaught;

    protected override void Start()
    {
        _report = RunReport.Of(Scene);
        _soft = _stats.Stats.Soft;
        _raised = new bool[_walkways.Length];
        _onCaught ??= OnCaught;
        foreach (var fish in _fishes) fish.CatchingEnd.Add(_onCaught);
    }

    protected override void Update()
    {
        int soft = _stats.Stats.Soft;
        if (soft > _soft) _report!.Count(Deliveries);
        _soft = soft;
        for (int i = 0; i < _walkways.Length; i++)
        {
            bool on = _walkways[i].IsAlive() && _walkways[i].Enabled;
            if (on && !_raised[i]) _report!.Count(BridgesRaised);
            _raised[i] = on;
        }
        // Blending in counts as entering: the flinch is under way from its first frame.
        bool flinching = _knightAnimator.IsAlive()
            && (_knightAnimator.GetCurrentStateInfo().NameHash == FlinchHash || _knightAnimator.GetNextStateInfo().NameHash == FlinchHash);
        if (flinching && !_flinching) _report!.Count(Flinches);
        _flinching = flinching;
    }

    private void OnCaught(FishModel fish) => _report?.Count(Caught);
}
