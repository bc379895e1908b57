/*
 * Checks UppersUIController, which answers each collected coin by raising one free element of a
 * fixed pool, then hides it and puts it back. An element counts as free when it is inactive, so
 * the tests read the state of the pool from ActiveSelf. Coins are announced through the static
 * CoinModel.RecievedAction or by calling BrainUp directly.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Game.Tests.enemies;
using Deephaul.Testing;
using Xunit;

namespace Deephaul.Game.Tests.economy;

/// <summary>The brain-up pool of three elements, each placed where it pops up, rising 2 units; the coins'
/// event is raised as a collected coin raises it.</summary>
[Collection(FishCollection.Name)]
public class UppersUIControllerTests
{
    private const float Rise = 2f;

    private sealed class Pool : IDisposable
    {
        public Pool(bool firstShownByScene = false)
        {
            for (int i = 0; i < 3; i++)
            {
                var element = Harness.CreateObject($"brain {i}", new Vector3(i, 5f, 0f), active: firstShownByScene && i == 0);
                Elements.Add(element);
            }
            Controller = Harness.Add<UppersUIController>("uppers", u =>
            {
                u._floatingUIElements = Elements;
                u._animOffset = Rise;
            });
            Harness.Step();
        }

        public SceneHarness Harness { get; } = new(name: "uppers");

        public List<SceneObject> Elements { get; } = new();

        public UppersUIController Controller { get; }

        public bool[] Shown() => Elements.Select(e => e.ActiveSelf).ToArray();

        /// <summary>
        /// Switching the controller off stops it answering the static event, which outlives this
        /// pool and is raised by other tests too.
        /// </summary>
        public void Dispose() => Controller.SceneObject.SetActive(false);
    }

    [Fact]
    public void FourCoinsWithinHalfASecond_RaiseThreeElements_AndTheFourthShowsNothing()
    {
        using var pool = new Pool();
        // The raises come at 0, 0.1, 0.2 and 0.3 s. The first element is busy until 0.5 s, so the
        // fourth raise finds none free.
        for (int i = 0; i < 4; i++)
        {
            CoinModel.RecievedAction.Raise();
            pool.Harness.RunFor(0.1);
        }

        Assert.Equal([true, true, true], pool.Shown());
        // The clock is now at 0.55 s. The elements finish at 0.5, 0.6 and 0.7 s, so just the first
        // is done.
        pool.Harness.RunFor(0.15);
        // The first rose for 0.5 s: it is free again, back where it was placed; the third is still rising.
        Assert.Equal([false, true, true], pool.Shown());
        Assert.Equal(new Vector3(0f, 5f, 0f), pool.Elements[0].Transform.Position);
        Assert.InRange(pool.Elements[2].Transform.Position.Y, 5f, 5f + Rise);
        pool.Harness.RunFor(0.3);
        Assert.Equal([false, false, false], pool.Shown());
    }

    [Fact]
    public void BrainUp_RisesTheAnimOffsetInHalfASecond_ThenReusesTheFirstFreeElement()
    {
        using var pool = new Pool();
        pool.Controller.BrainUp();
        pool.Harness.RunFor(0.25);
        var halfway = pool.Elements[0].Transform.Position;
        // Ease-out cubic: 7/8 of the way at half time.
        NearAssertions.AssertNear(5f + Rise * 0.875f, halfway.Y, 0.1f);
        pool.Harness.RunUntil(() => !pool.Elements[0].ActiveSelf, 30, "the first element is free again");

        pool.Controller.BrainUp();
        // Element 0 is used again although 1 and 2 are free too: the search starts from the front
        // of the list.
        Assert.Equal([true, false, false], pool.Shown());
    }

    [Fact]
    public void AnElementTheSceneShows_IsBusy_AndAnInactiveDisplayShowsNoCoins()
    {
        using var pool = new Pool(firstShownByScene: true);
        pool.Controller.BrainUp();
        Assert.Equal([true, true, false], pool.Shown());
        // The element shown by the scene was skipped, not borrowed, so it hasn't moved.
        Assert.Equal(new Vector3(0f, 5f, 0f), pool.Elements[0].Transform.Position);

        pool.Controller.SceneObject.SetActive(false);
        pool.Harness.RunFor(0.6);
        CoinModel.RecievedAction.Raise();
        // Element 1, raised before the switch-off, is hidden again, and the coin raised nothing
        // new. Element 0 stays on because the scene showed it.
        Assert.Equal([true, false, false], pool.Shown());
    }
}
