using System.Globalization;
using Deephaul.Engine;

namespace Deephaul.Content.Debug;

/// <summary>
/// The overlay's figures, written every <see cref="DebugOverlay.FiguresEvery"/> seconds of the unscaled clock:
/// the frame and step times and the time scale; the counts of objects, routines and tweens; the colliders,
/// monsters and areas drawn; the target; and the level's progress where there is one.
/// </summary>
internal sealed class FiguresPanel
{
    private readonly LevelProgressLine _progress = new();
    private double _due;

    /// <summary>The frame time shown.</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>Starts afresh: the overlay has just been shown.</summary>
    public void Reset()
    {
        Clock.Reset();
        _due = 0;
        _progress.Forget();
    }

    public bool IsDue(Scene scene) => scene.Time.UnscaledTime >= _due;

    public void Write(Scene scene, DebugOverlayHud hud, Component? target, ColliderOutlines colliders, MonsterLabels monsters, AreaOutlines areas)
    {
        _due = scene.Time.UnscaledTime + DebugOverlay.FiguresEvery;
        Clock.Write();
        CountObjects(scene, out int objects, out int active);
        string aim = target switch
        {
            FishModel fish => string.Create(CultureInfo.InvariantCulture, $"target {fish.SceneObject.Name}, {MonsterStates.Of(fish)}"),
            EnemyStoneModel stone => string.Create(CultureInfo.InvariantCulture, $"target {stone.SceneObject.Name}, {MonsterStates.Of(stone)}"),
            _ => "no target",
        };
        hud.Figures.Text = string.Create(CultureInfo.InvariantCulture,
            $"{Clock.Figure} · step {scene.Time.UnscaledDeltaTime * 1000f:0.0} ms · time scale {scene.Time.TimeScale:0.##}\n"
            + $"objects {objects} ({active} active) · routines {scene.Routines.Count} · tweens {scene.Tweens.Count} · error log {(scene.Log.Enabled ? "on" : "off")}\n"
            + $"colliders {colliders.SolidCount} solid · {colliders.TriggerCount} triggers · monsters {monsters.Count} in {areas.Count} areas\n{aim}\n{_progress.Of(scene)}");
    }

    private static void CountObjects(Scene scene, out int objects, out int active)
    {
        objects = 0;
        active = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Count(roots[i].Transform, ref objects, ref active);
    }

    private static void Count(Transform t, ref int objects, ref int active)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed) return;
        objects++;
        if (obj.ActiveInHierarchy) active++;
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref objects, ref active);
    }
}
