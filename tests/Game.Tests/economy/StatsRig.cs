using System.Numerics;
using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

/// <summary>
/// A stats scene as a builder would wire it: a HUD canvas with the texts, the 200 × 20 experience bar and
/// the level-up notice, and the stats owner on the given store and experience table.
/// </summary>
internal sealed class StatsRig
{
    public const float BarWidth = 200f;
    public const float BarHeight = 20f;

    public static readonly int[] Table = [10, 20, 35];

    /// <param name="statsFirst">Wake the stats owner before the HUD (the HUD's object is switched on after).</param>
    /// <param name="withAnalytics">Adds the analytics manager, as the game scene has it.</param>
    public StatsRig(IKeyValueStore? store, int[]? table = null, bool statsFirst = false, bool withAnalytics = false)
    {
        var scene = new Scene("stats", seed: 1) { Store = store };
        if (withAnalytics) scene.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var hudObject = scene.CreateObject("Stats HUD", canvas.Transform, active: !statsFirst);
        hudObject.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(1280f, 720f));

        ExpText = Text(scene, hudObject, "Exp");
        SoftText = Text(scene, hudObject, "Soft");
        HardText = Text(scene, hudObject, "Hard");
        LevelText = Text(scene, hudObject, "Level");
        LevelUpText = Text(scene, hudObject, "Level Up");
        LevelUpText.SceneObject.SetActive(false);
        Bar = scene.CreateObject("Bar", hudObject.Transform).AddComponent<UIImage>();
        Bar.UIRect.Pivot = new Vector2(0f, 0.5f);
        Bar.UIRect.SizeDelta = new Vector2(BarWidth, BarHeight);

        Hud = hudObject.AddComponent<StatsUIController>(h =>
        {
            h._expText = ExpText;
            h._softText = SoftText;
            h._hardText = HardText;
            h._levelText = LevelText;
            h._progressImage = Bar;
            h._levelUpText = LevelUpText;
        });
        var levels = new LevelsExpSO { LevelsExp = [.. table ?? Table] };
        Stats = scene.CreateObject("Stats").AddComponent<StatsManager>(s =>
        {
            s._statsUIManager = Hud;
            s._levelsExpSO = levels;
        });
        Harness = new SceneHarness(scene);
        scene.Begin();
        hudObject.SetActive(true);
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public StatsManager Stats { get; }

    public StatsUIController Hud { get; }

    public UIText ExpText { get; }

    public UIText SoftText { get; }

    public UIText HardText { get; }

    public UIText LevelText { get; }

    public UIText LevelUpText { get; }

    public UIImage Bar { get; }

    public Vector2 BarSize => Bar.UIRect.Size;

    public bool LevelUpShown => LevelUpText.SceneObject.ActiveSelf;

    /// <summary>A store holding a saved game of these four numbers, as the last run flushed it.</summary>
    public static MemoryKeyValueStore Saved(int level, int exp, int soft = 0, int hard = 0) => new(new Dictionary<string, int>
    {
        ["LEVEL_KEY"] = level,
        ["EXP_KEY"] = exp,
        ["SOFT_KEY"] = soft,
        ["HARD_KEY"] = hard,
    });

    private static UIText Text(Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent.Transform).AddComponent<UIText>();
}
