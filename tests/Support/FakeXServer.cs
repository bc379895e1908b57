using System.Buffers.Binary;
using System.Net.Sockets;

namespace Deephaul.Testing;

/// <summary>
/// Just enough of an X server for libX11 to open a connection to it, on the local socket of a display number
/// nobody uses: it answers the connection setup and the few requests XOpenDisplay makes. It answers the first
/// connections it is told to and closes every later one at once, as a display that has gone away does; a
/// silent one accepts connections and never says a word. No window can be made on it.
/// </summary>
public sealed class FakeXServer : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket _listener;
    private readonly string _path;
    private readonly int _answered;
    private readonly List<Socket> _clients = new();
    private readonly SemaphoreSlim _hungUp = new(0);
    private int _accepted;

    private FakeXServer(Socket listener, string path, int number, int answered)
    {
        _listener = listener;
        _path = path;
        _answered = answered;
        Display = $":{number}";
        new Thread(Accept) { IsBackground = true, Name = "fake X server" }.Start();
    }

    /// <summary>What DISPLAY names to reach this server.</summary>
    public string Display { get; }

    /// <summary>The connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref _accepted);

    /// <summary>A server that answers the first <paramref name="answered"/> connections and drops the rest.</summary>
    public static FakeXServer Start(int answered) => Listen(answered);

    /// <summary>A server that accepts every connection and answers none.</summary>
    public static FakeXServer StartSilent() => Listen(0);

    /// <summary>Waits until a client of an answered connection hangs up; false if none does in time.</summary>
    public bool WaitForHangUp(TimeSpan timeout) => _hungUp.Wait(timeout);

    public void Dispose()
    {
        _listener.Dispose();
        lock (_clients)
        {
            foreach (var client in _clients) client.Dispose();
        }
        File.Delete(_path);
    }

    private static FakeXServer Listen(int answered)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("a fake X server listens where libX11 looks on Linux");
        if (!Directory.Exists(SocketFolder))
        {
            Directory.CreateDirectory(SocketFolder);
            // What every X server expects of the folder: anyone may make a socket there.
            File.SetUnixFileMode(SocketFolder, (UnixFileMode)Convert.ToInt32("1777", 8));
        }
        foreach (int number in Enumerable.Range(0, 200).Select(_ => Random.Shared.Next(3000, 9000)))
        {
            string path = $"{SocketFolder}/X{number}";
            if (File.Exists(path) || File.Exists($"/tmp/.X{number}-lock")) continue;
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
                listener.Listen(8);
                return new FakeXServer(listener, path, number, answered);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("no free display number for a fake X server");
    }

    private void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_clients) _clients.Add(client);
            int number = Interlocked.Increment(ref _accepted);
            if (_answered == 0) continue; // silent: held open, never read
            if (number > _answered) client.Dispose();
            else new Thread(() => Serve(client)) { IsBackground = true, Name = "fake X client" }.Start();
        }
    }

    private void Serve(Socket client)
    {
        try
        {
            // The client's setup: byte order, version, then the lengths of an authorisation it may send.
            var setup = Read(client, 12);
            if (setup is null) return;
            static int Padded(int length) => (length + 3) & ~3;
            int authorisation = Padded(BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(6)))
                + Padded(BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(8)));
            if (authorisation > 0 && Read(client, authorisation) is null) return;
            client.Send(SetupReply());

            // Each request is 4 bytes of opcode and length, in words, then the rest. Those that want a reply
            // (the resource property, an extension query, the sync of a close) get an empty one.
            for (ushort sequence = 1; ; sequence++)
            {
                var header = Read(client, 4);
                if (header is null) return;
                int words = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(2));
                if (words > 1 && Read(client, (words - 1) * 4) is null) return;
                if (header[0] is not (GetProperty or GetInputFocus or QueryExtension)) continue;
                var reply = new byte[32];
                reply[0] = 1;
                BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), sequence);
                client.Send(reply);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            _hungUp.Release();
        }
    }

    private const byte GetProperty = 20;
    private const byte GetInputFocus = 43;
    private const byte QueryExtension = 98;

    /// <summary>Null when the client hung up first.</summary>
    private static byte[]? Read(Socket client, int count)
    {
        var buffer = new byte[count];
        for (int read = 0; read < count;)
        {
            int got = client.Receive(buffer, read, count - read, SocketFlags.None);
            if (got == 0) return null;
            read += got;
        }
        return buffer;
    }

    /// <summary>A successful setup, little-endian: one 1280 × 720 screen of depth 24 with one true-colour visual.</summary>
    private static byte[] SetupReply()
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        byte[] vendor = "fake"u8.ToArray();
        w.Write(0u); // release
        w.Write(0x200000u); // resource id base
        w.Write(0x1FFFFFu); // resource id mask
        w.Write(0u); // motion buffer
        w.Write((ushort)vendor.Length);
        w.Write((ushort)65535); // longest request
        w.Write((byte)1); // screens
        w.Write((byte)1); // pixmap formats
        w.Write(new byte[] { 0, 0, 32, 32, 8, 255 }); // byte and bit order, scanline unit and pad, keycodes
        w.Write(0u);
        w.Write(vendor); // a multiple of 4 long: no pad
        w.Write(new byte[] { 24, 32, 32, 0, 0, 0, 0, 0 }); // depth 24 at 32 bits a pixel
        const uint RootVisual = 0x21;
        w.Write(0x100u); // root window
        w.Write(0x20u); // colormap
        w.Write(0xFFFFFFu); // white
        w.Write(0u); // black
        w.Write(0u); // input masks
        foreach (ushort size in new ushort[] { 1280, 720, 338, 190, 1, 1 }) w.Write(size); // pixels, mm, colormaps
        w.Write(RootVisual);
        w.Write(new byte[] { 0, 0, 24, 1 }); // backing store, save unders, root depth, depths
        w.Write(new byte[] { 24, 0, 1, 0, 0, 0, 0, 0 }); // depth 24, one visual
        w.Write(RootVisual);
        w.Write(new byte[] { 4, 8, 0, 1 }); // true colour, 8 bits a channel, 256 colormap entries
        foreach (uint mask in new uint[] { 0xFF0000, 0xFF00, 0xFF, 0 }) w.Write(mask);
        w.Flush();

        var reply = new byte[8 + body.Length];
        reply[0] = 1; // success
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(6), (ushort)(body.Length / 4));
        body.ToArray().CopyTo(reply, 8);
        return reply;
    }
}
