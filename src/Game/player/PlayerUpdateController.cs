using System.Collections;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// Sits on the knight's root and plays the power-up: the knight is carried to the pickup, lifted and set down
/// while its power-up clip plays under the power-up framing; halfway it takes the upgraded materials and slash
/// colour for good, then the pickup, its effect and the framing go.
/// </summary>
public sealed class PlayerUpdateController : Component
{
    internal const float LandingHeight = 0.6f;

    internal List<SkinnedMeshRenderer> _meshesGold = new();
    internal Material _upgradedMaterialGold = null!;
    internal List<SkinnedMeshRenderer> _meshesCobalt = new();
    internal Material _upgradedMaterialCobalt = null!;
    internal SkinnedMeshRenderer _skinMesh = null!;
    internal Material _upgradedMaterialSkin = null!;
    internal Color _upgradeSlashColor;
    internal VisualEffect _slashFX = null!;
    internal ParticleSystem _particles = null!;
    internal PlayerAnimationController _playerAnimationController = null!;
    internal SceneObject _powerupCamera = null!;
    internal Transform _powerupTransform = null!;
    internal ParticleSystem _powerupOrigin = null!;
    internal ParticleSystem _particles2 = null!;
    private float _upMoveAmount = 4f;
    private float _upMoveDuration = 1.7f;
    private float _downMoveDuration = 0.3f;
    private float _particlesDelay = 0.5f;
    private float _materialDelay = 2f;
    // Where the descent ends, in world height. The default is the game's own landing height; a scene whose
    // ground lies elsewhere sets its own, or the character would stand in the air after every power-up.
    internal float _landingHeight = LandingHeight;

    // Pickups whose run is under way. The lift carries the knight out of the pickup's trigger and the descent
    // back in: that second touch must not start a run of its own.
    [RuntimeState] private readonly List<Transform> _pickupsInUse = new();

    /// <summary>The scene's own power-up pickup.</summary>
    public Transform PowerupTransform => _powerupTransform;

    /// <summary>Starts a run of the power-up at the scene's own pickup.</summary>
    public void Upgrade() => Upgrade(_powerupTransform);

    /// <summary>
    /// Starts a run of the power-up at <paramref name="pickup"/>, the one the knight touched: it is the one the
    /// knight is carried to and the one removed. A pickup already removed (hidden or destroyed), or whose run
    /// is under way, starts nothing; another pickup starts its own run beside one still playing.
    /// </summary>
    public void Upgrade(Transform pickup)
    {
        if (!pickup.IsAlive() || !pickup.SceneObject.ActiveInHierarchy || _pickupsInUse.Contains(pickup)) return;
        _pickupsInUse.Add(pickup);
        StartRoutine(Powerup(pickup, EffectOf(pickup)));
    }

    private IEnumerator Powerup(Transform pickup, ParticleSystem? pickupEffect)
    {
        _particles2.Play();
        Transform.Position = pickup.Position;
        _playerAnimationController.Powerup();
        Tween.Sequence(Scene)
            .Append(Transform.TweenPositionY(_upMoveAmount, _upMoveDuration))
            .Append(Transform.TweenPositionY(_landingHeight, _downMoveDuration));
        _powerupCamera.SetActive(true);
        yield return new WaitForSeconds(_materialDelay);

        _particles.Play();
        for (int i = 0; i < _meshesGold.Count; i++) _meshesGold[i].Material = _upgradedMaterialGold;
        for (int i = 0; i < _meshesCobalt.Count; i++) _meshesCobalt[i].Material = _upgradedMaterialCobalt;
        _skinMesh.Material = _upgradedMaterialSkin;
        var c = _upgradeSlashColor;
        _slashFX.SetVector4(VisualEffect.ColorProperty, new Vector4(c.R, c.G, c.B, 1f));
        yield return new WaitForSeconds(_particlesDelay);

        // The pickup may have gone meanwhile (another run, the level); what is gone is left alone.
        if (pickupEffect.IsAlive()) pickupEffect.Stop();
        if (pickup.IsAlive()) pickup.SceneObject.SetActive(false);
        _powerupCamera.SetActive(false);
        _pickupsInUse.Remove(pickup);
    }

    // Hiding the knight ends its runs: their framing goes with them, and their pickups may be touched again.
    protected override void OnDisable()
    {
        if (_pickupsInUse.Count == 0) return;
        _pickupsInUse.Clear();
        _powerupCamera.SetActive(false);
    }

    // The touched pickup's own effect; the scene's pickup may keep its effect on another object.
    private ParticleSystem? EffectOf(Transform pickup) =>
        pickup.SceneObject.GetComponentInChildren<ParticleSystem>()
        ?? (pickup == _powerupTransform ? _powerupOrigin : null);
}
