/*
 * Checks which calls the named, design, attribution and social clients receive on launch, resume,
 * delivery and level-up. AnalyticsRig.Launch steps the first frame, so the start events are
 * already sent when it returns; most tests then read the clients' outbox files back as short
 * lines. The files stay in the data folder from one launch to the next, so after a second launch a
 * list holds the calls of both runs. One test puts in journalling clients instead, to see the
 * order across clients.
 */
using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Services;

namespace Deephaul.Game.Tests.services;

/// <summary>
/// The managers are reached through static instances, and xUnit does not run classes of one
/// collection in parallel, so runs cannot replace each other's instance.
/// </summary>
[Collection(AnalyticsStatics.Name)]
public sealed class AnalyticsEventTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test begins with its own folder and a
    /// true first launch.
    /// </summary>
    private readonly AnalyticsRig _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each read of these properties goes back to the file, so it shows the calls up to that
    /// moment; a client that has written no file gives an empty list.
    /// </summary>
    private IReadOnlyList<string> Named => _game.Outbox(NamedEventClient.OutboxFileName);

    private IReadOnlyList<string> Design => _game.Outbox(DesignEventClient.OutboxFileName);

    private IReadOnlyList<string> Attribution => _game.Outbox(AttributionClient.OutboxFileName);

    private IReadOnlyList<string> Social => _game.Outbox(SocialSdk.OutboxFileName);

    [Fact]
    public void FirstLaunch_SendsSessionStartThenFirstLogin_SecondLaunch_OnlySessionStart()
    {
        var first = _game.Launch();

        Assert.Equal(["Session_start", "First_login"], Named);
        Assert.Equal(["initialize", "Session_start", "First_login"], Design);
        Assert.Equal(["connect", "App Open", "First_login"], Attribution);
        Assert.Equal(["init", "activate app"], Social);
        Assert.Equal(1, first.Scene.Store!.GetInt("firstLoginKey"));

        // The next launch reads the folder as the last run left it, with no save at exit.
        var second = _game.Launch();

        // The second run adds a single session start: First_login is held back by the flag of 1
        // that the first run stored.
        Assert.Equal(["Session_start", "First_login", "Session_start"], Named);
        Assert.Equal(["initialize", "Session_start", "First_login", "initialize", "Session_start"], Design);
        Assert.Equal(["connect", "App Open", "First_login", "connect", "App Open"], Attribution);
        Assert.Equal(1, second.Scene.Store!.GetInt("firstLoginKey"));
        Assert.Empty(second.Scene.Diagnostics.Lines);
    }

    /// <summary>
    /// The -1 row shows that the flag is compared with zero and not tested for being positive.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(-1)]
    public void StoredFirstLoginFlag_NotZero_SuppressesFirstLogin(int flag)
    {
        var store = new MemoryKeyValueStore([new KeyValuePair<string, int>("firstLoginKey", flag)]);
        // Replaces the rig's file store before the first frame, so the flag is there when the
        // managers start.
        _game.Launch(h => h.Scene.Store = store);

        Assert.Equal(["Session_start"], Named);
        Assert.Equal(["initialize", "Session_start"], Design);
        Assert.Equal(["connect", "App Open"], Attribution);
        Assert.Equal(flag, store.Saved["firstLoginKey"]);
    }

    [Fact]
    public void PauseAndResumeThreeTimes_ReconnectsAndSendsAppOpenOnEachResumeOnly()
    {
        var harness = _game.Launch();
        var host = new PausingHost();
        var shell = new ShellLoop(harness.Loop, host) { PausedFrameMilliseconds = 0 };

        for (int i = 0; i < 3; i++)
        {
            host.IsInBackground = true;
            // Two frames are run in each state, so an event sent on every frame, and not only on
            // the change, would raise the count.
            shell.RunFrame();
            shell.RunFrame();
            // The launch leaves three calls and each resume adds two, so the counts while in the
            // background are 3, 5 and 7.
            Assert.Equal(3 + 2 * i, Attribution.Count);
            host.IsInBackground = false;
            shell.RunFrame();
            shell.RunFrame();
        }

        Assert.Equal(
            ["connect", "App Open", "First_login", "connect", "App Open", "connect", "App Open", "connect", "App Open"],
            Attribution);
        Assert.Equal(["Session_start", "First_login"], Named);
    }

    [Fact]
    public void DeliveriesAndLevelUp_EachCarryOnlyTheirOwnValue_ToEveryClient()
    {
        _game.Launch();
        var analytics = AnalyticsManager.Instance!;

        analytics.LogCargoDeliveredEvent(7);
        // An empty load is still reported, with the value 0.
        analytics.LogCargoDeliveredEvent(0);
        analytics.LogLevelUpEvent(3);

        Assert.Equal(
            ["Session_start", "First_login", "Cargo_delivered {Cargo_capacity=7}", "Cargo_delivered {Cargo_capacity=0}", "Level_up {Level_up=3}"],
            Named);
        Assert.Equal(["initialize", "Session_start", "First_login", "Cargo_delivered 7", "Cargo_delivered 0", "Level_up 3"], Design);
        // The attribution client gets only the event names, without the values.
        Assert.Equal(["connect", "App Open", "First_login", "Cargo_delivered", "Cargo_delivered", "Level_up"], Attribution);
        // Index 2 is the first delivery, after Session_start and First_login. Single also proves
        // that it carries one parameter and no more.
        var kept = ((NamedEventClient)ServiceClients.Of(_game.Current!.Scene).NamedEvents).Received;
        Assert.Equal(7, Assert.Single(kept[2].Parameters!).Value);
    }

    [Fact]
    public void CallsGoToTheClientsInTheGamesOrder()
    {
        // The clients write into one shared journal, since separate outbox files cannot show the
        // order between clients.
        var journal = new JournalClients();
        _game.Launch(h => journal.Install(h.Scene));
        AnalyticsManager.Instance!.LogCargoDeliveredEvent(4);
        AnalyticsManager.Instance!.LogLevelUpEvent(2);
        // A plain LogEvent reaches only the named client and carries no parameters.
        AnalyticsManager.Instance!.LogEvent(Assets.Scripts.Enum.AnalyticsEnum.Level_up);

        // The order is not the same for each event: First_login goes to design before attribution,
        // deliveries and level-ups to attribution before design.
        Assert.Equal(
            [
                "attribution: connect", "attribution: App Open",
                "design: initialize", "named: Session_start", "design: Session_start",
                "named: First_login", "design: First_login", "attribution: First_login",
                "named: Cargo_delivered {Cargo_capacity=4}", "attribution: Cargo_delivered", "design: Cargo_delivered 4",
                "named: Level_up {Level_up=2}", "attribution: Level_up", "design: Level_up 2",
                "named: Level_up",
            ],
            journal.Journal);
    }

    [Fact]
    public void MissingKey_TurnsOffOnlyAttribution_WithOneLine_AcrossResumes()
    {
        // Set before Launch, because the clients read the variable through the rig while the run
        // starts.
        _game.KeyVariable = null;
        var harness = _game.Launch();
        harness.Scene.NotifyApplicationPause(true);
        harness.Scene.NotifyApplicationPause(false);
        AnalyticsManager.Instance!.LogCargoDeliveredEvent(2);

        Assert.Null(TenjinManager.Instance);
        Assert.Empty(Attribution);
        Assert.Equal(["Session_start", "First_login", "Cargo_delivered {Cargo_capacity=2}"], Named);
        // Single covers launch, resume and delivery together: the missing key is reported once and
        // not again at each of them.
        Assert.StartsWith("attribution is off: no API key", Assert.Single(harness.Scene.Diagnostics.Lines));
    }

    [Fact]
    public void Key_NeverAppearsInAnyLogOrFile()
    {
        var first = _game.Launch();
        first.Scene.NotifyApplicationPause(true);
        first.Scene.NotifyApplicationPause(false);
        AnalyticsManager.Instance!.LogCargoDeliveredEvent(9);
        AnalyticsManager.Instance!.LogLevelUpEvent(2);
        // Copied here, before the second launch closes this run.
        var lines = first.Scene.Diagnostics.Lines.Concat(first.Scene.Log.Lines).ToList();
        _game.KeyVariable = null;
        // One character short, so this key is malformed and comes by the other route, the settings
        // file. The complaint about it must not quote it.
        File.WriteAllText(Path.Combine(_game.Folder, AttributionSettings.FileName), $$"""{"apiKey": "{{AnalyticsRig.Key[..31]}}"}""");
        var second = _game.Launch();
        lines.AddRange(second.Scene.Diagnostics.Lines.Concat(second.Scene.Log.Lines));
        // The settings file itself holds most of the key, so it has to go before the folder is
        // searched.
        File.Delete(Path.Combine(_game.Folder, AttributionSettings.FileName));

        Assert.NotEmpty(Attribution);
        // The one line is the complaint about the short key; without it the search below would
        // have no message to look through.
        Assert.Single(lines);
        var texts = lines.Concat(Directory.GetFiles(_game.Folder).Select(File.ReadAllText)).ToList();
        // Tries each run of four characters, 29 for a key of 32, so a shortened or partly masked
        // key is caught too.
        for (int i = 0; i + 4 <= AnalyticsRig.Key.Length; i++)
        {
            string piece = AnalyticsRig.Key.Substring(i, 4);
            Assert.All(texts, text => Assert.DoesNotContain(piece, text, StringComparison.Ordinal));
        }
    }
}
