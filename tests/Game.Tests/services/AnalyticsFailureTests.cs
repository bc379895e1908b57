/*
 * Checks that trouble in the analytics services does not reach the game code that calls them: a
 * client that throws, an absent attribution manager, a delivery made before start, and a social
 * SDK that fails to initialise. The nested components play the callers and the scripted SDK plays
 * the fault. AnalyticsRig.Launch puts them into the scene through its callback, before anything
 * wakes, and steps the first frame. The tests then compare outboxes, journal, store and log lines.
 */
using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.Services;

namespace Deephaul.Game.Tests.services;

[Collection(AnalyticsStatics.Name)]
public sealed class AnalyticsFailureTests : IDisposable
{
    private readonly AnalyticsRig _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A delivery as the cargo hold makes it: report, then reset the load; and a level-up with its save.</summary>
    private sealed class Hold : Component
    {
        public int Load { get; set; }

        public void Deliver()
        {
            // The report comes before the reset, so an exception getting out of it would leave the
            // load uncleared.
            AnalyticsManager.Instance!.LogCargoDeliveredEvent(Load);
            Load = 0;
        }

        public void LevelUp(int level)
        {
            AnalyticsManager.Instance!.LogLevelUpEvent(level);
            Scene.Store!.SetInt("LEVEL_KEY", level);
            // Writes the level to disk, where a second store opened on the same folder can read
            // it.
            Scene.Store.Flush();
        }
    }

    /// <summary>Delivers in its own creation, before any start has run.</summary>
    private sealed class EarlyCaller : Component
    {
        /// <summary>
        /// Set in AddComponent's callback, which has to run before Awake uses it.
        /// </summary>
        public AnalyticsManager? Analytics { get; set; }

        protected override void Awake() => Analytics!.LogCargoDeliveredEvent(3);
    }

    /// <summary>A social SDK that may be initialised already, and whose initialisation may fail.</summary>
    private sealed class ScriptedSocialSdk : ISocialSdk
    {
        public bool InitSucceeds { get; init; } = true;

        public List<string> Calls { get; } = new();

        public bool IsInitialized { get; set; }

        public void Init(Action? onInitComplete, Action<bool>? onHideUnity, string? authResponse)
        {
            // Notes only whether the optional arguments were given, which is enough for the rows
            // that expect neither.
            Calls.Add($"init hide={onHideUnity is not null} auth={authResponse is not null}");
            // Set before the callback is invoked, because IsInitialized is all that tells the
            // callback's owner whether to activate or to log a failure.
            IsInitialized = InitSucceeds;
            onInitComplete?.Invoke();
        }

        public void ActivateApp() => Calls.Add("activate app");
    }

    [Theory]
    [InlineData("named")]
    [InlineData("design")]
    [InlineData("attribution")]
    public void ThrowingClient_DuringDeliveryAndLevelUp_DoesNotInterruptTheCaller(string failing)
    {
        var journal = new JournalClients();
        Hold hold = null!;
        var harness = _game.Launch(h =>
        {
            journal.Install(h.Scene);
            // Names the client that throws. This is in place before the first frame, so the launch
            // events already meet the fault.
            journal.Throwing = failing;
            hold = h.Add<Hold>("Hold");
        });

        // Two deliveries, so the checks below can tell whether the other clients go on receiving
        // after the first failure.
        hold.Load = 6;
        hold.Deliver();
        hold.Load = 8;
        hold.Deliver();
        hold.LevelUp(2);
        harness.Step(3);

        Assert.Equal(0, hold.Load);
        Assert.Equal(2, _game.Current!.Scene.Store!.GetInt("LEVEL_KEY"));
        // A fresh store on the same folder reads the file, which proves the level was written and
        // not just held in memory.
        Assert.Equal(2, new JsonFileStore(_game.Folder, new DiagnosticLog()).GetInt("LEVEL_KEY"));
        var others = new[] { "named", "design", "attribution" }.Where(c => c != failing);
        Assert.All(others, client => Assert.Equal(2, journal.Journal.Count(j => j.StartsWith($"{client}: Cargo_delivered", StringComparison.Ordinal))));
        Assert.DoesNotContain(journal.Journal, j => j.StartsWith(failing, StringComparison.Ordinal));
        // The failing client throws on several calls, yet one line is logged for all of them.
        Assert.StartsWith($"the {failing}", Assert.Single(harness.Scene.Diagnostics.Lines));
    }

    [Fact]
    public void WithoutTenjinManager_FirstLoginAndDeliveries_SkipAttribution()
    {
        var harness = _game.Launch(withTenjin: false);
        AnalyticsManager.Instance!.LogCargoDeliveredEvent(5);

        Assert.Null(TenjinManager.Instance);
        Assert.Equal(["Session_start", "First_login", "Cargo_delivered {Cargo_capacity=5}"], _game.Outbox(NamedEventClient.OutboxFileName));
        Assert.Empty(_game.Outbox(AttributionClient.OutboxFileName));
        // A scene without the manager is a normal case and logs nothing, unlike a missing key,
        // which gives one line.
        Assert.Empty(harness.Scene.Diagnostics.Lines);
    }

    [Fact]
    public void DeliveryBeforeStart_ReachesTheClients_AndSkipsAnAttributionNotYetConnected()
    {
        // Created before the attribution manager: its creation runs first, so there is no client yet.
        _game.Launch(h =>
        {
            // Looked up before the scene wakes and handed over directly, so the early caller does
            // not depend on the static instance.
            var analytics = h.Scene.FindFirstComponent<AnalyticsManager>(includeInactive: true)!;
            var early = h.Scene.CreateObject("Early");
            early.AddComponent<EarlyCaller>(c => c.Analytics = analytics);
        }, withTenjin: false);

        // The delivery made in Awake stands before Session_start, which is sent only once the
        // manager starts.
        Assert.Equal(["Cargo_delivered {Cargo_capacity=3}", "Session_start", "First_login"], _game.Outbox(NamedEventClient.OutboxFileName));
        // The design client even takes the delivery ahead of its own initialize call.
        Assert.Equal(["Cargo_delivered 3", "initialize", "Session_start", "First_login"], _game.Outbox(DesignEventClient.OutboxFileName));
    }

    /// <summary>
    /// An SDK that is already initialised is activated without a second Init. A failed Init means
    /// no activation and one logged error.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "activate app" }, 0)]
    [InlineData(false, true, new[] { "init hide=False auth=False", "activate app" }, 0)]
    [InlineData(false, false, new[] { "init hide=False auth=False" }, 1)]
    public void SocialSdk_IsActivated_OrItsFailedInitialisationLogged(bool initializedBefore, bool initSucceeds, string[] calls, int errorLines)
    {
        var sdk = new ScriptedSocialSdk { IsInitialized = initializedBefore, InitSucceeds = initSucceeds };
        var harness = _game.Launch(h => ServiceClients.Of(h.Scene).Social = sdk);

        Assert.Equal(calls, sdk.Calls);
        // Repeating the message zero times gives an empty list, so one comparison covers both the
        // silent rows and the failing one.
        Assert.Equal(Enumerable.Repeat("Failed to Initialize the Facebook SDK", errorLines), harness.Scene.Log.Lines);
    }
}
