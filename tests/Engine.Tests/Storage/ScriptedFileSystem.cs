namespace Deephaul.Engine.Tests.Storage;

/// <summary>The real file system, with faults to throw at chosen steps and a count of file writes.</summary>
internal sealed class ScriptedFileSystem : StoreFileSystem
{
    public Exception? ReadFault { get; set; }

    /// <summary>With <see cref="ReadFault"/>: fail reading only this file; null fails every read.</summary>
    public string? ReadFaultPath { get; set; }

    public Exception? WriteFault { get; set; }

    /// <summary>With <see cref="WriteFault"/>: write the first half of the bytes before throwing, as a crash would.</summary>
    public bool WriteHalfBeforeFault { get; set; }

    public Exception? ReplaceFault { get; set; }

    public Exception? MoveAsideFault { get; set; }

    public int Writes { get; private set; }

    public override byte[]? ReadAll(string path, int maxBytes) =>
        ReadFault is { } fault && (ReadFaultPath is null || ReadFaultPath == path) ? throw fault : base.ReadAll(path, maxBytes);

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (WriteFault is { } fault)
        {
            if (WriteHalfBeforeFault) File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            throw fault;
        }
        Writes++;
        base.WriteDurably(path, bytes);
    }

    public override void Replace(string source, string target, string? previous)
    {
        if (ReplaceFault is { } fault) throw fault;
        base.Replace(source, target, previous);
    }

    public override void MoveAside(string source, string target)
    {
        if (MoveAsideFault is { } fault) throw fault;
        base.MoveAside(source, target);
    }
}
