using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>A soft dark decal under a body node, sized from the node's mesh with a margin of 0.3 each way.</summary>
public sealed class shadow_decal : Component
{
    public const float Margin = 0.3f;

    public float sizex;
    public float sizez;

    protected override void Start()
    {
        if (initalizing.INIT?.shadow_decal is not { } template) return;
        var copy = Instantiate(template, Transform, false);
        var box = GameObject.AddComponent<BoxCollider>();
        sizex = box.Size.X + Margin;
        sizez = box.Size.Z + Margin;
        DestroyImmediate(box);
        var bounds = GetComponent<MeshFilter>()?.SharedMesh?.Bounds;
        copy.Transform.LocalPosition = bounds?.Center ?? System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = new System.Numerics.Vector3(sizex, sizez, 1f);
    }
}
