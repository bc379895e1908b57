using System.Collections.Concurrent;

namespace Deephaul.Engine.Platform;

/// <summary>
/// Turns captured pixels into PNG files. The window copies the pixels on the main thread, which is quick;
/// encoding and writing, which take a good part of a second at full size, happen on a worker, so the game
/// does not stall and no key press is lost. Saves run one after another in the order queued; each ends in
/// a <see cref="ScreenshotResult"/> that the main thread collects with <see cref="TryTakeFinished"/>.
/// A file is written beside its path and moved into place, so a failed write leaves no half picture.
/// </summary>
public sealed class ScreenshotWriter : IDisposable
{
    private readonly Func<string, Stream> _create;
    private readonly ConcurrentQueue<ScreenshotResult> _finished = new();
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private bool _disposed;

    /// <summary>A writer to files.</summary>
    public ScreenshotWriter()
        : this(static path => SafeFile.CreateNew(path))
    {
    }

    /// <summary>For tests: <paramref name="create"/> opens the stream a picture is written to.</summary>
    internal ScreenshotWriter(Func<string, Stream> create) => _create = create;

    /// <summary>Queues the picture and returns at once. The writer takes <paramref name="rgba"/> (top row
    /// first, 4 bytes a pixel); the caller must not touch it afterwards.</summary>
    public void Save(byte[] rgba, int width, int height, string path)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _tail = _tail.ContinueWith(_ => _finished.Enqueue(Write(rgba, width, height, path)),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Encodes and writes the picture on the calling thread, after anything already queued.</summary>
    public ScreenshotResult SaveNow(ReadOnlySpan<byte> rgba, int width, int height, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Flush();
        return Write(rgba, width, height, path);
    }

    /// <summary>The next save that has finished since the last call, oldest first.</summary>
    public bool TryTakeFinished(out ScreenshotResult result) => _finished.TryDequeue(out result);

    /// <summary>Waits until every queued picture is written (or has failed).</summary>
    public void Flush()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.Wait();
    }

    /// <summary>Finishes the queued pictures; later saves are refused.</summary>
    public void Dispose()
    {
        lock (_gate) _disposed = true;
        Flush();
    }

    private ScreenshotResult Write(ReadOnlySpan<byte> rgba, int width, int height, string path)
    {
        string full = path;
        string partial = path + ".partial";
        try
        {
            full = Path.GetFullPath(path);
            partial = full + ".partial";
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = _create(partial)) PngEncoder.Write(stream, rgba, width, height);
            File.Move(partial, full, overwrite: true);
            return new ScreenshotResult(full, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(partial);
            return new ScreenshotResult(full, ex.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing more to do: the error that matters is reported already.
        }
    }
}
