/*
 * Turns engine textures into GPU textures on demand and remembers each id with the Version it was
 * made from. Get returns the stored id while the versions agree; otherwise it unloads the old
 * texture and uploads a new one. An id is therefore good only until the texture's Version changes,
 * and should be fetched again for each use.
 */
using Deephaul.Engine.Rendering;
using Raylib_cs;
using Texture2D = Deephaul.Engine.Rendering.Texture2D;

namespace Deephaul.Engine.Raylib;

/// <summary>GPU copies of the procedural textures, uploaded on first use and again when they change.</summary>
internal sealed class RaylibGpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, (uint Id, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch space shared by uploads. It only grows, so it may be longer than the current texture
    /// needs; the width and height passed to LoadTexture limit what is read.
    /// </summary>
    private byte[] _bytes = Array.Empty<byte>();

    /// <summary>The GPU texture of <paramref name="texture"/>, or Raylib's 1×1 white one for none.</summary>
    public uint Get(Texture2D? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Id;
        // After a failed lookup the entry is default with Id 0, so only an outdated copy is
        // unloaded here.
        if (entry.Id != 0) Rlgl.UnloadTexture(entry.Id);
        uint id = Upload(texture);
        _textures[texture] = (id, texture.Version);
        return id;
    }

    private unsafe uint Upload(Texture2D texture)
    {
        var pixels = texture.Pixels;
        if (_bytes.Length < pixels.Length * 4) _bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _bytes[i * 4] = ToByte(c.R);
            _bytes[i * 4 + 1] = ToByte(c.G);
            _bytes[i * 4 + 2] = ToByte(c.B);
            _bytes[i * 4 + 3] = ToByte(c.A);
        }
        uint id;
        fixed (byte* ptr = _bytes)
        {
            id = Rlgl.LoadTexture(ptr, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        int filter = texture.Filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = texture.Wrap == WrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        return id;
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped after rounding: 0.2 gives 51, and 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var (id, _) in _textures.Values) Rlgl.UnloadTexture(id);
        _textures.Clear();
    }
}
