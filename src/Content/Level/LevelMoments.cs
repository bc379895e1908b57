using System.Numerics;
using Assets.Scripts.Managers;
using Deephaul.Content.Audio;
using Deephaul.Content.Hud;
using Deephaul.Content.Knight;
using Deephaul.Content.Monsters;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>
/// What the level answers its events with beyond the rules: coins flying to the counter when a delivery pays,
/// the vignette pulsing when a monster strikes the knight, the screen shaking when an elemental crumbles, and
/// a bubble popping now and then; each counted for the run report. The stone's own moments come with it.
/// </summary>
internal static class LevelMoments
{
    /// <summary>Where over the knight the flying coins start: its chest.</summary>
    public static readonly Vector3 CoinStart = new(0f, 1.2f, 0f);

    public static void Build(Scene scene, KnightCameraRig rig, GameHud hud, Character character, IReadOnlyList<FishManager> areas,
        AudioManager audio)
    {
        var report = RunReport.Of(scene);
        report.Count(DeliveryCoinFlight.Bursts, 0);
        report.Count(CameraMoments.Shakes, 0);
        report.Count(CameraMoments.Pulses, 0);

        var switcher = rig.Switcher;
        var start = scene.CreateObject("Coin Flight Start", character.Player.Transform);
        start.Transform.LocalPosition = CoinStart;
        var coins = FlyingCoins.Build(scene, hud, rig.Camera, start.Transform);
        coins.SceneObject.AddComponent<DeliveryCoinFlight>(d =>
        {
            d._stats = character.Stats;
            d._flyingCurrency = coins;
        });

        switcher.SceneObject.AddComponent<KnightStruckVignette>(v => v._cameraSwitchController = switcher);
        foreach (var area in areas)
        {
            foreach (var fish in area.Fishes)
            {
                if (fish.GetComponent<AnimEventEarthElemental>() is null) continue;
                fish.SceneObject.AddComponent<CrumbleShake>(c => c._cameraSwitchController = switcher);
            }
        }
        audio.SceneObject.AddComponent<BubbleSounds>(b => b._audioManager = audio);
    }
}
