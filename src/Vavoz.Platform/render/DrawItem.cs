using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>One sub-mesh of a renderer with its material, or a line (no mesh), as a camera draws it.</summary>
public struct DrawItem
{
    public Renderer Renderer;
    public Mesh? Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Squared distance from the camera (transparent items draw farthest first).</summary>
    public float Distance;
    public long SortKey;
    public bool ReceiveShadows;
}

/// <summary>What one camera draws this frame, with the fog it starts with.</summary>
public sealed class CameraPlan
{
    public Camera Camera { get; internal set; } = null!;
    public bool Fog { get; internal set; }
    public float FogDensity { get; internal set; }
    public Color FogColor { get; internal set; }
    public FogMode FogMode { get; internal set; }
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }
    public bool Shadows { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public readonly List<DrawItem> Opaque = new(256);
    public readonly List<DrawItem> Transparent = new(32);
    /// <summary>The point and spot lights this camera draws with.</summary>
    public readonly LocalLightSet Lights = new();

    /// <summary>Whether the renderer is among what this camera draws.</summary>
    public bool Draws(Renderer r)
    {
        foreach (var i in Opaque) if (ReferenceEquals(i.Renderer, r)) return true;
        foreach (var i in Transparent) if (ReferenceEquals(i.Renderer, r)) return true;
        return false;
    }
}

/// <summary>Everything the renderer draws in one frame: probe captures, the sun's shadow casters, then cameras in order.</summary>
public sealed class FramePlan
{
    internal readonly List<CameraPlan> pool = new();
    public int CameraCount { get; internal set; }
    public CameraPlan this[int index] => pool[index];
    public readonly List<ReflectionProbe> Probes = new(2);
    public readonly List<DrawItem> ShadowCasters = new(256);
    public Light? Sun { get; internal set; }
    /// <summary>Where the shadow map is centred (the first shadowed screen camera).</summary>
    public Camera? ShadowCamera { get; internal set; }

    public IEnumerable<CameraPlan> Cameras
    {
        get { for (int i = 0; i < CameraCount; i++) yield return pool[i]; }
    }
}
