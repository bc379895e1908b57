/*
 * Tests PNG encoding and the saving of screenshots on a worker thread, using real files in a
 * temporary folder. Picture makes a small known image and Decode reads a PNG back independently of
 * the encoder, apart from borrowing its CRC function, so a round trip proves the pixels. The
 * writer tests replace the function that opens the output, either to hold the worker at a gate or
 * to make the write fail, and then look at the reported result and at what is left in the folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Platform;

public sealed class ScreenshotWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's files.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A 3 × 2 picture whose every byte differs from the one above it and beside it.</summary>
    private static byte[] Picture()
    {
        var rgba = new byte[3 * 2 * 4];
        // The cast keeps the low eight bits: byte 0 is 11, byte 1 is 48 and byte 7 is 270 - 256 =
        // 14. Bytes one row (12) apart differ by 444 mod 256 = 188.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        return rgba;
    }

    /// <summary>Reads a PNG as the encoder writes it, checking every chunk's CRC: size and RGBA pixels.</summary>
    private static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte CRC, so each
        // step is 12 plus the length. The 13-byte IHDR at 8 puts the next chunk at 33.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The CRC covers type and data but not the length.
            Assert.Equal(PngEncoder.Crc(type, data), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            string name = System.Text.Encoding.ASCII.GetString(type);
            types.Add(name);
            if (name == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..].ToArray()); // 8-bit RGBA, no interlace
            }
            if (name == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // Pins the order as well as the count: a picture split over several IDAT chunks would fail
        // here.
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);

        // Writing left the stream at its end, so without the rewind there would be nothing to
        // decompress.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * 4;
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each row carries a filter byte before its pixels, hence stride + 1: at width 3 the
            // second row starts at 13.
            Assert.Equal(2, rows[y * (stride + 1)]); // each row filtered by the one above
            for (int x = 0; x < stride; x++)
            {
                // The row above the first counts as zeros, and the sum wraps at 256. In column 4
                // of Picture's second row, 188 + 159 = 347 becomes 91.
                byte above = y == 0 ? (byte)0 : rgba[(y - 1) * stride + x];
                rgba[y * stride + x] = (byte)(rows[y * (stride + 1) + 1 + x] + above);
            }
        }
        return (width, height, rgba);
    }

    [Fact]
    public void Png_HoldsTheExactPixels()
    {
        var output = new MemoryStream();
        PngEncoder.Write(output, Picture(), 3, 2);

        var (width, height, rgba) = Decode(output.ToArray());
        Assert.Equal((3, 2), (width, height));
        Assert.Equal(Picture(), rgba);
    }

    [Fact]
    public void Save_ReturnsAtOnce_WritesOnAWorker_AndReportsWhereThePictureWent()
    {
        // Declared before the writer so that they are disposed after it, as the worker may still
        // be using them.
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int writerThread = 0;
        using var writer = new ScreenshotWriter(path =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            entered.Set();
            // The wait gives up after ten seconds, so a broken writer fails the test instead of
            // blocking it for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return File.Create(path);
        });
        string path = Path.Combine(_folder.Path, "shots", "a.png");

        writer.Save(Picture(), 3, 2, path); // would hang here if it wrote on this thread
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)), "the worker never started the write");
        // The worker is still held at the gate, so no result may be ready yet.
        Assert.False(writer.TryTakeFinished(out _));
        // The gate must open before Flush, which waits for the very write being held.
        release.Set();
        writer.Flush();

        Assert.True(writer.TryTakeFinished(out var result));
        Assert.True(result.Succeeded);
        Assert.Equal(Path.GetFullPath(path), result.Path);
        Assert.Equal($"screenshot saved to {Path.GetFullPath(path)}", result.Message);
        Assert.NotEqual(Environment.CurrentManagedThreadId, writerThread);
        Assert.Equal(Picture(), Decode(File.ReadAllBytes(path)).Rgba);
        // The test never creates the "shots" folder, so the writer has to, and no temporary file
        // may remain beside the picture.
        Assert.Equal(new[] { "a.png" }, Directory.GetFiles(Path.Combine(_folder.Path, "shots")).Select(Path.GetFileName));
    }

    [Fact]
    public void FailedWrite_IsReported_AndLeavesThePictureAlreadyThere()
    {
        string path = Path.Combine(_folder.Path, "last.png");
        File.WriteAllText(path, "the picture from before");
        // Fails on opening, before any byte is written, so the old file survives only if the
        // writer has not touched it beforehand.
        using var writer = new ScreenshotWriter(_ => throw new IOException("disk full"));

        var result = writer.SaveNow(Picture(), 3, 2, path);

        Assert.False(result.Succeeded);
        Assert.Equal($"cannot save a screenshot to {path}: disk full", result.Message);
        Assert.Equal("the picture from before", File.ReadAllText(path));
        Assert.Equal(new[] { "last.png" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Dispose_FinishesThePicturesStillQueued()
    {
        var writer = new ScreenshotWriter();
        for (int i = 0; i < 3; i++) writer.Save(Picture(), 3, 2, Path.Combine(_folder.Path, $"{i}.png"));

        // No Flush comes first: Dispose itself has to wait for the queue, and a later Save must
        // throw.
        writer.Dispose();

        Assert.Equal(3, Directory.GetFiles(_folder.Path, "*.png").Length);
        Assert.Throws<ObjectDisposedException>(() => writer.Save(Picture(), 3, 2, Path.Combine(_folder.Path, "late.png")));
    }
}
