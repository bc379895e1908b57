using System.Collections;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// The guard where the level goes on over a bridge. A delivery frames the wall, jumps the coins from their
/// origin to the guard, slides the progress indicator home while the guard takes its active colour, then
/// starts the particles, assembles the bridge and briefly frames it. The bridge's walkway colliders come on
/// once its blocks stand in place.
/// </summary>
public sealed class WallGuardController : Component
{
    // A block counts as in place this close to fully risen ("_Moved" 1).
    internal const float BlockInPlace = 0.99f;

    private static readonly WaitForSeconds BridgeCameraDelay = new(0.5f);
    private static readonly WaitForSeconds BridgeCameraHold = new(2.0f);

    internal Transform _progressTransform = null!;
    internal float _duration = 1f;
    internal Color _defaultColor = Color.White;
    internal Color _activeColor = Color.White;
    internal SceneObject _fullParticles = null!;
    internal List<Transform> _coins = new();
    internal Transform _coinsOrigin = null!;
    internal Transform _coinsTarget = null!;
    internal float _animDuration = 0.5f;
    internal float _jumpPower = 1f;
    internal float _jumpDelay = 0.1f;
    internal Material _wallGuardMaterial = null!;
    internal CameraSwitchController _cameraSwitchController = null!;
    internal BlocksManager _bridgeStaticPart = null!;

    // Deliveries whose bridge framing has not ended yet: the wall framing ends with the last of them.
    [RuntimeState] private int _deliveriesFraming;
    [RuntimeState] private Action? _deliveryComplete;

    /// <summary>This guard's own copy of the designer's material: recolouring it leaves other guards alone.</summary>
    public Material Material => _wallGuardMaterial;

    /// <summary>Plays the delivery; each call starts a new one, beside any still playing.</summary>
    public void Deliver()
    {
        _cameraSwitchController.SwitchWall(true);
        _deliveriesFraming++;
        var sequence = Tween.Sequence(Scene);
        for (int i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            var coinObject = coin.SceneObject;
            coinObject.SetActive(true);
            coin.Position = _coinsOrigin.Position;
            var jump = coin.TweenJump(_coinsTarget.Position, _jumpPower, 1, _animDuration)
                .WithDelay(_jumpDelay * i)
                .OnComplete(() => coinObject.SetActive(false));
            sequence.Join(jump);
        }
        sequence.Join(_progressTransform.TweenLocalPositionX(0f, _duration));
        var material = _wallGuardMaterial;
        sequence.Join(Tween.To(Scene, () => material.Color, c => material.Color = c, _activeColor, _duration)
            .OnComplete(_deliveryComplete ??= DeliveryComplete));
    }

    protected override void Awake() => _wallGuardMaterial = OwnMaterial(_wallGuardMaterial);

    protected override void Start() => _wallGuardMaterial.Color = _defaultColor;

    protected override void OnDisable()
    {
        // Hiding the guard ends its bridge routines: the wall framing they would have ended ends now.
        if (_deliveriesFraming == 0) return;
        _deliveriesFraming = 0;
        _cameraSwitchController.SwitchWall(false);
    }

    private void DeliveryComplete()
    {
        _fullParticles.SetActive(true);
        _bridgeStaticPart.InitStaticPart();
        StartRoutine(SwitchBridgeCameraCor());
        StartRoutine(WalkwayCor());
    }

    private IEnumerator SwitchBridgeCameraCor()
    {
        yield return BridgeCameraDelay;
        _cameraSwitchController.SwitchBridge(true);
        yield return BridgeCameraHold;
        _cameraSwitchController.SwitchBridge(false);
        // The bridge framing ends the wall's picture but not its hold on idle/run switching: end both.
        if (_deliveriesFraming > 0 && --_deliveriesFraming == 0) _cameraSwitchController.SwitchWall(false);
    }

    /// <summary>Switches the bridge's colliders on once the moving point has reached the bridge and every
    /// block within its radius has risen into place, so the character walks on what it sees.</summary>
    private IEnumerator WalkwayCor()
    {
        while (!BridgeInPlace(_bridgeStaticPart)) yield return null;
        var colliders = new List<Collider>();
        _bridgeStaticPart.SceneObject.GetComponents(colliders);
        foreach (var collider in colliders) collider.Enabled = true;
    }

    internal static bool BridgeInPlace(BlocksManager bridge)
    {
        Vector3 point = bridge.target.Position;
        if (Vector3.DistanceSquared(point, bridge._staticPartsTarget.Position) > 1e-6f) return false;
        float radiusSquared = bridge.radius * bridge.radius;
        var values = bridge.values;
        for (int i = 0; i < bridge.objects.Length && i < values.Length; i++)
        {
            if (Vector3.DistanceSquared(bridge.objects[i].Transform.Position, point) < radiusSquared && values[i] < BlockInPlace)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Copies the shared material and puts the copy in its place on this guard's own renderers.</summary>
    private Material OwnMaterial(Material shared)
    {
        var own = new Material(shared, $"{shared.Name} ({Name})");
        var renderers = new List<Renderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            List<Material>? slots = null;
            var current = renderer.Materials;
            for (int s = 0; s < current.Count; s++)
            {
                if (!ReferenceEquals(current[s], shared)) continue;
                // A new slot list: the builder may have handed one list to other guards' renderers too.
                slots ??= new List<Material>(current);
                slots[s] = own;
            }
            if (slots is not null) renderer.Materials = slots;
        }
        return own;
    }
}
