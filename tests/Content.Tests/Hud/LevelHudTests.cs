/*
 * Runs whole levels in a LevelSceneRig and reads the HUD, the wall sign and the base station sign
 * off components looked up by scene object name. Part and Under do the lookups and throw with the
 * missing name, so a renamed object fails clearly instead of passing as an empty result. Each test
 * builds its own rig, moves the scene into the wanted situation, lets frames run and only then
 * reads texts, rectangles or alpha. Figures such as "0/40" rest on the shipped content, except
 * where a test loads an edited copy.
 */
using System.Numerics;
using Deephaul.Content.BaseStation;
using Deephaul.Content.Hud;
using Deephaul.Content.Level;
using Deephaul.Content.Tests.Level;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using F = Deephaul.Content.Tests.Level.LevelFixture;

namespace Deephaul.Content.Tests.Hud;

/// <summary>The level's HUD as a player reads it: every figure captioned, the signs over the world, the full-hold warning.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelHudTests
{
    /// <summary>
    /// Throws both when the object is missing and when it lacks the component, so callers can use
    /// the result without a null check.
    /// </summary>
    private static T Part<T>(Scene scene, string name) where T : Component =>
        scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>
    /// Inactive children are collected too, so a caller that means only what the player sees has to
    /// filter by ActiveInHierarchy itself.
    /// </summary>
    private static List<T> Under<T>(Scene scene, string name) where T : class
    {
        var found = new List<T>();
        (scene.Find(name) ?? throw new InvalidOperationException($"no '{name}'")).GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static WorldSign WallSign(LevelSceneRig run) => Part<WorldSign>(run.Scene, "Wall Panel");

    /// <summary>
    /// Looks the rectangle up again by its name, then joins the texts in the order they are found:
    /// a title "A" over a caption "B" reads "A | B".
    /// </summary>
    private static string Texts(UIRect rect) => string.Join(" | ", Under<UIText>(rect.Scene, rect.Name).Select(t => t.Text));

    [Fact]
    public void Captions_NameEveryFigure_AndTheBankedCoinsAndTheHoldsWorthNeverShareALook()
    {
        var run = new LevelSceneRig();
        run.Harness.Step();
        var s = run.Scene;

        string[] captions = [.. new[] { "Level Caption", "Experience Caption", "Coins Caption", "Cargo Caption", "Cargo Worth" }.Select(n => Part<UIText>(s, n).Text)];
        Assert.Equal(["Level", "EX to next level", "Coins", "Hold", "worth"], captions);
        // The coin is the banked coins' alone; the hold has its crate, and its worth is written in another colour.
        Assert.Contains(Under<UIImage>(s, "Coins"), i => i.Shape == ImageShape.Coin);
        Assert.DoesNotContain(Under<UIImage>(s, "Cargo"), i => i.Shape == ImageShape.Coin);
        Assert.NotEmpty(Under<UIImage>(s, "Cargo Crate"));
        Assert.NotEqual(Part<UIText>(s, "Soft").Color, Part<UIText>(s, "Cargo Value").Color);
        // The amount counts what is loaded, so an empty hold of capacity 40 reads 0. The 20 below
        // is the first step of the shipped experience table.
        Assert.Equal("0/40", Part<UIText>(s, "Cargo Amount").Text);
        Assert.Equal("0/20", Part<UIText>(s, "Experience Amount").Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void FixedParts_StayOnScreen_ClearOfEachOther_WithEveryTextAtLeast14PixelsTall(int width, int height)
    {
        var run = new LevelSceneRig();
        // Resizing comes before the step, so the rectangles measured below belong to this window
        // size.
        run.Scene.Screen.Resize(width, height);
        // The notices too, as if they all showed at once.
        foreach (var notice in new[] { "Level Up", "Cargo Full Warning", "Cargo Delivered Notice" }) run.Scene.Find(notice)!.SetActive(true);
        run.Harness.Step();
        var canvas = WallSign(run)._canvas;
        // Items that move follow something in the world and may cross each other, so only the
        // fixed ones are held to the no-overlap rule.
        var parts = FloatingTextLayout.Of(canvas)!.Items.Where(i => !i.Moves).ToList();
        var screen = new Rect(0f, 0f, width, height);

        // Guards the loops below, which would pass without checking anything if no parts were
        // registered.
        Assert.True(parts.Count >= 10, $"only {parts.Count} fixed parts");
        // Measure has to succeed for each part before its Natural rectangle is compared below.
        Assert.All(parts, p => Assert.True(p.Measure(), $"{p} does not show"));
        foreach (var part in parts)
        {
            var r = part.Natural;
            Assert.True(r.X >= screen.X && r.XMax <= screen.XMax && r.Y >= screen.Y && r.YMax <= screen.YMax, $"{part} {r} leaves the {width}x{height} screen");
            foreach (var other in parts.Where(p => p != part))
            {
                var o = other.Natural;
                // The comparisons are strict, so parts that only touch are fine: one ending at x =
                // 320 beside one starting at 320 gives 320 < 320, which is false.
                bool overlap = r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax;
                Assert.False(overlap, $"{part} {r} overlaps {other} {o}");
            }
        }
        // The HUD's and the signs' texts alike; the monsters' floating panels are laid out apart.
        var texts = parts.SelectMany(p => Under<UIText>(run.Scene, p.ToString()!))
            .Concat(Under<UIText>(run.Scene, "Wall Panel")).Concat(Under<UIText>(run.Scene, "Base Station Sign")).ToList();
        Assert.Contains(texts, t => t.Text == GameHud.ExperienceCaption);
        // FontSize is in canvas units and ScaleFactor turns it into pixels: at a factor of 0.5 a
        // text needs a size of 28 to reach 14 px.
        Assert.All(texts, t => Assert.True(t.FontSize * canvas.ScaleFactor >= 14f, $"'{t.Text}' is {t.FontSize * canvas.ScaleFactor:0.0} px tall"));
    }

    /// <summary>
    /// Free room left in the hold, relative to the weight of the monster about to be hit.
    /// </summary>
    public enum Room
    {
        OneShortOfTheWeight,
        TheWeight,
        MoreThanTheWeight,
        None,
    }

    [Theory]
    [InlineData(Room.OneShortOfTheWeight, true)]
    [InlineData(Room.TheWeight, false)]
    [InlineData(Room.MoreThanTheWeight, false)]
    [InlineData(Room.None, true)]
    public void FullHoldWarning_ShowsExactlyWhenTheMonsterHitWillNotFit_AndSaysSo(Room room, bool shows)
    {
        var run = new LevelSceneRig();
        run.Harness.Step();
        var hold = run.Map.Hold;
        var fish = run.Map.Areas[0]._fishes[0];
        // With a weight of 1, one short of the weight would be 0 free, the same case as None.
        Assert.True(fish.Weight > 1, $"a monster of weight {fish.Weight} cannot tell the cases apart");
        // For a weight of 5 the cases leave 4, 5, 8 and 0 free.
        int free = room switch
        {
            Room.OneShortOfTheWeight => fish.Weight - 1,
            Room.TheWeight => fish.Weight,
            Room.MoreThanTheWeight => fish.Weight + 3,
            _ => 0,
        };
        // CurrentAmmo is the room still free, not the load. With 40 free and 5 wanted this loads
        // 35, which leaves exactly 5.
        hold.AddCargo(hold.CurrentAmmo - free, 0);
        var warning = Part<UIRect>(run.Scene, "Cargo Full Warning").SceneObject;
        // Filling the hold must not raise the warning by itself; only the hit that follows may.
        Assert.False(warning.ActiveSelf);

        // A blow of the knight on it: the fisher loads its weight into the hold.
        fish.Hit(mortal: false);

        Assert.Equal(shows, warning.ActiveSelf);
        // A monster that does not fit is refused whole, so the room stays as it was; one that fits
        // takes its full weight, as 8 free less 5 leaves 3.
        Assert.Equal(shows ? free : free - fish.Weight, hold.CurrentAmmo);
        if (!shows) return;
        var shown = Under<UIText>(run.Scene, warning.Name).Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Text).ToList();
        Assert.Equal([CargoHud.FullWarning, "The next monster won't fit: deliver at a guard"], shown);
        // The warning has to go away by itself within 2.1 seconds, with no delivery made.
        run.Harness.RunFor(2.1);
        Assert.False(warning.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void WallSign_NamesTheLevelThatOpensIt_AsTheContentSays(int level)
    {
        using var content = new DataContentCopy();
        // The file is edited before the level is loaded from the copy. Two different levels in the
        // cases rule out a number written into the sign.
        content.Edit("level.json", root => root["wall"]!["opensAtLevel"] = level);

        var run = new LevelSceneRig(LevelFile.Load(content.Folder));

        Assert.Equal($"Wall opens at level {level} | Catch monsters to level up", Texts(Part<UIRect>(run.Scene, "Wall Panel")));
    }

    [Fact]
    public void WallSign_StaysHiddenOnTheStartIsland_ThroughThePowerUpsFraming_AndShowsOnTheWallInFrontOfTheKnight()
    {
        var run = new LevelSceneRig();
        var sign = WallSign(run);
        var pickup = run.Map.PowerupPickup!;
        // Keeps the highest alpha seen on any watched frame, so even a brief flash of the sign is
        // caught by the check for 0 further down.
        float most = 0f;
        void Watch() => most = MathF.Max(most, sign.Alpha);

        // Ends as soon as the pickup is taken, and gives up after ten seconds' worth of frames
        // rather than walking forever.
        for (int i = 0; i < SceneHarness.FramesIn(10) && pickup.ActiveSelf; i++)
        {
            if (run.WalkTo(pickup.Transform.Position, 0.3f, 1)) run.Harness.Step();
            Watch();
        }
        // Without this check a knight who never reached the pickup would pass, since the framing
        // sequence would not have played.
        Assert.False(pickup.ActiveSelf, "the power-up was not taken");
        // Its sequence frames the knight low and close: the far wall once stood in the water behind it.
        for (int i = 0; i < SceneHarness.FramesIn(4); i++)
        {
            run.Harness.Step();
            Watch();
        }
        Assert.Equal(0f, most);

        // Below the wall on its island, off to one side of its middle, and then a little farther back, where the
        // run framing shows the slab at the screen's top edge: the sign hangs from its foot.
        var camera = Camera.Main(run.Scene)!;
        var screen = run.Scene.Screen;
        foreach (var at in new[] { F.BelowWall + new Vector3(-3f, 0f, 0f), F.WallAt + new Vector3(-3f, 0f, -8f) })
        {
            run.Player.Position = at;
            // Gives the camera and the sign a second to settle at the new place before the alpha
            // is expected to be full.
            run.Harness.RunFor(1.0);

            Assert.Equal(1f, sign.Alpha, 3);
            var point = sign._point.Position;
            // The sign's point slides along the wall with the knight, so at 3 units off the middle
            // it must be there too, within half a unit.
            Assert.Equal(at.X, point.X, 0.5f);
            // Raises the sign's point by the wall's height and projects it. Screen Y grows
            // upwards, so a sign below the wall's top has the smaller Y.
            var top = camera.WorldToScreenPoint(point + new Vector3(0f, LevelSceneWall.Height, 0f), screen);
            var drawn = sign._panel.ScreenRect;
            Assert.True(drawn.Center.Y <= top.Y, $"the sign at {drawn} stands over the wall's top at {top} (knight at {at})");
            Assert.True(drawn.X >= 0f && drawn.XMax <= screen.Width && drawn.Y >= 0f && drawn.YMax <= screen.Height, $"the sign at {drawn} leaves the screen");
        }
    }

    [Fact]
    public void BaseStation_GlowsGoldNotTheGuardsCyan_AndItsSignSaysWhatItIsBesideTheStart()
    {
        var run = new LevelSceneRig();
        run.Harness.RunFor(0.5);

        var ring = run.Scene.Find("Base Station")!.Transform.Find("Ring")!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        var guard = run.Map.Guards[0];
        // A guard has a default and an active colour, and the ring must match neither, or the
        // station could pass for a guard in one of its states.
        Assert.NotEqual(guard._defaultColor, ring.Color);
        Assert.NotEqual(guard._activeColor, ring.Color);
        Assert.Equal($"{BaseStationBuilder.SignTitle} | {BaseStationBuilder.ShopCaption}", Texts(Part<UIRect>(run.Scene, "Base Station Sign")));
        Assert.Equal(1f, Part<WorldSign>(run.Scene, "Base Station Sign").Alpha, 3);
    }
}
