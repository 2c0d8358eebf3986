/*
 * Maps engine textures to GL texture ids. Get converts and uploads the pixels when the texture is
 * new or its version has changed, and otherwise returns the stored id. Each Get also stamps the
 * entry with the frame number, which Sweep compares with the current frame to free textures that
 * have gone unused.
 */
using Goldmarch.Engine;
using Raylib_cs;

namespace Goldmarch.Desktop.Rendering;

/// <summary>Engine textures on the GPU, uploaded on first use and again after each <c>Apply</c>.</summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public uint id;
        public int version = int.MinValue;
        public int lastUsedFrame;
    }

    /// <summary>
    /// Keyed by object identity, so two textures with equal content keep separate entries.
    /// </summary>
    private readonly Dictionary<Engine.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sweep gathers its victims here first, so the dictionary is not changed while it is being
    /// enumerated.
    /// </summary>
    private readonly List<Engine.Texture2D> stale = new();
    private byte[] bytes = Array.Empty<byte>();

    /// <summary>raylib's 1×1 white texture, used when a material has none.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    public unsafe uint Get(Engine.Texture2D? texture, int frame)
    {
        if (texture is null) return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.lastUsedFrame = frame;
        // The id is also checked, so an entry without a GL texture tries the upload again.
        if (e.version == texture.version && e.id != 0) return e.id;
        var px = texture.pixelSpan;
        int n = px.Length * 4;
        // The buffer is shared by all textures and may be longer than n; GL reads just width ×
        // height × 4 bytes.
        if (bytes.Length < n) bytes = new byte[n];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = ToByte(c.r);
            bytes[i * 4 + 1] = ToByte(c.g);
            bytes[i * 4 + 2] = ToByte(c.b);
            bytes[i * 4 + 3] = ToByte(c.a);
        }
        fixed (byte* data = bytes)
        {
            // An update keeps the id, so batches keyed by it still match.
            if (e.id == 0) e.id = Rlgl.LoadTexture(data, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
            else Rlgl.UpdateTexture(e.id, 0, 0, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, data);
        }
        // One mipmap level is loaded, so the minifying filter must be one that needs no mipmaps.
        int filter = texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        e.version = texture.version;
        return e.id;
    }

    /// <summary>Frees textures nobody drew for a while (their engine objects may be gone).</summary>
    public void Sweep(int frame, int unusedFrames)
    {
        stale.Clear();
        foreach (var (t, e) in entries)
            if (frame - e.lastUsedFrame > unusedFrames) stale.Add(t);
        foreach (var t in stale)
        {
            Rlgl.UnloadTexture(entries[t].id);
            entries.Remove(t);
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.5, which truncates to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.id != 0) Rlgl.UnloadTexture(e.id);
        entries.Clear();
    }
}
