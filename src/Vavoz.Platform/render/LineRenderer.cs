using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>A strip through points, drawn as a ribbon that faces the camera; widths and colours blend from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = new Vector3[2];

    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Points are world positions when true, else positions in this object's space.</summary>
    public bool UseWorldSpace = true;

    public LineRenderer() { ShadowCastingMode = ShadowCastingMode.Off; ReceiveShadows = false; }

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : default;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public float StartEndWidth { set { StartWidth = value; EndWidth = value; } }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds Bounds
    {
        get
        {
            if (positions.Length == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(WorldPosition(0), default);
            for (int i = 1; i < positions.Length; i++) b.Encapsulate(WorldPosition(i));
            float w = Math.Max(StartWidth, EndWidth) * 0.5f;
            b.Extents += new Vector3(w);
            return b;
        }
    }
}
