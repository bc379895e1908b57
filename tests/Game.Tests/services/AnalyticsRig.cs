using Assets.Scripts.Services;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Services;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.services;

/// <summary>
/// Runs of the game on one real temporary data folder with a real store, each with the three service
/// components as the game scene has them. A new launch closes the run before it as a quit would: its scene
/// goes and nothing more is saved.
/// </summary>
internal sealed class AnalyticsRig : IDisposable
{
    /// <summary>A well-formed key, in letters that no path or message holds.</summary>
    public const string Key = "QZXJ7K2WQZXJ8K3WQZXJ9K4WQZXJ0K5W";

    private readonly TempFolder _folder = new();

    public AnalyticsRig() => TenjinManager.Instance = null;

    public string Folder => _folder.Path;

    /// <summary>What the key's environment variable holds for the next launch.</summary>
    public string? KeyVariable { get; set; } = Key;

    public SceneHarness? Current { get; private set; }

    /// <summary>Starts a run and steps its first frame (creation, then start). <paramref name="prepare"/> runs
    /// before anything wakes; <paramref name="withTenjin"/> false leaves the attribution manager out.</summary>
    public SceneHarness Launch(Action<SceneHarness>? prepare = null, bool withTenjin = true)
    {
        Close();
        var harness = new SceneHarness();
        var scene = harness.Scene;
        Application.Of(scene).DataFolder = Folder;
        scene.Store = new JsonFileStore(Folder, scene.Diagnostics);
        ServiceClients.Of(scene).ReadVariable = name => name == AttributionSettings.KeyVariable ? KeyVariable : null;
        if (withTenjin) harness.Add<TenjinManager>("Tenjin");
        harness.Add<FacebookManager>("Facebook");
        harness.Add<AnalyticsManager>("Analytics");
        prepare?.Invoke(harness);
        Current = harness;
        harness.Step();
        return harness;
    }

    /// <summary>The outbox file's calls, read back from the data folder, one short line each.</summary>
    public IReadOnlyList<string> Outbox(string fileName)
    {
        string path = Path.Combine(Folder, fileName);
        return File.Exists(path) ? Engine.Services.Outbox.ReadFile(path).Select(Describe).ToList() : [];
    }

    /// <summary>"connect", "Session_start", "Cargo_delivered 7", "Cargo_delivered {Cargo_capacity=7}".</summary>
    public static string Describe(OutboxEntry entry)
    {
        if (entry.Event is null) return entry.Call;
        if (entry.Value is { } value) return $"{entry.Event} {value}";
        if (entry.Parameters is { } parameters)
            return $"{entry.Event} {{{string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}}}";
        return entry.Event;
    }

    public void Dispose()
    {
        Close();
        _folder.Dispose();
    }

    private void Close()
    {
        if (Current is null) return;
        var scene = Current.Scene;
        foreach (var root in scene.Roots.ToList()) scene.Destroy(root);
        Current = null;
    }
}
