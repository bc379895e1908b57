/*
 * Tests the set of service clients that belongs to one scene: how they are shared, where they
 * write and how their failures are reported. Each test makes its own scene and gets the clients
 * from it with ServiceClients.Of, so no state carries over. The data folder has to be set on the
 * scene's application before a client is first used.
 */
using Deephaul.Engine.Platform;
using Deephaul.Engine.Services;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Services;

public sealed class ServiceClientsTests
{
    [Fact]
    public void AttributionClient_IsOneSharedInstancePerKey()
    {
        var clients = ServiceClients.Of(new Scene());
        var first = clients.GetAttribution(new string('A', 32));

        // Each call builds a new string, so the match must be by the key's content and not by
        // reference.
        Assert.Same(first, clients.GetAttribution(new string('A', 32)));
        Assert.NotSame(first, clients.GetAttribution(new string('B', 32)));
    }

    [Fact]
    public void Clients_WriteTheirOwnOutboxes_InTheDataFolderSetBeforeFirstUse()
    {
        using var folder = new TempFolder();
        var scene = new Scene();
        Application.Of(scene).DataFolder = folder.Path;
        var clients = ServiceClients.Of(scene);

        clients.DesignEvents.AddDesignEvent("Level_up", 2f);
        clients.NamedEvents.ReportEvent("Session_start");
        clients.GetAttribution(new string('K', 32)).Connect();
        clients.Social.ActivateApp();

        // Directory.GetFiles promises no order, hence the sort. The exact list also proves that no
        // client wrote to another's file or made an extra one.
        Assert.Equal(
            [AttributionClient.OutboxFileName, DesignEventClient.OutboxFileName, NamedEventClient.OutboxFileName, SocialSdk.OutboxFileName],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal("Level_up", Assert.Single(Outbox.ReadFile(folder.File(DesignEventClient.OutboxFileName))).Event);
    }

    [Fact]
    public void Failures_AreReportedOncePerClient()
    {
        var scene = new Scene();
        var clients = ServiceClients.Of(scene);
        clients.ReportFailure("named-event client", "Level_up", new InvalidOperationException("offline"));
        clients.ReportFailure("named-event client", "Level_up", new InvalidOperationException("offline"));
        clients.ReportFailure("design-event client", "Level_up", new IOException("disk full"));

        // Three failures give two lines: the second has the same client name as the first and is
        // dropped, while the third comes from another client and is reported although the call is
        // the same.
        Assert.Equal(
            [
                "the named-event client failed on Level_up (InvalidOperationException: offline); the game goes on without it, and its further failures are not reported",
                "the design-event client failed on Level_up (IOException: disk full); the game goes on without it, and its further failures are not reported",
            ],
            scene.Diagnostics.Lines);
    }
}
