namespace Vavoz.Platform.Render;

/// <summary>Size of a camera's colour target as a pass sees it (render scale applied).</summary>
public readonly record struct RenderTargetDescriptor(int Width, int Height);

public enum RenderTargetKind { CameraTarget, Temporary, Texture, CameraDepth }

/// <summary>Names a target of a pass: the camera's colour target or depth, a temporary target by name, or a render texture.</summary>
public readonly struct RenderTargetId : IEquatable<RenderTargetId>
{
    RenderTargetId(RenderTargetKind kind, string? name, RenderTexture? texture)
    {
        Kind = kind;
        Name = name;
        Texture = texture;
    }

    public RenderTargetKind Kind { get; }
    /// <summary>The temporary target's name.</summary>
    public string? Name { get; }
    public RenderTexture? Texture { get; }

    public static RenderTargetId CameraTarget => new(RenderTargetKind.CameraTarget, null, null);
    /// <summary>The depth the camera drew into its colour target (readable as a global texture, not a blit target).</summary>
    public static RenderTargetId CameraDepth => new(RenderTargetKind.CameraDepth, null, null);
    public static RenderTargetId Temporary(string name) => new(RenderTargetKind.Temporary, name, null);
    public static implicit operator RenderTargetId(RenderTexture texture) => new(RenderTargetKind.Texture, null, texture);

    public bool Equals(RenderTargetId o) => Kind == o.Kind && Name == o.Name && ReferenceEquals(Texture, o.Texture);
    public override bool Equals(object? obj) => obj is RenderTargetId o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Name, Texture);
    public static bool operator ==(RenderTargetId a, RenderTargetId b) => a.Equals(b);
    public static bool operator !=(RenderTargetId a, RenderTargetId b) => !a.Equals(b);
    public override string ToString() => Kind switch
    {
        RenderTargetKind.CameraTarget => "camera target",
        RenderTargetKind.Temporary => Name ?? "",
        RenderTargetKind.CameraDepth => "camera depth",
        _ => Texture?.Name ?? "render texture",
    };
}
