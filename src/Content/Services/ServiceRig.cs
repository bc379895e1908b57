using Deephaul.Content.Chests;
using Assets.Scripts.Managers;
using Assets.Scripts.Services;
using Deephaul.Content.Audio;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Services;

/// <summary>The services a played scene runs (audio, analytics, attribution) and the figures its run reports.</summary>
internal static class ServiceRig
{
    /// <summary>Builds the services; returns the scene's sound player.</summary>
    public static AudioManager Build(Scene scene)
    {
        var audio = AudioRig.Build(scene);
        var services = scene.CreateObject("Services");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<TenjinManager>();
        services.AddComponent<FacebookManager>();
        return audio;
    }

    /// <summary>The figures a run reports at exit (<c>--report</c>): level, experience, soft currency, cargo,
    /// the counts of catches, deliveries, bridges raised and the knight's flinches, and the game seconds monsters
    /// stood off their own island's ground (<paramref name="plan"/>'s islands; area i lies on island
    /// <paramref name="areaIslands"/>[i]).</summary>
    public static RunTally Report(Scene scene, Character character, IReadOnlyList<FishManager> areas, BoxCollider[] walkways,
        FloorPlan plan, IReadOnlyList<int> areaIslands, ChestCoinPayout? chestCoins = null)
    {
        var report = RunReport.Of(scene);
        var stats = character.Stats;
        var hold = character.Hold;
        report.Set("level", () => stats.Stats.Level);
        report.Set("experience", () => stats.Stats.Exp);
        report.Set("soft currency", () => stats.Stats.Soft);
        report.Set("cargo weight", () => hold.CurrentCargo);
        report.Set("cargo value", () => hold.CurrentValue);
        report.Count(RunTally.Caught, 0);
        report.Count(RunTally.Deliveries, 0);
        report.Count(RunTally.BridgesRaised, 0);
        report.Count(RunTally.Flinches, 0);
        report.Set(RunTally.SecondsOffIsland, () => 0d);
        var fishes = new List<FishModel>();
        var grounds = new List<int>();
        for (int a = 0; a < areas.Count; a++)
        {
            fishes.AddRange(areas[a].Fishes);
            grounds.AddRange(Enumerable.Repeat(areaIslands[a], areas[a].Fishes.Count));
        }
        return character.Player.AddComponent<RunTally>(t =>
        {
            t._fishes = [.. fishes];
            t._fishIslands = [.. grounds];
            t._islandCentres = plan.IslandCentres;
            t._islandRadii = plan.IslandRadii;
            t._stats = stats;
            t._walkways = walkways;
            t._knightAnimator = character.Knight.Animator;
            t._chestCoins = chestCoins;
        });
    }
}
