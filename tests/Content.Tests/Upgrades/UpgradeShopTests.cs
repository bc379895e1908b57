/*
 * Plays the level's upgrade shop through the nested Shop rig, which seeds the store with coins and
 * tiers, builds the level with the fixed upgrades below, and drives the player and the input. A
 * typical test creates the rig, walks onto the station with WalkOn, buys through an input device
 * or Screen.Choose, and then compares coins, stored keys and the knight's abilities. The expected
 * numbers follow from the prices and values in Upgrades, so a change there must be carried into
 * the assertions. Rows, tiers and Choose use the index of an upgrade in that array.
 */
using System.Numerics;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.Tests.Level;
using Deephaul.Content.Upgrades;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Upgrades;

/// <summary>The shop at the base station in the level, played headless: when it opens and pauses, what buying by
/// each kind of input does to the coins, the store and the knight, and what cannot be bought.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class UpgradeShopTests
{
    /// <summary>
    /// Each tier is a price and a value, and a later tier's value replaces the earlier one instead
    /// of adding to it. The hold starts at 40, so its tiers give 40 + 10 = 50 and 40 + 30 = 70. The
    /// boots and the sword count in per cent: 20 gives a factor of 1.2, and 50 gives 1.5.
    /// </summary>
    private static readonly UpgradeDefinition[] Upgrades =
    [
        new("hold", "Bigger hold", UpgradeEffect.HoldCapacity, [new(100, 10), new(200, 30)]),
        new("boots", "Swift boots", UpgradeEffect.WalkSpeed, [new(150, 20)]),
        new("sword", "Keener sword", UpgradeEffect.BlowStrength, [new(300, 50)]),
    ];

    private static readonly Vector3 Station = new(-4f, 0f, -6f);

    private sealed class Shop
    {
        public Shop(int soft, Dictionary<string, int>? stored = null)
        {
            stored ??= new();
            // The coins go into the same dictionary as the tiers, and before the level is built,
            // so that the level starts with both.
            stored["SOFT_KEY"] = soft;
            Run = new LevelSceneRig(stored: stored, upgrades: Upgrades);
            // Both lookups run before the shop has opened, so they include inactive objects.
            Menu = Run.Scene.FindFirstComponent<GameMenu>(includeInactive: true)!;
            Screen = Run.Scene.FindFirstComponent<UpgradeShop>(includeInactive: true)!;
        }

        public LevelSceneRig Run { get; }

        public GameMenu Menu { get; }

        public UpgradeShop Screen { get; }

        public int Soft => Run.Map.Stats.Stats.Soft;

        public bool IsOpen => Menu.Screen == MenuScreen.Shop;

        /// <summary>Walks onto the station until the shop opens, or gives up after <paramref name="frameCap"/> frames.</summary>
        public bool WalkOn(int frameCap = 600)
        {
            var harness = Run.Harness;
            for (int i = 0; i < frameCap && !IsOpen; i++)
            {
                // When there is no direction to steer in, the stick is centred, but frames go on
                // until the shop opens or the cap is reached.
                harness.Script.SetLeftStick(StickWalker.Toward(Run.Player.Position, Station, 0.1f) ?? Vector2.Zero);
                harness.Step();
            }
            // The stick keeps its last value between frames; left pushed, it would move the player
            // again as soon as the shop closes.
            harness.Script.SetLeftStick(Vector2.Zero);
            return IsOpen;
        }

        public void Tap(Key key)
        {
            Run.Harness.Script.Tap(key);
            Run.Harness.Step(2);
        }
    }

    [Fact]
    public void WalkingOntoTheStation_OpensTheShopAndPauses_ItClosesToPlay_AndOpensAgainOnlyAfterASecondStep()
    {
        var shop = new Shop(soft: 250);
        shop.Run.Harness.RunFor(0.2);
        Assert.False(shop.IsOpen);

        Assert.True(shop.WalkOn(), "the shop did not open on the station");
        Assert.True(shop.Run.Scene.Time.Paused);
        shop.Run.Harness.Step(30);
        Assert.True(shop.IsOpen);

        shop.Tap(Key.Escape);
        Assert.Equal(MenuScreen.None, shop.Menu.Screen);
        Assert.False(shop.Run.Scene.Time.Paused);
        // Still on the station, walking about on it: no second visit.
        Assert.False(shop.WalkOn(frameCap: 60));

        // Leaving the station is what lets it open again. The target is 4 units along X, at (0, 0,
        // -6).
        Assert.True(shop.Run.WalkTo(Station + new Vector3(4f, 0f, 0f), 0.3f, 600));
        Assert.False(shop.IsOpen);
        Assert.True(shop.WalkOn(), "stepping off and back did not open the shop again");
        Assert.Empty(shop.Run.Faults());
    }

    public static TheoryData<string> Inputs => new() { "keys", "mouse", "gamepad" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void ChoosingARow_BuysItsNextTier_PaysForItWithTheTierKeyInOneSave_AndTheHoldGrowsKeepingItsLoad(string input)
    {
        var shop = new Shop(soft: 250);
        shop.Run.Harness.RunFor(0.2);
        var hold = shop.Run.Map.Hold;
        // The cargo is loaded before the purchase, so that the checks below can show that growing
        // the hold keeps it.
        hold.AddCargo(6, 9);
        Assert.True(shop.WalkOn());
        var row = shop.Screen.Rows[0];
        Assert.True(row.IsFocused, "the first affordable row takes the focus");

        // All three branches choose the same row: the key and the gamepad button rely on its
        // focus, the mouse on its centre.
        switch (input)
        {
            case "keys":
                shop.Tap(Key.Enter);
                break;
            case "mouse":
                var rect = row.UIRect.ScreenRect;
                // Moving, pressing and releasing get a frame each, so the pointer is already over
                // the row when the button goes down.
                shop.Run.Harness.Script.MoveMouse(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
                shop.Run.Harness.Step();
                shop.Run.Harness.Script.Press();
                shop.Run.Harness.Step();
                shop.Run.Harness.Script.Release();
                shop.Run.Harness.Step();
                break;
            default:
                shop.Run.Harness.Script.Press(GamepadButton.South);
                shop.Run.Harness.Step();
                shop.Run.Harness.Script.Release(GamepadButton.South);
                shop.Run.Harness.Step();
                break;
        }

        // 250 coins less the first tier's 100.
        Assert.Equal(150, shop.Soft);
        Assert.Equal(1, shop.Screen.Upgrades.Tier(0));
        var store = shop.Run.Store;
        Assert.Equal(1, store.GetInt(ProgressKeys.Upgrade("hold"), 0));
        Assert.Equal(150, store.GetInt("SOFT_KEY", 0));
        Assert.Equal(50, hold.Capacity);
        Assert.Equal(6, hold.CurrentCargo);
        // The room left is the new capacity less the load: 50 - 6 = 44.
        Assert.Equal(44, hold.CurrentAmmo);
        Assert.Equal("6/50", shop.Run.Scene.Find("Cargo Amount")!.GetComponent<UIText>()!.Text);
        Assert.True(shop.IsOpen, "a purchase leaves the shop open for the next");
    }

    [Fact]
    public void WhatTheCoinsDoNotCover_IsGreyedAndCannotBeBought_AndTheLastTierShowsFullyUpgraded()
    {
        // With 120 coins the hold's first tier (100) is within reach, the boots already have their
        // only tier, and the sword (300) is 180 short.
        var shop = new Shop(soft: 120, new() { [ProgressKeys.Upgrade("boots")] = 1 });
        Assert.True(shop.WalkOn());
        var rows = shop.Screen.Rows;
        Assert.Equal([true, false, false], rows.Select(r => r.Interactable));
        Assert.Equal(UpgradeShop.Maxed, rows[1].SceneObject.Transform.Find("Next")!.SceneObject.GetComponent<UIText>()!.Text);
        Assert.Equal("180 more needed", rows[2].SceneObject.Transform.Find("Short")!.SceneObject.GetComponent<UIText>()!.Text);

        Assert.False(shop.Screen.Choose(2));
        // Enter buys the focused hold, 120 - 100 = 20, which also shows that the refused choice
        // above took no coins.
        shop.Tap(Key.Enter);
        Assert.Equal(20, shop.Soft);
        // The hold's next tier is 200 now: nothing is left to buy, and the focus went to Leave.
        Assert.Equal([false, false, false], rows.Select(r => r.Interactable));
        Assert.Equal(UpgradeShop.LeaveLabel, shop.Run.Scene.FindFirstComponent<UpgradeShop>()!.GetComponent<UIFocusGroup>()!.Focused!.Name);
        Assert.False(shop.Screen.Choose(0));
        Assert.Equal(20, shop.Soft);

        // Focus is on Leave now, so the same key closes the shop instead of buying.
        shop.Tap(Key.Enter);
        Assert.Equal(MenuScreen.None, shop.Menu.Screen);
    }

    [Fact]
    public void StoredTiers_AreOnTheKnightFromTheStart_AndABoughtBlowHitsHarderAtOnce()
    {
        var shop = new Shop(soft: 400, new() { [ProgressKeys.Upgrade("hold")] = 2, [ProgressKeys.Upgrade("boots")] = 1 });
        shop.Run.Harness.RunFor(0.2);
        var locomotion = shop.Run.Scene.Find("Player")!.GetComponentInChildren<Animator>()!.Controller!.FindState(Content.Knight.KnightAnimation.Locomotion)!;
        Assert.Equal(70, shop.Run.Map.Hold.Capacity);
        Assert.Equal(1.2f, locomotion.Speed, 3);

        var area = shop.Run.Map.Areas[0];
        var fish = area.Fishes[0];
        // Both strengths are read before the sword is bought, as the baselines for the comparisons
        // below.
        float blow = area.FishAreaSO!.catchingSpeed, stoneBlow = shop.Run.Map.Stone!.DamageTaken;
        float before = fish.CurrentHealth;
        fish.Hit(false);
        Assert.Equal(blow, before - fish.CurrentHealth, 3);
        Assert.True(shop.WalkOn());
        Assert.True(shop.Screen.Choose(2));

        // Health is read afresh because the first blow has already lowered it.
        before = fish.CurrentHealth;
        fish.Hit(false);
        Assert.Equal(blow * 1.5f, before - fish.CurrentHealth, 3);
        Assert.Equal(stoneBlow * 1.5f, shop.Run.Map.Stone.DamageTaken, 3);
        // The area's own figure must stay as it was: the sword scales the blow and is not written
        // into the area's data.
        Assert.Equal(blow, area.FishAreaSO.catchingSpeed, 3);
    }

    [Fact]
    public void ResettingProgress_TakesTheBoughtTiersBackWithTheCoins()
    {
        var shop = new Shop(soft: 250);
        Assert.True(shop.WalkOn());
        Assert.True(shop.Screen.Choose(0));

        shop.Menu.ResetProgress();

        // The fallback of -1 would show up if a key were missing, so reset has to store a 0 for
        // the tier and for the coins.
        Assert.Equal(0, shop.Run.Store.GetInt(ProgressKeys.Upgrade("hold"), -1));
        Assert.Equal(0, shop.Run.Store.GetInt("SOFT_KEY", -1));
    }

    [Fact]
    public void AStoredTierBeyondTheFile_PlaysWithTheLastTier_AndSaysSo()
    {
        var shop = new Shop(soft: 0, new() { [ProgressKeys.Upgrade("hold")] = 9 });
        shop.Run.Harness.RunFor(0.2);

        // The hold has two tiers, so a stored 9 plays as the second, 40 + 30 = 70, and the problem
        // is reported as a fault while the level still runs.
        Assert.Equal(70, shop.Run.Map.Hold.Capacity);
        Assert.Contains(shop.Run.Faults(), f => f.Contains("the stored tier of the upgrade 'hold' (9", StringComparison.Ordinal));
    }
}
