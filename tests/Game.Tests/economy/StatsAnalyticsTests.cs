/*
 * Checks that a level-up in StatsManager reaches both analytics clients once, and that a client
 * that throws stops neither the save nor the display. StatsRig adds the analytics manager to the
 * scene, and ServiceClients gives access to the clients that receive the events.
 */
using Deephaul.Engine;
using Deephaul.Engine.Services;
using Deephaul.Game.Tests.services;

namespace Deephaul.Game.Tests.economy;

[Collection(AnalyticsStatics.Name)]
public sealed class StatsAnalyticsTests
{
    private sealed class OfflineNamedEvents : INamedEventClient
    {
        public void ReportEvent(string eventName) => throw new IOException("offline");

        public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => throw new IOException("offline");
    }

    [Fact]
    public void LevelUp_ReportsTheNewLevelOnce_AndAGainWithinALevelReportsNothing()
    {
        var rig = new StatsRig(StatsRig.Saved(level: 1, exp: 8), withAnalytics: true);
        rig.Harness.Step();
        var clients = ServiceClients.Of(rig.Scene);

        // With 8 saved, 8 + 5 passes the threshold of 10: level 2 with 0 experience. The 3 that
        // follow only make 3/20, so nothing more is reported.
        rig.Stats.AddExp(5);
        rig.Stats.AddExp(3);

        var named = LevelUps(clients.NamedEvents);
        var design = LevelUps(clients.DesignEvents);
        Assert.Equal(2, Assert.Single(named).Parameters!["Level_up"]);
        Assert.Equal(2f, Assert.Single(design).Value);
    }

    [Fact]
    public void LevelUp_WithAFailingAnalyticsClient_IsStillShownAndSaved()
    {
        var store = StatsRig.Saved(level: 1, exp: 8);
        var rig = new StatsRig(store, withAnalytics: true);
        // The client is replaced before the level-up, so the report made during AddExp runs into
        // the exception.
        ServiceClients.Of(rig.Scene).NamedEvents = new OfflineNamedEvents();
        rig.Harness.Step();

        rig.Stats.AddExp(5);

        Assert.Equal((2, 0), (store.Saved["LEVEL_KEY"], store.Saved["EXP_KEY"]));
        Assert.Equal("0/20", rig.ExpText.Text);
        Assert.Single(rig.Scene.Diagnostics.Lines, l => l.Contains("named-event client", StringComparison.Ordinal));
    }

    private static List<OutboxEntry> LevelUps(object client) =>
        ((OutboxClient)client).Received.Where(e => e.Event == "Level_up").ToList();
}
