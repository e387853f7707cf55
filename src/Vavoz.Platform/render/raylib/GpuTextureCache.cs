/*
 * Maps engine textures to raylib ones, with separate tables for pictures and render targets, both
 * keyed by object identity. Get sends a texture of either kind to its table, stamps the frame of
 * use and touches the GPU only when the recorded version differs. Init has to run before the
 * fallback textures are read, since until then they are empty structs. Trim drops entries by their
 * frame stamps, and Dispose releases everything, the fallbacks included.
 */
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

/// <summary>GPU copies of pictures and render targets, refreshed when their version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>
    /// W and H hold the size the GPU copy was made at, which decides between updating it in place
    /// and replacing it.
    /// </summary>
    sealed class TexEntry { public int Version = int.MinValue; public RL.Texture2D Gpu; public int LastUsedFrame; public int W, H; }
    sealed class TargetEntry { public int Version = int.MinValue; public RL.RenderTexture2D Gpu; public int LastUsedFrame; }

    readonly Dictionary<Texture2D, TexEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds keys of both tables during Trim, hence the object element type and the type tests
    /// there.
    /// </summary>
    readonly List<object> stale = new();

    public RL.Texture2D White { get; private set; }

    /// <summary>Estimated bytes of the pictures (with mipmaps) and render targets (colour and depth) held.</summary>
    public long Bytes
    {
        get
        {
            long b = 0;
            // Four bytes a pixel, and a full mipmap chain adds about a third: 256 x 256 gives
            // 262144 * 4 / 3 = 349525.
            foreach (var e in textures.Values) b += (long)e.W * e.H * 4 * 4 / 3;
            // Eight bytes a pixel, four for colour and four for depth, taken from the render
            // texture's present size.
            foreach (var kv in targets) b += (long)kv.Key.Width * kv.Key.Height * 8;
            return b;
        }
    }
    public RL.Texture2D FlatNormal { get; private set; }

    public void Init()
    {
        White = MakeSolid(255, 255, 255, 255);
        // Read as a normal map, 128, 128, 255 decodes to roughly (0, 0, 1), a normal that leaves
        // the surface unperturbed.
        FlatNormal = MakeSolid(128, 128, 255, 255);
    }

    static RL.Texture2D MakeSolid(byte r, byte g, byte b, byte a)
    {
        // Stack memory is enough because the pixels are copied to the GPU before the method
        // returns; the image must not be passed to UnloadImage, as raylib did not allocate it.
        byte* px = stackalloc byte[4] { r, g, b, a };
        var img = new RL.Image { Data = px, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        return RL.Raylib.LoadTextureFromImage(img);
    }

    /// <summary>The GPU texture for any texture kind (a render target's colour), or white when there is none.</summary>
    public RL.Texture2D Get(Texture? t, int frame)
    {
        switch (t)
        {
            case Texture2D t2: return Get(t2, frame);
            case RenderTexture rt: return GetTarget(rt, frame).Texture;
            default: return White;
        }
    }

    public RL.Texture2D Get(Texture2D t, int frame)
    {
        if (!textures.TryGetValue(t, out var e)) { e = new TexEntry(); textures[t] = e; }
        e.LastUsedFrame = frame;
        if (e.Version == t.Version) return e.Gpu;
        // Pinned so the collector cannot move the array while raylib reads it; the data is read as
        // four bytes a pixel, Width * Height pixels.
        fixed (byte* px = t.Pixels)
        {
            // A same-sized change overwrites the existing texture and keeps its id; a first upload
            // or a new size makes another texture, after unloading any old one.
            if (e.Gpu.Id != 0 && e.W == t.Width && e.H == t.Height)
            {
                RL.Raylib.UpdateTexture(e.Gpu, px);
            }
            else
            {
                if (e.Gpu.Id != 0) RL.Raylib.UnloadTexture(e.Gpu);
                var img = new RL.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                e.Gpu = RL.Raylib.LoadTextureFromImage(img);
                e.W = t.Width;
                e.H = t.Height;
            }
        }
        // The version is still recorded below, so a failed upload is logged once per version and
        // tried again only when the version changes.
        if (e.Gpu.Id == 0) Log.Warning($"texture {t.Name}: upload failed");
        // New pixels reach only the base level, so the smaller levels are rebuilt on each upload.
        // The call writes the level count into the struct, which is therefore stored back before
        // the trilinear filter is set, as that depends on the count.
        var g = e.Gpu;
        RL.Raylib.GenTextureMipmaps(ref g);
        e.Gpu = g;
        RL.Raylib.SetTextureFilter(e.Gpu, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(e.Gpu, t.Wrap == TextureWrap.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        e.Version = t.Version;
        return e.Gpu;
    }

    /// <summary>The GPU target of a render texture, (re)made at its current size.</summary>
    public RL.RenderTexture2D GetTarget(RenderTexture rt, int frame)
    {
        if (!targets.TryGetValue(rt, out var e)) { e = new TargetEntry(); targets[rt] = e; }
        e.LastUsedFrame = frame;
        // Runs before the version and size are read, so that anything it changes is taken into
        // account below.
        rt.Create();
        // A new version replaces the whole target, so what was drawn into the old one is gone and
        // structs returned earlier no longer refer to a live target.
        if (e.Version != rt.Version)
        {
            if (e.Gpu.Id != 0) RL.Raylib.UnloadRenderTexture(e.Gpu);
            e.Gpu = RL.Raylib.LoadRenderTexture(rt.Width, rt.Height);
            RL.Raylib.SetTextureFilter(e.Gpu.Texture, rt.Bilinear ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
            RL.Raylib.SetTextureWrap(e.Gpu.Texture, RL.TextureWrap.Clamp);
            if (!RL.Raylib.IsRenderTextureValid(e.Gpu)) Log.Warning($"render texture {rt.Name} {rt.Width}x{rt.Height} could not be made");
            e.Version = rt.Version;
        }
        return e.Gpu;
    }

    public void Trim(int frame, int unusedFrames)
    {
        stale.Clear();
        foreach (var kv in textures) if (frame - kv.Value.LastUsedFrame > unusedFrames) stale.Add(kv.Key);
        foreach (var kv in targets) if (frame - kv.Value.LastUsedFrame > unusedFrames) stale.Add(kv.Key);
        // Each GPU object is unloaded before its entry is removed, because the entry holds the
        // only handle kept here.
        foreach (var o in stale)
        {
            if (o is Texture2D t) { RL.Raylib.UnloadTexture(textures[t].Gpu); textures.Remove(t); }
            else if (o is RenderTexture r) { RL.Raylib.UnloadRenderTexture(targets[r].Gpu); targets.Remove(r); }
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) RL.Raylib.UnloadTexture(e.Gpu);
        foreach (var e in targets.Values) RL.Raylib.UnloadRenderTexture(e.Gpu);
        textures.Clear();
        targets.Clear();
        // The id stays zero when Init never ran, and then there is nothing to unload.
        if (White.Id != 0) RL.Raylib.UnloadTexture(White);
        if (FlatNormal.Id != 0) RL.Raylib.UnloadTexture(FlatNormal);
    }
}
