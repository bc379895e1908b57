using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.enemies;

/// <summary>
/// A pool of health panels on an overlay canvas at 1280 × 720 (one canvas unit a pixel, origin at the screen's
/// centre), and a camera that sees the point <see cref="Offset"/> above the world origin at the screen's centre.
/// </summary>
internal sealed class HealthbarRig
{
    public const float Offset = 1.5f;
    public const float MaxHealth = 100f;

    public HealthbarRig(int panels = 3)
    {
        var canvas = Harness.CreateObject("Canvas").AddComponent<Canvas>();
        CanvasRect = canvas.Rect;
        Camera = Harness.CreateObject("Camera", new Vector3(0f, 8f, -10f)).AddComponent<Camera>();
        Camera.Transform.LookAt(new Vector3(0f, Offset, 0f));
        Panels = new FishHealthbar[panels];
        for (int i = 0; i < panels; i++) Panels[i] = Panel($"Panel {i}");
        Pool = Harness.Add<FishHelthbarManager>("Health Panels", m =>
        {
            m._healthbars = [.. Panels];
            m._canvasRect = CanvasRect;
            m._camera = Camera;
            m._offset = Offset;
        });
        Harness.Step();
    }

    public SceneHarness Harness { get; } = new();

    public FishHelthbarManager Pool { get; }

    public FishHealthbar[] Panels { get; }

    public Camera Camera { get; }

    public UIRect CanvasRect { get; }

    public double Now => Harness.Now;

    public HealthbarMonster Monster(Vector3 at, string name = "Monster") => Harness.CreateObject(name, at).AddComponent<HealthbarMonster>();

    /// <summary>What a monster does with its panel at a hit: takes one from the pool when it holds none, and
    /// shows the one it holds.</summary>
    public FishHealthbar? Hit(HealthbarMonster monster, float health, int value = 7)
    {
        monster.Healthbar ??= Pool.GetHealthbar();
        monster.Healthbar?.Activate(monster.Transform, value, health, MaxHealth);
        return monster.Healthbar;
    }

    /// <summary>The panel's place in the canvas's space.</summary>
    public static Vector2 Place(FishHealthbar panel) => new(panel.Transform.LocalPosition.X, panel.Transform.LocalPosition.Y);

    private FishHealthbar Panel(string name)
    {
        var panel = Harness.CreateObject(name, parent: CanvasRect.Transform, active: false);
        panel.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(130f, 44f));
        var value = Child<UIText>(panel, "Value");
        var exp = Child<UIText>(panel, "Exp");
        var word = Child<UIText>(panel, "Hit Word");
        var fill = Child<UIImage>(panel, "Fill");
        fill.FillMethod = FillMethod.Horizontal;
        var bar = panel.AddComponent<ProgressBar>(b => b.Fill = fill);
        panel.AddComponent<FloatingUIElement>();
        return panel.AddComponent<FishHealthbar>(h =>
        {
            h._text = value;
            h._expText = exp;
            h._textHit = word;
            h._progressBar = bar;
        });
    }

    private T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var child = Harness.CreateObject(name, parent: parent.Transform);
        child.AddComponent<UIRect>();
        return child.AddComponent<T>();
    }
}
