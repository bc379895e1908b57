/*
 * Each frame the overlay shows, `Place` gathers the monsters and stones and hands out the HUD's
 * labels to those in front of the camera, monsters first. A label belongs to a position in that
 * order, not to a monster, so it may serve another one next frame. `_shown` runs parallel to the
 * HUD's labels and remembers what each says, so text and colour are set only on a change while the
 * position is set every frame.
 */
using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Debug;

/// <summary>The overlay's label under each monster and the stone: its state and health, coloured by the state.</summary>
internal sealed class MonsterLabels
{
    private readonly List<FishModel> _monsters = new();
    private readonly List<EnemyStoneModel> _stones = new();
    private readonly List<LabelShown> _shown = new();

    /// <summary>Monsters and stones found in the last frame.</summary>
    public int Count => _monsters.Count + _stones.Count;

    public void Place(Scene scene, DebugOverlayHud hud)
    {
        var camera = Camera.Main(scene);
        _monsters.Clear();
        _stones.Clear();
        scene.FindComponents(_monsters);
        scene.FindComponents(_stones);
        int used = 0;
        if (camera is not null)
        {
            for (int i = 0; i < _monsters.Count; i++)
            {
                var fish = _monsters[i];
                Place(scene, hud, ref used, camera, fish.Transform.Position, "", MonsterStates.Of(fish), fish.CurrentHealth, fish.Health);
            }
            for (int i = 0; i < _stones.Count; i++)
            {
                var stone = _stones[i];
                Place(scene, hud, ref used, camera, stone.Transform.Position, "stone ", MonsterStates.Of(stone), stone.CurrentHealth, stone.Health);
            }
        }
        var labels = hud.Labels;
        // Used labels are always the first `used`, so the rest are left over from a fuller frame;
        // without a camera that is all of them.
        for (int i = used; i < labels.Count; i++)
        {
            if (labels[i].SceneObject.ActiveSelf) labels[i].SceneObject.SetActive(false);
        }
    }

    private void Place(Scene scene, DebugOverlayHud hud, ref int used, Camera camera, Vector3 world, string prefix, string state, float health,
        float maximum)
    {
        var screen = camera.WorldToScreenPoint(world, scene.Screen);
        // Leaving before `used++` keeps the used indices free of gaps.
        if (screen.Z <= camera.NearClip) return;
        if (!UIConversions.ScreenPointToLocalPointInRectangle(hud.LabelLayer, new Vector2(screen.X, screen.Y), out var local)) return;
        int index = used++;
        var label = hud.Label(index);
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
        label.UIRect.AnchoredPosition = local;
        while (_shown.Count <= index) _shown.Add(default);
        // Written anew only when what it says changes.
        var shown = new LabelShown(prefix, state, (int)MathF.Ceiling(health), (int)MathF.Ceiling(maximum));
        // A new slot holds null strings, which equal no real label, so its first text is always
        // written. Colour needs no check, as it follows from the state.
        if (shown == _shown[index]) return;
        _shown[index] = shown;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{prefix}{state} {shown.Health}/{shown.Maximum}");
        label.Color = ColorOf(state);
    }

    /// <summary>
    /// Roaming, placed and awake share the last colour.
    /// </summary>
    private static Color ColorOf(string state) => state switch
    {
        MonsterStates.Attacking => P.Warning,
        MonsterStates.Hit => Color.White,
        MonsterStates.Chasing => P.Currency,
        MonsterStates.Caught => DebugOverlay.SwallowedColor,
        MonsterStates.Asleep => DebugOverlay.SwallowedColor,
        _ => P.Experience,
    };

    /// <summary>What a label says, to tell when it must be written anew.</summary>
    private readonly record struct LabelShown(string Prefix, string State, int Health, int Maximum);
}
