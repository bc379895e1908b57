using System.Numerics;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

/// <summary>A base station wired as the level's builder wires it: hidden coins parked away from it, the origin
/// by the station and the target above the stats HUD's corner, flights of 1 s and scatters of 1.5 s.</summary>
internal sealed class BaseStationRig
{
    public static readonly Vector3 Origin = new(1f, 0.5f, -2f);
    public static readonly Vector3 Target = new(-6f, 8f, 4f);
    public const float Fly = 1f;
    public const float Scatter = 1.5f;

    public BaseStationRig(int coins = 4, bool scatter = false, int seed = 1)
    {
        Harness = new SceneHarness(seed, "base station");
        for (int i = 0; i < coins; i++) Coins.Add(Harness.CreateObject($"coin {i}", new Vector3(0f, -20f, 0f), active: false).Transform);
        var origin = Harness.CreateObject("coins origin", Origin).Transform;
        var target = Harness.CreateObject("coins target", Target).Transform;
        Station = Harness.Add<BaseStationController>("base station", b =>
        {
            b._coins = Coins;
            b._coinsOrigin = origin;
            b._coinsTarget = target;
            b._randomOffsetDuration = Scatter;
            b._flyDuration = Fly;
            b._isRandomOffset = scatter;
        });
        Harness.Step();
    }

    public SceneHarness Harness { get; }

    public BaseStationController Station { get; }

    public List<Transform> Coins { get; } = new();

    public bool AnyCoinShown => Coins.Exists(c => c.SceneObject.ActiveSelf);

    public Vector3[] Positions() => Coins.ConvertAll(c => c.Position).ToArray();
}
