/*
 * Builds the cargo HUD on a bare canvas and checks its starting state, how the hold's figures move
 * the bar and texts, and whether the row still fits at larger text sizes. CargoHud.Build makes the
 * objects and returns the controller; the tests drive that controller and find the parts by their
 * scene names, so renaming a part breaks them.
 */
using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Hud;

public class CargoHudTests
{
    /// <summary>
    /// The single step after building lets the new components start and be laid out before a test
    /// reads them.
    /// </summary>
    private static (SceneHarness Harness, AmmoUIController Hud) Built()
    {
        var harness = new SceneHarness();
        var canvas = harness.CreateObject("Canvas").AddComponent<Canvas>();
        var hud = CargoHud.Build(canvas);
        harness.Step();
        return (harness, hud);
    }

    /// <summary>
    /// Throws with the part's name and type when either is missing, which tells more than a null
    /// reference further on.
    /// </summary>
    private static T Part<T>(SceneHarness harness, string name) where T : Component =>
        harness.Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    [Fact]
    public void Build_HidesTheWarningAndNotice_AndTheHoldsFiguresDriveTheBarAndTexts()
    {
        var (h, hud) = Built();
        var warning = Part<UIText>(h, "Cargo Full Warning");
        var notice = Part<UIText>(h, "Cargo Delivered Notice");
        Assert.Equal(CargoHud.FullWarning, warning.Text);
        Assert.Equal(CargoHud.DeliveryNotice, notice.Text);
        Assert.False(warning.SceneObject.ActiveSelf);
        Assert.False(notice.SceneObject.ActiveSelf);

        // The arguments are the amount held, the capacity and the worth: 5 of 10 gives half the
        // bar's width and "5/10", and 12 is shown as the value.
        hud.UpdateCargo(5, 10, 12);

        Assert.Equal(new Vector2(CargoHud.BarSize.X / 2f, CargoHud.BarSize.Y), Part<UIRect>(h, "Cargo Fill").Size);
        Assert.Equal("5/10", Part<UIText>(h, "Cargo Amount").Text);
        Assert.Equal("12", Part<UIText>(h, "Cargo Value").Text);

        hud.ShowCargoFull();
        // Release brings up the delivery notice, and the warning shown just before stays up beside
        // it.
        hud.Release();
        Assert.True(warning.SceneObject.ActiveSelf);
        Assert.True(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FullBar_StaysInsideItsTrack_AndGrowsFromTheLeft()
    {
        var (h, hud) = Built();
        var track = Part<UIRect>(h, "Cargo Bar").ScreenRect;
        var fill = Part<UIRect>(h, "Cargo Fill");

        hud.UpdateCargo(10, 10, 0);
        var full = fill.ScreenRect;
        hud.UpdateCargo(3, 10, 0);
        var part = fill.ScreenRect;

        // The comparisons are strict, so a rim of the track must remain visible on all four sides
        // even when the bar is full.
        Assert.True(full.X > track.X && full.XMax < track.XMax && full.Y > track.Y && full.YMax < track.YMax,
            $"the full bar {full} leaves its track {track}");
        // The left edge holds still between 10/10 and 3/10 and only the right edge moves in.
        NearAssertions.AssertNear(full.X, part.X, 0.01f);
        Assert.True(part.XMax < full.XMax);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void Row_LeavesEachTextItsRoom_BesideTheBar_InsideThePanel_AtEveryTextSize(float textScale)
    {
        var (h, _) = Built();
        // The scale changes after the HUD is built, so the HUD must follow it on the next frame
        // and not only read it once in Build.
        Accessibility.Of(h.Scene).TextScale = textScale;
        h.Step();

        var panel = Part<UIRect>(h, "Cargo").ScreenRect;
        // The names are in order from left to right, since the loop compares each part with the
        // one before it.
        var row = new[] { "Cargo Crate", "Cargo Caption", "Cargo Bar", "Cargo Worth", "Cargo Value" }.Select(n => (n, Part<UIRect>(h, n).ScreenRect)).ToList();
        for (int i = 0; i < row.Count; i++)
        {
            var (name, r) = row[i];
            Assert.True(r.X >= panel.X && r.XMax <= panel.XMax, $"{name} {r} leaves the panel {panel}");
            // Touching edges are allowed; only a real overlap fails.
            if (i > 0) Assert.True(row[i - 1].Item2.XMax <= r.X, $"{row[i - 1].n} runs into {name}");
        }
        // Each caption's box is as wide, against its text's size, as at the normal size.
        foreach (var name in new[] { "Cargo Caption", "Cargo Worth", "Cargo Value" })
        {
            var text = Part<UIText>(h, name);
            NearAssertions.AssertNear(textScale, text.DrawnFontSize / text.FontSize, 0.001f);
            // Width per unit of text size must not shrink: at scale 1.5 the text is drawn 1.5
            // times as large, so its box must be at least 1.5 times the constant. The 0.01 absorbs
            // rounding.
            Assert.True(text.UIRect.Size.X / text.DrawnFontSize >= Width(name) / text.FontSize - 0.01f, $"{name} is {text.UIRect.Size.X} wide");
        }
    }

    private static float Width(string name) => name switch
    {
        "Cargo Caption" => CargoHud.CaptionWidth,
        "Cargo Worth" => CargoHud.WorthWidth,
        _ => CargoHud.ValueWidth,
    };
}
