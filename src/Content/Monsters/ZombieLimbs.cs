using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Monsters;

/// <summary>
/// The drowned sailor's limbs coming off. Its death clips call <see cref="ShedEvent"/> once for each part, in
/// the order the body breaks, and <see cref="BurstEvent"/> as it starts: a shed part is hidden on the
/// sailor and a loose copy of it is thrown from its bone through the area's pool of loose parts. Placed
/// again, the sailor shows all its limbs at once.
/// </summary>
public sealed class ZombieLimbs : Component
{
    // The sailor these limbs belong to: they come back when it is no longer caught.
    internal FishModel _fish = null!;

    // The loose parts it throws. Left unset, it is the pool of the area that lists this sailor.
    internal ZombiePartsManager? _partsManager;

    // One entry a limb primitive: the part it comes off with, and its renderer (whose bone it is thrown from).
    internal List<ZombiePartsEnum> _kinds = new();
    internal List<SkinnedMeshRenderer> _renderers = new();

    // Where the burst of the break shows.
    internal Transform _burstAt = null!;

    [RuntimeState] private bool _shed;

    /// <summary>The pool this sailor throws its parts through, once the scene has started.</summary>
    public ZombiePartsManager? PartsManager => _partsManager;

    /// <summary>Whether any limb is off.</summary>
    public bool IsShed => _shed;

    /// <summary>The death clip's moment for part <paramref name="part"/> (a <see cref="ZombiePartsEnum"/> value)
    /// to come off. A part already off stays off and is not thrown twice.</summary>
    public void ShedEvent(int part)
    {
        var kind = (ZombiePartsEnum)part;
        Transform? bone = null;
        for (int i = 0; i < _kinds.Count; i++)
        {
            var renderer = _renderers[i];
            if (_kinds[i] != kind || !renderer.IsAlive() || !renderer.Enabled) continue;
            renderer.Enabled = false;
            bone ??= renderer.Bone;
        }
        if (bone is null) return;
        _shed = true;
        if (_partsManager.IsAlive()) _partsManager.ActivateBodyPart(kind, bone);
    }

    /// <summary>The death clip's moment the body bursts: a puff where the torso is.</summary>
    public void BurstEvent()
    {
        if (_partsManager.IsAlive() && _burstAt.IsAlive()) _partsManager.Activate(_burstAt.Position);
    }

    protected override void Start()
    {
        if (_partsManager.IsAlive() || !_fish.IsAlive()) return;
        var areas = new List<FishManager>();
        Scene.FindComponents(areas, includeInactive: true);
        foreach (var area in areas)
        {
            if (area.Fishes.Contains(_fish) && area.ZombiePartsManager.IsAlive())
            {
                _partsManager = area.ZombiePartsManager;
                return;
            }
        }
        Scene.Diagnostics.Report($"{nameof(ZombieLimbs)} on '{Name}': no area with loose parts lists this monster; its limbs vanish when it is caught");
    }

    // After the routines (where an area places its monsters again) and before the picture is drawn, so a
    // sailor placed again is never shown without its limbs.
    protected override void LateUpdate()
    {
        if (!_shed || !_fish.IsAlive() || _fish.IsCaught) return;
        _shed = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].IsAlive()) _renderers[i].Enabled = true;
        }
    }
}
