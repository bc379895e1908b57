using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Powerup;

/// <summary>
/// Wires the power-up onto the knight: the sequence on the character's root (the object that carries its
/// <see cref="PlayerController"/>, so the whole knight rises), the knight's gold-trim and cobalt parts and its
/// face as the renderers that take the upgraded materials, the slash, the two bursts and the power-up framing,
/// a close shot from the front that wins over the play framings while it is on.
/// </summary>
internal static class PowerupRig
{
    public const int FramingPriority = 60;
    public const string SkinPart = "Face";

    private static readonly Vector3 LookAtChest = new(0f, 1.2f, 0f);
    private static readonly Vector3 FramingOffset = new(1.6f, 2.4f, 5.2f);

    /// <summary>Adds the power-up to <paramref name="player"/>, the knight built from
    /// <paramref name="materials"/>, with <paramref name="pickup"/> as the scene's own pickup.</summary>
    public static PlayerUpdateController Wire(Scene scene, PlayerController player, KnightModel knight, Materials materials,
        PlayerAnimationController animation, VisualEffect slash, PowerupPickup pickup, PowerupLooks looks)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(knight);
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(pickup);
        ArgumentNullException.ThrowIfNull(looks);
        var root = player.Transform;
        var gold = new List<SkinnedMeshRenderer>();
        var cobalt = new List<SkinnedMeshRenderer>();
        SkinnedMeshRenderer? skin = null;
        foreach (var part in knight.Model.Parts)
        {
            if (part.Material == materials.GoldTrim) gold.Add(part);
            else if (part.Material == materials.Cobalt) cobalt.Add(part);
            else if (part.SceneObject.Name == SkinPart) skin = part;
        }
        if (skin is null) throw new InvalidOperationException($"The knight has no part named '{SkinPart}' to take the upgraded skin.");

        var framing = scene.CreateObject("Framing Powerup").AddComponent<CameraFraming>(f =>
        {
            f.Priority = FramingPriority;
            f.Follow = root;
            f.LookAt = root;
            f.LookOffset = LookAtChest;
            f.FollowOffset = FramingOffset;
            f.FieldOfView = 44f;
        });
        framing.SceneObject.SetActive(false);

        var controller = player.SceneObject.AddComponent<PlayerUpdateController>(u =>
        {
            u._meshesGold = gold;
            u._upgradedMaterialGold = looks.Gold;
            u._meshesCobalt = cobalt;
            u._upgradedMaterialCobalt = looks.Cobalt;
            u._skinMesh = skin;
            u._upgradedMaterialSkin = looks.Skin;
            u._upgradeSlashColor = PowerupLooks.SlashColor;
            u._slashFX = slash;
            u._particles = Burst(scene, root, "Upgrade Burst", 60, Palette.UpgradeGold, 4f);
            u._playerAnimationController = animation;
            u._powerupCamera = framing.SceneObject;
            u._landingHeight = player.Transform.Position.Y; // back onto the ground it stands on
            u._powerupTransform = pickup.Root.Transform;
            u._powerupOrigin = pickup.Effect;
            u._particles2 = Burst(scene, root, "Powerup Start Burst", 30, PowerupLooks.ElectricCobalt, 2.5f);
        });
        player._playerUpdateController = controller;
        return controller;
    }

    private static ParticleSystem Burst(Scene scene, Transform knight, string name, int count, Color color, float speed)
    {
        var obj = scene.CreateObject(name, knight);
        obj.Transform.LocalPosition = LookAtChest;
        return obj.AddComponent<ParticleSystem>(p =>
        {
            Effects.OneShot(p, count);
            p.Blend = ParticleBlend.Additive;
            p.StartLifetime = new FloatRange(0.5f, 0.9f);
            p.StartSpeed = new FloatRange(speed * 0.6f, speed);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.4f;
            p.Drag = 1.5f;
            p.StartSize = new FloatRange(0.12f, 0.26f);
            p.StartColor = color;
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
        });
    }
}
