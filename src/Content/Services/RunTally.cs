using System.Numerics;
using Deephaul.Content.Chests;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Services;

/// <summary>
/// Counts a played scene's events for the run report: every catch (as it ends), every delivery (soft currency
/// going up by more than the chest's coins paid meanwhile: purchases only take it down), every bridge raised (its walkway coming on), every flinch of the
/// knight (its state machine going into the flinch, not merely a blow writing the parameter), and the game
/// seconds monsters stand off their own island's ground, sampled at each physics tick (before the frame's
/// steps, so as last drawn).
/// </summary>
internal sealed class RunTally : Component
{
    public const string Caught = "monsters caught";
    public const string Deliveries = "deliveries";
    public const string BridgesRaised = "bridges raised";
    public const string Flinches = "knight flinches";
    public const string SecondsOffIsland = "monster seconds off island";

    private static readonly int FlinchHash = Animator.StringToHash(KnightAnimation.Flinch);

    internal FishModel[] _fishes = [];
    internal StatsManager _stats = null!;
    internal BoxCollider[] _walkways = [];
    internal Animator? _knightAnimator;
    internal ChestCoinPayout? _chestCoins;

    /// <summary>The island each monster of <see cref="_fishes"/> belongs to, by index.</summary>
    internal int[] _fishIslands = [];

    internal Vector3[] _islandCentres = [];

    /// <summary>Each island's walkable radius.</summary>
    internal float[] _islandRadii = [];

    [RuntimeState] private RunReport? _report;
    [RuntimeState] private int _soft;
    [RuntimeState] private long _chestPaid;
    [RuntimeState] private bool[] _raised = [];
    [RuntimeState] private bool _walkwaysSeen;
    [RuntimeState] private bool _flinching;
    [RuntimeState] private Action<FishModel>? _onCaught;
    [RuntimeState] private double _secondsOffIsland;

    /// <summary>Game seconds summed over monsters standing off their own island's ground so far.</summary>
    public double OffIslandSeconds => _secondsOffIsland;

    protected override void Start()
    {
        _report = RunReport.Of(Scene);
        _soft = _stats.Stats.Soft;
        _raised = new bool[_walkways.Length];
        _onCaught ??= OnCaught;
        foreach (var fish in _fishes) fish.CatchingEnd.Add(_onCaught);
        var report = _report;
        _report.Set(SecondsOffIsland, () => (report.EarlierReal(SecondsOffIsland) ?? 0d) + _secondsOffIsland);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < _fishes.Length; i++)
        {
            var fish = _fishes[i];
            if (!fish.IsAlive() || !fish.SceneObject.ActiveInHierarchy) continue;
            var at = fish.Transform.Position;
            var centre = _islandCentres[_fishIslands[i]];
            float radius = _islandRadii[_fishIslands[i]];
            float dx = at.X - centre.X, dz = at.Z - centre.Z;
            if (dx * dx + dz * dz > radius * radius) _secondsOffIsland += Time.FixedDeltaTime;
        }
    }

    protected override void Update()
    {
        int soft = _stats.Stats.Soft;
        long chestPaid = _chestCoins.IsAlive() ? _chestCoins!.ValuePaid : 0;
        if (soft - (chestPaid - _chestPaid) > _soft) _report!.Count(Deliveries);
        _soft = soft;
        _chestPaid = chestPaid;
        for (int i = 0; i < _walkways.Length; i++)
        {
            bool on = _walkways[i].IsAlive() && _walkways[i].Enabled;
            if (on && !_raised[i] && _walkwaysSeen) _report!.Count(BridgesRaised);
            _raised[i] = on;
        }
        // Bridges standing as play begins were raised in an earlier run (the level keeps its world), not in this one.
        _walkwaysSeen = true;
        // Blending in counts as entering: the flinch is under way from its first frame.
        bool flinching = _knightAnimator.IsAlive()
            && (_knightAnimator.GetCurrentStateInfo().NameHash == FlinchHash || _knightAnimator.GetNextStateInfo().NameHash == FlinchHash);
        if (flinching && !_flinching) _report!.Count(Flinches);
        _flinching = flinching;
    }

    private void OnCaught(FishModel fish) => _report?.Count(Caught);
}
