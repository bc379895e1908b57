using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Game.Tests.presentation;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

/// <summary>
/// A wall guard wired as the level's builder wires it, on the camera rig of <see cref="CameraSwitchRig"/>:
/// a pillar drawn with the shared guard material, a progress indicator at local x −2, hidden particles and
/// coins, and a bridge of three blocks whose walkway collider is off until the bridge stands. Timings are
/// those of the delivery's worked example: jump step 0.1 s, jumps of 0.5 s, slide and colour change of 1 s.
/// </summary>
internal sealed class WallGuardRig
{
    public static readonly Color Default = new(0.2f, 0.3f, 0.4f, 1f);
    public static readonly Color Active = new(1f, 0.8f, 0.1f, 1f);
    public static readonly Vector3 Origin = new(0f, 0.5f, -3f);
    public static readonly Vector3 CoinTarget = new(0f, 2f, 0f);
    public static readonly Vector3 BridgeTarget = new(0f, 0f, 10f);

    public WallGuardRig(int coins = 4, Material? shared = null)
    {
        Cameras = new CameraSwitchRig();
        var h = Harness = Cameras.Harness;
        Shared = shared ?? new Material("wall guard");
        var origin = h.CreateObject("coins origin", Origin).Transform;
        var target = h.CreateObject("coins target", CoinTarget).Transform;
        Particles = h.CreateObject("full particles", active: false);
        for (int i = 0; i < coins; i++) Coins.Add(h.CreateObject($"coin {i}", new Vector3(5f, 0f, 0f), active: false).Transform);
        Bridge = BuildBridge(h);

        var guardObject = h.CreateObject("wall guard");
        Pillar = h.CreateObject("pillar", parent: guardObject.Transform).AddComponent<MeshRenderer>(r => r.Material = Shared);
        Progress = h.CreateObject("progress", parent: guardObject.Transform).Transform;
        Progress.LocalPosition = new Vector3(-2f, 1f, 0f);
        Guard = guardObject.AddComponent<WallGuardController>(g =>
        {
            g._progressTransform = Progress;
            g._duration = 1f;
            g._defaultColor = Default;
            g._activeColor = Active;
            g._fullParticles = Particles;
            g._coins = Coins;
            g._coinsOrigin = origin;
            g._coinsTarget = target;
            g._animDuration = 0.5f;
            g._jumpPower = 1.5f;
            g._jumpDelay = 0.1f;
            g._wallGuardMaterial = Shared;
            g._cameraSwitchController = Cameras.Controller;
            g._bridgeStaticPart = Bridge;
        });
        Walkway = Bridge.SceneObject.GetComponent<BoxCollider>()!;
        h.Step();
        // The character is running when it walks into the guard.
        Cameras.Only(Cameras.Run);
    }

    public CameraSwitchRig Cameras { get; }

    public SceneHarness Harness { get; }

    public WallGuardController Guard { get; }

    public Material Shared { get; }

    public MeshRenderer Pillar { get; }

    public Transform Progress { get; }

    public SceneObject Particles { get; }

    public List<Transform> Coins { get; } = new();

    public BlocksManager Bridge { get; }

    public BoxCollider Walkway { get; }

    private static BlocksManager BuildBridge(SceneHarness h)
    {
        var point = h.CreateObject("bridge point", new Vector3(0f, 0f, -60f)).Transform;
        var staticTarget = h.CreateObject("bridge static target", BridgeTarget).Transform;
        var stone = new Material("bridge blocks", ShaderKind.Blocks);
        var blocks = new MeshRenderer[3];
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i] = h.CreateObject($"bridge block {i}", new Vector3(0f, -0.3f, 8f + 2f * i)).AddComponent<MeshRenderer>(r => r.Material = stone);
        }
        var bridgeObject = h.CreateObject("bridge", new Vector3(0f, -0.3f, 10f));
        bridgeObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.4f, 0.6f, 6f);
            c.Enabled = false;
        });
        return bridgeObject.AddComponent<BlocksManager>(m =>
        {
            m.target = point;
            m._staticPartsTarget = staticTarget;
            m.objects = blocks;
        });
    }
}
