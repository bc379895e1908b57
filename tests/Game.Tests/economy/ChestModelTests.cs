/*
 * Tests how a chest opens: the animator trigger is set and the shine stops at once, and two
 * seconds later the coin particles are drawn to the player for two seconds. The rig's particles
 * have no motion of their own, so a change of position can only come from the pull, and the log
 * line written for each pull lets a test count them. The last test puts a knight and a chest on
 * one harness to open it by contact.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Testing;
using Xunit;

namespace Deephaul.Game.Tests.economy;

public class ChestModelTests
{
    /// <summary>
    /// Both points are level with the player, 3 and 30 units away. At 10 units a second the near
    /// coin needs 0.3 s and the far one 3 s, longer than the pull lasts.
    /// </summary>
    private static readonly Vector3 Near = new(3f, 1f, 0f);
    private static readonly Vector3 Far = new(30f, 1f, 0f);

    [Fact]
    public void Open_PullsTheCoinParticlesFromTwoSecondsOn_ForTwoSecondsAtTheFlySpeed()
    {
        var chest = new ChestRig();
        chest.PlaceCoins(Near, Far);
        double opened = chest.Harness.Now;
        chest.Chest.Open();

        Assert.True(chest.Animator.IsTriggerSet(ChestModel.OpenTrigger));
        Assert.False(chest.Shine.IsPlaying);
        chest.Harness.RunUntil(() => chest.CoinPositions()[1].X < Far.X, 300, "the pull starts");
        NearAssertions.AssertNear(2.0f, (float)(chest.Harness.Now - opened), 0.04f);
        Assert.Equal(["numParticlesAlive 2"], chest.Harness.Scene.Log.Lines);

        double pullStart = chest.Harness.Now;
        // Exact equality means the coin has to land on the player's position, not merely close to
        // it.
        chest.Harness.RunUntil(() => chest.CoinPositions()[0] == ChestRig.Player, 120, "the near coin arrives");
        NearAssertions.AssertNear((Near - ChestRig.Player).Length() / 10f, (float)(chest.Harness.Now - pullStart), 0.05f);

        // Counted from the near coin's arrival, about 0.3 s into the pull, this runs to about 2.5
        // s, past the pull's end.
        chest.Harness.RunFor(2.2);
        var farAfterPull = chest.CoinPositions()[1];
        // 2 s at 10 units a second: the far coin covers about 20 of its 30 units and is left short.
        NearAssertions.AssertNear(Far.X - 20f, farAfterPull.X, 0.25f);
        chest.Harness.RunFor(0.5);
        Assert.Equal(farAfterPull, chest.CoinPositions()[1]);
        Assert.Equal(ChestRig.Player, chest.CoinPositions()[0]);
    }

    [Fact]
    public void Open_WithNoLiveCoinParticles_LogsZeroAndMovesNothing()
    {
        var chest = new ChestRig();
        chest.Chest.Open();
        // Long enough for the two seconds of waiting and the two of pulling.
        chest.Harness.RunFor(4.5);

        Assert.Equal(["numParticlesAlive 0"], chest.Harness.Scene.Log.Lines);
        Assert.Empty(chest.CoinPositions());
    }

    [Fact]
    public void Activate_SwitchesOnTheChestsOwnTrigger_NotTheSolidColliderBeforeIt()
    {
        var chest = new ChestRig();
        // With the solid collider off beforehand, switching on the wrong one would show.
        chest.Body.Enabled = false;

        chest.Chest.Activate();

        Assert.True(chest.Trigger.Enabled);
        Assert.False(chest.Body.Enabled);
    }

    [Fact]
    public void TheKnight_OpensOnlyAnActivatedChest_AndEachVisitStartsAnotherPull()
    {
        var knight = new player.KnightRig();
        var chest = new ChestRig(knight.Harness);
        chest.PlaceCoins(Near);

        Visit(knight, chest);
        Assert.True(chest.Shine.IsPlaying);
        Assert.False(chest.Animator.IsTriggerSet(ChestModel.OpenTrigger));

        chest.Chest.Activate();
        Visit(knight, chest);
        Assert.False(chest.Shine.IsPlaying);
        Assert.True(chest.Animator.IsTriggerSet(ChestModel.OpenTrigger));
        // Cleared by hand so that the next check can only be met by the new visit.
        chest.Animator.ResetTrigger(ChestModel.OpenTrigger);
        Visit(knight, chest);
        Assert.True(chest.Animator.IsTriggerSet(ChestModel.OpenTrigger));

        // Outlasts the two-second wait of the latest opening, so both pulls have logged; the visit
        // before activation adds no line.
        knight.Harness.RunFor(2.2);
        Assert.Equal(2, chest.PullLines());
    }

    /// <summary>
    /// Brings the chest to the knight and then drops it far below, so that each call makes a fresh
    /// trigger entry.
    /// </summary>
    private static void Visit(player.KnightRig knight, ChestRig chest)
    {
        var transform = chest.Chest.Transform;
        transform.Position = knight.Root.Transform.Position;
        knight.Harness.RunTicks(2);
        transform.Position = new Vector3(0f, -50f, 0f);
        knight.Harness.RunTicks(2);
    }
}
