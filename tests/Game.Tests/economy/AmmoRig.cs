using System.Numerics;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Physics;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using SoundEnum = Assets.Scripts.Enum.SoundEnum;

namespace Deephaul.Game.Tests.economy;

/// <summary>
/// The cargo hold wired as a scene builder wires it: the character (a kinematic body with a box collider, far
/// from everything) carrying <see cref="AmmoController"/>, the cargo HUD on a canvas with a 200 × 20 bar and its
/// warning and notice hidden, the stats, and the audio manager with a 1 s cargo-full warning and a delivery
/// chime. Built on a <see cref="WallGuardRig"/> whose guard has a trigger box, so the character can walk in.
/// </summary>
internal sealed class AmmoRig
{
    public static readonly Vector2 BarSize = new(200f, 20f);
    private static readonly Vector3 Away = new(0f, 0f, -40f);

    public AmmoRig(int capacity = 10, bool withAudio = true, Action<SceneHarness>? prepare = null)
    {
        Guards = new WallGuardRig();
        var h = Harness = Guards.Harness;
        h.Scene.Store = Store;
        prepare?.Invoke(h);
        if (withAudio) Audio = AddAudio(h);
        Stats = h.Add<StatsManager>("stats", m => m._levelsExpSO = new LevelsExpSO { LevelsExp = [10, 20] });

        var guardObject = Guards.Guard.SceneObject;
        guardObject.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        guardObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f, 2f, 2f);
            c.IsTrigger = true;
        });
        Wall = h.CreateObject("plain trigger", new Vector3(20f, 0f, 0f));
        Wall.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        Wall.AddComponent<BoxCollider>(c => c.IsTrigger = true);

        var canvas = h.CreateObject("Canvas").AddComponent<Canvas>();
        var centre = new Vector2(0.5f);
        UIRect Rect(string name, Vector2 size, bool active = true)
        {
            var rect = h.CreateObject(name, parent: canvas.Transform, active: active).AddComponent<UIRect>(r =>
            {
                r.Anchor = centre;
                r.SizeDelta = size;
            });
            return rect;
        }
        Bar = Rect("cargo bar", BarSize);
        var barImage = Bar.SceneObject.AddComponent<UIImage>();
        CargoText = Rect("cargo text", new Vector2(100f, 30f)).SceneObject.AddComponent<UIText>(t => t.Text = "scene");
        ValueText = Rect("value text", new Vector2(100f, 30f)).SceneObject.AddComponent<UIText>(t => t.Text = "scene");
        Warning = Rect("full warning", new Vector2(300f, 40f), active: false).SceneObject.AddComponent<UIText>(t => t.Text = "Hold full!");
        Notice = Rect("delivery notice", new Vector2(300f, 40f), active: false).SceneObject.AddComponent<UIText>(t => t.Text = "Cargo delivered!");
        Hud = canvas.SceneObject.AddComponent<AmmoUIController>(c =>
        {
            c._progressImage = barImage;
            c._cargoText = CargoText;
            c._fullWarningText = Warning;
            c._expText = Notice;
            c._currentValueText = ValueText;
        });

        var character = h.CreateObject("character", Away);
        character.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        character.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1f, 0.5f));
        Hold = character.AddComponent<AmmoController>(a =>
        {
            a._ammoCapacity = capacity;
            a._cargoUIController = Hud;
            a._statsManager = Stats;
        });
        h.Step();
    }

    public WallGuardRig Guards { get; }

    public SceneHarness Harness { get; }

    public AmmoJournalStore Store { get; } = new();

    public AudioManager? Audio { get; }

    public AudioSource? CargoFull => Audio?._cargoFullAudioSource;

    public AudioSource? Delivered { get; private set; }

    public StatsManager Stats { get; }

    public SceneObject Wall { get; }

    public UIRect Bar { get; }

    public UIText CargoText { get; }

    public UIText ValueText { get; }

    public UIText Warning { get; }

    public UIText Notice { get; }

    public AmmoUIController Hud { get; }

    public AmmoController Hold { get; }

    /// <summary>Walks the character into <paramref name="target"/> and runs the physics tick that reports it.</summary>
    public void WalkInto(SceneObject target)
    {
        Hold.Transform.Position = target.Transform.Position;
        Harness.RunTicks(1);
    }

    public void WalkAway()
    {
        Hold.Transform.Position = Away;
        Harness.RunTicks(1);
    }

    /// <summary>Fills the hold with <paramref name="weight"/> worth <paramref name="value"/>.</summary>
    public void Load(int weight, int value)
    {
        Hold.AddCargo(weight, value);
        // Loads are not what the delivery tests watch.
        Store.Journal.Clear();
    }

    private AudioManager AddAudio(SceneHarness h)
    {
        var music = AudioSourceRig.AddSource(h, AudioSourceRig.Clip(30), name: "music");
        var full = AudioSourceRig.AddSource(h, AudioSourceRig.Clip(1), name: "cargo full");
        var sonar = AudioSourceRig.AddSource(h, AudioSourceRig.Clip(1), name: "sonar");
        Delivered = AudioSourceRig.AddSource(h, AudioSourceRig.Clip(1), name: "delivered");
        var chime = h.Add<SoundModel>("delivered sound", m =>
        {
            m._audioSource = Delivered;
            m._soundEnum = SoundEnum.Cargo_delivered;
        });
        return h.Add<AudioManager>("audio", m =>
        {
            m._backMusicAudioSource = music;
            m._cargoFullAudioSource = full;
            m._sonarAudioSource = sonar;
            m._soundModels = [chime];
        });
    }
}
