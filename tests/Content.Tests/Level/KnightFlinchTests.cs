using System.Numerics;
using Deephaul.Content.Knight;
using Deephaul.Content.Services;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Level;

/// <summary>A monster's blow in the level, seen from the knight: a flinch when it stands or walks, none in the
/// middle of its own swing. The blow is a real one: a monster biting a decoy placed beside it, its attack clip
/// raising the class-wide attack event, far from the knight and out of its detection.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class KnightFlinchTests
{
    // On the first island, out of every monster's reach and sight.
    private static readonly Vector3 Quiet = new(0f, 0f, -9.5f);

    private sealed record Blow(double At, string KnightState, float KnightTime, bool KnightBlending, int DetectedAround);

    private sealed class Level
    {
        public Level()
        {
            Run = new LevelSceneRig(start: Quiet);
            Run.Harness.Step();
            Controller = Run.Scene.FindFirstComponent<PlayerAnimationController>()!;
            Biter = Run.Map.Areas[0].Fishes[0];
            var decoy = Run.Scene.CreateObject("Decoy");
            decoy.Transform.Position = Biter.Transform.Position;
            Biter.SubmarineTransform = decoy.Transform;
        }

        public LevelSceneRig Run { get; }

        public PlayerAnimationController Controller { get; }

        public Animator Knight => Controller._animator;

        public FishModel Biter { get; }

        public List<Blow> Blows { get; } = new();

        public bool Flinching => Knight.GetCurrentStateInfo().IsName(KnightAnimation.Flinch) || Knight.GetNextStateInfo().IsName(KnightAnimation.Flinch);

        public long Flinches => RunReport.Of(Run.Scene).Read().Single(f => f.Name == RunTally.Flinches).Integer!.Value;

        /// <summary>Runs <paramref name="frames"/> frames, writing down every blow and what the knight was doing.</summary>
        public void Watch(int frames, Action<int>? eachFrame = null)
        {
            void OnBlow(FishModel fish)
            {
                var info = Knight.GetCurrentStateInfo();
                Blows.Add(new Blow(Run.Harness.Now, info.Name, info.NormalizedTime, Knight.IsInTransition, Controller._enemiesDetector.DetectedEnemies.Count));
            }
            FishModel.AttackAction.Add(OnBlow);
            try
            {
                for (int i = 0; i < frames; i++)
                {
                    Run.Harness.Step();
                    eachFrame?.Invoke(i);
                }
            }
            finally
            {
                FishModel.AttackAction.Remove(OnBlow);
            }
        }
    }

    [Fact]
    public void BlowWhileTheKnightStandsIdle_FlinchesItOnTheNextFrame_ThenItStandsAgain_AndTheRunCountsIt()
    {
        var level = new Level();
        double flinchAt = -1;
        level.Watch(SceneHarness.FramesIn(1.8), _ =>
        {
            if (flinchAt < 0 && level.Flinching) flinchAt = level.Run.Harness.Now;
        });

        var blow = level.Blows[0];
        Assert.Equal((KnightAnimation.Idle, false, 0), (blow.KnightState, blow.KnightBlending, blow.DetectedAround));
        // The blow lands in one frame's animation pass; the knight's state machine takes it at its next evaluation.
        NearAssertions.AssertNear(SceneHarness.Frame, (float)(flinchAt - blow.At), 0.001f);
        Assert.Equal(1, level.Flinches);
        // The controller has written idle again meanwhile, as it does every frame: the parameter reads 0.
        Assert.Equal(PlayerAnimationController.IdleState, level.Knight.GetInteger(PlayerAnimationController.StateParameter));
        level.Run.Harness.RunUntil(() => level.Knight.GetCurrentStateInfo().IsName(KnightAnimation.Idle) && !level.Knight.IsInTransition,
            SceneHarness.FramesIn(1.0), "the knight standing again");
        Assert.Empty(level.Run.Faults());
    }

    [Fact]
    public void BlowsInTheMiddleOfTheKnightsOwnSwing_DoNotFlinchIt()
    {
        var level = new Level();
        // Made the knight's target, the far monster keeps it swinging at the air where it stands.
        level.Run.Scene.FindFirstComponent<FisherController>()!.Enemy = level.Biter;
        var flinchStarts = new List<double>();
        bool was = false;
        level.Watch(SceneHarness.FramesIn(12.0), _ =>
        {
            if (level.Flinching && !was) flinchStarts.Add(level.Run.Harness.Now);
            was = level.Flinching;
        });

        // A blow before the flinch may cut in (every blow and the end event of a swing lie before it).
        var midSwing = level.Blows.Where(b => b.KnightState.StartsWith("Attack", StringComparison.Ordinal) && !b.KnightBlending && b.KnightTime < 0.8f).ToList();
        Assert.True(midSwing.Count >= 3, $"{midSwing.Count} of {level.Blows.Count} blows landed mid-swing");
        Assert.All(midSwing, b => Assert.DoesNotContain(flinchStarts, at => at > b.At && at - b.At < 0.3));
        Assert.Equal(flinchStarts.Count, level.Flinches);
    }
}
