using System.Numerics;
using Deephaul.Content.Stickman;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Stickman;

public class StickmanSceneTests
{
    private static SceneHarness Run() =>
        new(new StickmanSceneBuilder().Build(new SceneContext(5, Path.GetTempPath(), IsHeadless: true)));

    private static SceneObject Find(SceneHarness run, string name) =>
        run.Scene.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    [Fact]
    public void SweepingBeam_FindsTheFirstCow_WhichRisesOutOfSight_ThenTheFigureWalksAgain()
    {
        var run = Run();
        var cow = Find(run, "Cow 1");
        var endMarker = Find(run, "Beam End");
        var figure = Find(run, "Stickman").Transform;

        // The sweep reaches the cow three and a half seconds in; the marker hides for the pull.
        run.RunUntil(() => !endMarker.ActiveSelf, 60 * 5, "the beam starts pulling");
        NearAssertions.AssertNear(3.4f, (float)run.Now, 0.3f);
        Assert.Equal(0.04f, cow.Transform.Position.Y, 3); // the first rise comes in the same frame

        // 30 units at 0.04 a frame: 750 frames, while the stick pushes and the figure stays put.
        var heldAt = figure.Position;
        run.Script.SetLeftStick(Vector2.UnitX);
        int frames = run.RunUntil(() => !cow.ActiveSelf, 800, "the cow is gone");
        Assert.InRange(frames, 749, 752);
        Assert.Equal(heldAt.X, figure.Position.X, 3);
        Assert.True(endMarker.ActiveSelf);

        run.RunFor(1.0);
        Assert.True(figure.Position.X > heldAt.X + 1f, $"the figure walks again ({figure.Position.X:0.##})");
        Assert.Empty(run.Scene.Diagnostics.Lines);
    }

    [Fact]
    public void FigurePushedForLong_StaysOnThePatch()
    {
        var run = Run();
        // To the right no cow lies in the beam's way, so nothing holds the figure.
        run.Script.SetLeftStick(Vector2.UnitX);
        run.RunFor(8.0);
        var at = Find(run, "Stickman").Transform.Position;
        Assert.True(at.X > 8f, $"walked to the rim ({at.X:0.##})");
        Assert.True(new Vector2(at.X, at.Z).Length() <= 11.5f + 0.01f);
        Assert.Empty(run.Scene.Diagnostics.Lines);
    }
}
