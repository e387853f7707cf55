using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Kit;
using static Vavoz.Scenes.Kit.SceneKit;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The garage showroom where the chosen vehicle stands: a tiled floor, panelled walls with tall soft light panels
/// low enough to stay inside the showroom camera's frame, a turntable stand with a lit rim, and a reflection probe
/// so paint and chrome mirror the room (the showroom camera refreshes it). Open towards +Z, the way out onto the test ground. Hidden once driving starts.
/// </summary>
public static class GarageRoom
{
    public const float Width = 24f, Depth = 24f, Height = 7f;
    public const float StandRadius = 4.2f;

    public static GameObject Build()
    {
        var room = Group("Garage");
        var floorTex = ProceduralTextures.Tiles(256, 4, new Color(0.50f, 0.51f, 0.53f), new Color(0.30f, 0.31f, 0.33f), 0.03f, 11, "garage-floor");
        var floor = Glossy("garage-floor", Color.White, smoothness: 0.45f, metallic: 0f);
        floor.MainTexture = floorTex;
        floor.SetTextureScale(Material.MainTextureProperty, new Vector2(Width / 4f, Depth / 4f));
        var wallTex = ProceduralTextures.Tiles(128, 2, new Color(0.62f, 0.63f, 0.66f), new Color(0.45f, 0.46f, 0.49f), 0.015f, 12, "garage-wall");
        var wall = Lit("garage-wall", Color.White, wallTex);
        wall.SetTextureScale(Material.MainTextureProperty, new Vector2(Width / 3f, Height / 3f));
        // The ceiling only sees light bounced off the floor: a faint glow keeps it from reading as a black hole.
        var ceiling = Emissive("garage-ceiling", new Color(0.40f, 0.41f, 0.44f), new Color(0.24f, 0.24f, 0.26f));
        var skirting = Lit("garage-skirting", new Color(0.16f, 0.17f, 0.19f));
        var panelLight = Emissive("garage-light-panel", new Color(0.35f, 0.36f, 0.38f), new Color(0.62f, 0.66f, 0.72f));

        const float w = Width, d = Depth, h = Height;
        Solid("Floor", room.Transform, MeshPrimitives.Box(new Vector3(w, 0.2f, d)), floor, new Vector3(0, -0.1f, 0)).Blocking();
        Solid("BackWall", room.Transform, MeshPrimitives.Box(new Vector3(w, h, 0.3f)), wall, new Vector3(0, h / 2, -d / 2)).Blocking();
        Solid("LeftWall", room.Transform, MeshPrimitives.Box(new Vector3(0.3f, h, d)), wall, new Vector3(-w / 2, h / 2, 0)).Blocking();
        Solid("RightWall", room.Transform, MeshPrimitives.Box(new Vector3(0.3f, h, d)), wall, new Vector3(w / 2, h / 2, 0)).Blocking();
        Solid("Ceiling", room.Transform, MeshPrimitives.Box(new Vector3(w, 0.2f, d)), ceiling, new Vector3(0, h, 0));
        // Dark skirting a little proud of the walls hides the floor joint.
        Solid("SkirtingBack", room.Transform, MeshPrimitives.Box(new Vector3(w - 0.4f, 0.25f, 0.06f)), skirting, new Vector3(0, 0.125f, -d / 2 + 0.18f));
        Solid("SkirtingLeft", room.Transform, MeshPrimitives.Box(new Vector3(0.06f, 0.25f, d - 0.4f)), skirting, new Vector3(-w / 2 + 0.18f, 0.125f, 0));
        Solid("SkirtingRight", room.Transform, MeshPrimitives.Box(new Vector3(0.06f, 0.25f, d - 0.4f)), skirting, new Vector3(w / 2 - 0.18f, 0.125f, 0));

        // Soft light panels standing on the walls, each a little off the wall so it never fights with it.
        for (int i = -2; i <= 2; i++)
            Solid("LightPanelBack" + (i + 2), room.Transform, MeshPrimitives.Box(new Vector3(2.2f, 3.6f, 0.05f)), panelLight, new Vector3(i * 4.4f, 2.6f, -d / 2 + 0.2f));
        for (int i = -1; i <= 1; i++)
        {
            Solid("LightPanelLeft" + (i + 1), room.Transform, MeshPrimitives.Box(new Vector3(0.05f, 3.6f, 2.2f)), panelLight, new Vector3(-w / 2 + 0.2f, 2.6f, i * 5.5f - 2f));
            Solid("LightPanelRight" + (i + 1), room.Transform, MeshPrimitives.Box(new Vector3(0.05f, 3.6f, 2.2f)), panelLight, new Vector3(w / 2 - 0.2f, 2.6f, i * 5.5f - 2f));
        }

        var standTop = Glossy("turntable", new Color(0.42f, 0.43f, 0.46f), smoothness: 0.7f, metallic: 0.35f);
        var standRim = Emissive("turntable-rim", new Color(0.3f, 0.35f, 0.4f), new Color(0.25f, 0.55f, 0.7f));
        Solid("TurntableRim", room.Transform, MeshPrimitives.Cylinder(StandRadius + 0.08f, 0.05f, 64), standRim, new Vector3(0, 0.025f, 0));
        Solid("Turntable", room.Transform, MeshPrimitives.Cylinder(StandRadius, 0.07f, 64), standTop, new Vector3(0, 0.035f, 0));

        foreach (var (name, pos) in new[] { ("LampLeft", new Vector3(-6, 5, -4)), ("LampRight", new Vector3(6, 5, -4)), ("LampBack", new Vector3(0, 5, -8)) })
        {
            var lamp = Group(name, room.Transform, pos);
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 18f;
            l.Intensity = 0.6f;
            l.Color = new Color(1f, 0.97f, 0.92f);
            l.Shadows = LightShadows.None;
        }

        var probeObj = Group("ShowroomProbe", room.Transform, new Vector3(0, 3.2f, 0));
        var probe = probeObj.AddComponent<ReflectionProbe>();
        probe.Resolution = 128;
        probe.FarClipPlane = 40f;
        return room;
    }
}
