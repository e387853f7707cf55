namespace Vavoz.Platform.Render;

/// <summary>
/// A texture a camera draws into (mirrors, probes, post-processing targets). Headless it is only a size; the
/// renderer creates the GPU target on first use and drops it after <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depthBits;
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Depth buffer precision (0, 16, 24 or 32); 0 means no depth buffer.</summary>
    public int DepthBits { get; }

    /// <summary>Bilinear filtering when true, nearest texel otherwise.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>True until released; a released texture is recreated by the renderer if used again.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>Frames rendered into it so far (the renderer counts; tests read it).</summary>
    public int RenderCount { get; internal set; }

    public void Create() { if (!IsCreated) { IsCreated = true; Version++; } }

    public void Release() { if (IsCreated) { IsCreated = false; Version++; } }

    /// <summary>Resizes; the GPU target is made again at the new size.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    internal void MarkRendered() => RenderCount++;
}
