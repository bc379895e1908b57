/*
 * Runs the shared key-value store contract against the JSON file store in a temporary folder, with
 * the diagnostic log checked after each test.
 */
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Storage;

public sealed class JsonFileStoreContractTests : KeyValueStoreContract, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _diagnostics = new();

    protected override IKeyValueStore Open() => new JsonFileStore(_folder.Path, _diagnostics);

    /// <summary>
    /// A second store on the same folder sees just what reached the disk.
    /// </summary>
    protected override IKeyValueStore Restart(IKeyValueStore store) => Open();

    public void Dispose()
    {
        // A fault anywhere in the contract must not pass as silence.
        Assert.Empty(_diagnostics.Lines);
        _folder.Dispose();
    }
}
