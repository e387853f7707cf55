using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Kit;
using static Vavoz.Scenes.Kit.SceneKit;

namespace Vavoz.Scenes.Garage;

/// <summary>The garage room where the chosen vehicle stands: floor, walls, lamps. Hidden once driving starts.</summary>
public static class GarageRoom
{
    public static GameObject Build()
    {
        var room = Group("Garage");
        var floorTex = ProceduralTextures.Checker(256, 8, new Color(0.36f, 0.37f, 0.40f), new Color(0.30f, 0.31f, 0.34f), "garage-floor");
        var floor = Lit("garage-floor", Color.White, floorTex);
        floor.SetTextureScale(Material.MainTextureProperty, new Vector2(3, 3));
        var wall = Lit("garage-wall", new Color(0.55f, 0.57f, 0.62f));
        var trim = Emissive("garage-strip", new Color(0.9f, 0.95f, 1f), new Color(2.2f, 2.4f, 2.6f));

        const float w = 24f, d = 24f, h = 7f;
        Solid("Floor", room.Transform, MeshPrimitives.Box(new Vector3(w, 0.2f, d)), floor, new Vector3(0, -0.1f, 0)).Blocking();
        // Open towards +Z, where a vehicle faces: the way out onto the test ground.
        Solid("BackWall", room.Transform, MeshPrimitives.Box(new Vector3(w, h, 0.3f)), wall, new Vector3(0, h / 2, -d / 2)).Blocking();
        Solid("LeftWall", room.Transform, MeshPrimitives.Box(new Vector3(0.3f, h, d)), wall, new Vector3(-w / 2, h / 2, 0)).Blocking();
        Solid("RightWall", room.Transform, MeshPrimitives.Box(new Vector3(0.3f, h, d)), wall, new Vector3(w / 2, h / 2, 0)).Blocking();
        Solid("Ceiling", room.Transform, MeshPrimitives.Box(new Vector3(w, 0.2f, d)), wall, new Vector3(0, h, 0));
        for (int i = -1; i <= 1; i++)
            Solid("LightStrip" + (i + 1), room.Transform, MeshPrimitives.Box(new Vector3(0.4f, 0.08f, 14f)), trim, new Vector3(i * 5f, h - 0.15f, 0));
        var turntable = Lit("turntable", new Color(0.16f, 0.17f, 0.19f));
        Solid("Turntable", room.Transform, MeshPrimitives.Cylinder(4.2f, 0.06f, 48), turntable, new Vector3(0, 0.03f, 0));

        foreach (var (name, pos) in new[] { ("LampLeft", new Vector3(-6, 5, -4)), ("LampRight", new Vector3(6, 5, -4)), ("LampBack", new Vector3(0, 5, -8)) })
        {
            var lamp = Group(name, room.Transform, pos);
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 18f;
            l.Intensity = 1.4f;
            l.Color = new Color(1f, 0.97f, 0.92f);
            l.Shadows = LightShadows.None;
        }
        return room;
    }
}
