/*
 * Builds the traffic vehicle templates and hands them to the game manager. Install makes a small
 * set of shared materials, then calls Vehicle once per kind and colour. Vehicle puts a Body mesh,
 * the transforms from Wheels, a brake lamp mesh and a trigger zone under one root, and wires them
 * into a traffic_controller. Sizes come largely from a Kind, in a frame where y = 0 is the road,
 * +z is forward and x = 0 is the centre line.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Kit;
using Vavoz.World;

namespace Vavoz.Scenes.Templates;

/// <summary>
/// The traffic vehicles of map routes: hatchbacks, saloons, vans and buses in several colours. Each is one body
/// mesh coloured in its vertices, four wheels that turn, brake lamps that glow while it brakes, a box collider on a
/// kinematic body (it is driven by its transform), and a braking zone ahead of it.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// Length runs along z, Width along x and Height up from the road; the last three values go
    /// unchanged to the controller. A record compares by value, so kind == Bus also holds for an
    /// equal copy, and a new kind that matches none of these tests gets the saloon's shape.
    /// </summary>
    sealed record Kind(string Name, float Length, float Width, float Height, float WheelRadius, float MaxSpeed, float TurnRate, float BrakePower);

    static readonly Kind Hatchback = new("hatchback", 3.9f, 1.72f, 1.48f, 0.31f, 12.5f, 2.6f, 7.5f);
    static readonly Kind Saloon = new("saloon", 4.6f, 1.8f, 1.42f, 0.33f, 14f, 2.2f, 7f);
    static readonly Kind Van = new("van", 5.0f, 1.95f, 2.25f, 0.36f, 11f, 1.7f, 5.5f);
    static readonly Kind Bus = new("bus", 11.5f, 2.5f, 3.1f, 0.5f, 9f, 1.1f, 4f);

    static readonly Color Glass = new(0.1f, 0.13f, 0.17f);
    static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    static readonly Color Tyre = new(0.06f, 0.06f, 0.065f);
    static readonly Color Rim = new(0.62f, 0.64f, 0.66f);
    static readonly Color HeadLamp = new(0.95f, 0.93f, 0.85f);

    public static void Install(initalizing init)
    {
        // White, because each body's colour sits in its mesh vertices; that lets one material
        // serve all seven vehicles.
        var paint = new Material(Shader.Find(BuiltinShaders.Glossy)) { Name = "traffic-body", Color = Color.White };
        paint.SetFloat("_Smoothness", 0.6f);
        paint.SetFloat("_Metallic", 0.2f);
        var wheels = SceneKit.Lit("traffic-wheel", Color.White);
        var lampOff = SceneKit.Lit("traffic-brake-off", new Color(0.35f, 0.04f, 0.04f));
        var lampOn = SceneKit.Emissive("traffic-brake-on", new Color(1f, 0.1f, 0.08f), new Color(2.6f, 0.15f, 0.1f));
        init.traffic =
        [
            Vehicle(Hatchback, new Color(0.78f, 0.12f, 0.1f), paint, wheels, lampOff, lampOn),
            Vehicle(Hatchback, new Color(0.95f, 0.78f, 0.15f), paint, wheels, lampOff, lampOn),
            Vehicle(Saloon, new Color(0.15f, 0.28f, 0.62f), paint, wheels, lampOff, lampOn),
            Vehicle(Saloon, new Color(0.2f, 0.2f, 0.22f), paint, wheels, lampOff, lampOn),
            Vehicle(Van, new Color(0.92f, 0.92f, 0.9f), paint, wheels, lampOff, lampOn),
            Vehicle(Van, new Color(0.2f, 0.45f, 0.3f), paint, wheels, lampOff, lampOn),
            Vehicle(Bus, new Color(0.9f, 0.5f, 0.1f), paint, wheels, lampOff, lampOn),
        ];
        // The templates stand on their wheels at their origin, so they are placed on the route's points themselves.
        init.height_spawn = 0f;
    }

    static GameObject Vehicle(Kind kind, Color colour, Material paint, Material wheelMaterial, Material lampOff, Material lampOn)
    {
        var root = GameObject.CreateTemplate($"traffic_{kind.Name}");
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().SharedMesh = Body(kind, colour);
        body.AddComponent<MeshRenderer>().SharedMaterial = paint;
        var box = body.AddComponent<BoxCollider>();
        // The collider spans 0.1 to 1.0 of the height, which is 0.55 minus and plus half of 0.9.
        // For the hatchback that is 0.148 to 1.48, leaving a gap above the road.
        box.Center = new Vector3(0, kind.Height * 0.55f, 0);
        box.Size = new Vector3(kind.Width, kind.Height * 0.9f, kind.Length);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 1500f;

        var controller = root.AddComponent<traffic_controller>();
        controller.maxspeed = kind.MaxSpeed;
        controller.rot_speed = kind.TurnRate;
        controller.brake_power = kind.BrakePower;
        controller.wheel = Wheels(kind, root.Transform, wheelMaterial);

        float hl = kind.Length / 2, hw = kind.Width / 2, lampY = kind.Height * (kind == Bus ? 0.3f : 0.45f);
        // The brake lamps have their own mesh and renderer so that their material can be swapped
        // without touching the body. The boxes are white to leave the colour to that material.
        // They stand 0.03 out from the rear face and sink 0.02 into it, so they do not share a
        // plane with the paint.
        var lamps = new ColouredMeshBuilder();
        lamps.Box(new Vector3(-hw + 0.05f, lampY, -hl - 0.03f), new Vector3(-hw + 0.4f, lampY + 0.18f, -hl + 0.02f), Color.White);
        lamps.Box(new Vector3(hw - 0.4f, lampY, -hl - 0.03f), new Vector3(hw - 0.05f, lampY + 0.18f, -hl + 0.02f), Color.White);
        var lampObj = new GameObject("BrakeLamps", root.Transform);
        lampObj.AddComponent<MeshFilter>().SharedMesh = lamps.ToMesh(kind.Name + "-brake");
        var lampRenderer = lampObj.AddComponent<MeshRenderer>();
        lampRenderer.SharedMaterial = lampOff;
        lampRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        controller.brake_lamps = [lampRenderer];
        controller.brake_lamp_off = lampOff;
        controller.brake_lamp_on = lampOn;

        // Ahead of the bumper: the player's vehicle in here makes this one brake.
        var zone = new GameObject("BrakeZone", root.Transform);
        // The zone is 8 long and centred 4 ahead of the front face, so it begins exactly there:
        // for the bus it covers z = 5.75 to 13.75. If its length changes, this offset must stay
        // half of it, or the zone leaves a gap or reaches into the vehicle.
        zone.Transform.LocalPosition = new Vector3(0, 1f, hl + 4f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(kind.Width + 0.4f, 2f, 8f);
        trigger.IsTrigger = true;
        zone.AddComponent<trigger_traffic>().TC = controller;
        return root;
    }

    static Transform[] Wheels(Kind kind, Transform root, Material material)
    {
        var mesh = new ColouredMeshBuilder();
        mesh.Wheel(Vector3.Zero, kind.WheelRadius, kind.WheelRadius * 0.7f, Tyre, Rim);
        // One wheel mesh is built per vehicle and shared by its four wheels.
        var shared = mesh.ToMesh(kind.Name + "-wheel");
        // Distance of each axle from the middle. The bus has a fixed overhang, giving 5.75 - 2.2 =
        // 3.55; the others scale it with the wheel, so the hatchback gets 1.95 - 0.806 = 1.144.
        float axle = kind.Length / 2 - (kind == Bus ? 2.2f : kind.WheelRadius * 2.6f);
        float track = kind.Width / 2 - kind.WheelRadius * 0.3f;
        var wheels = new List<Transform>();
        // Front pair first, then the rear, with negative x first in each; the returned array keeps
        // this order. Raising each wheel by its radius puts the bottom of the tyre at y = 0.
        foreach (var (x, z) in new[] { (-track, axle), (track, axle), (-track, -axle), (track, -axle) })
        {
            var w = new GameObject("Wheel", root);
            w.Transform.LocalPosition = new Vector3(x, kind.WheelRadius, z);
            w.AddComponent<MeshFilter>().SharedMesh = shared;
            w.AddComponent<MeshRenderer>().SharedMaterial = material;
            wheels.Add(w.Transform);
        }
        return wheels.ToArray();
    }

    /// <summary>The body, glass, bumpers and head lamps in one mesh, their colours in the vertices.</summary>
    static Mesh Body(Kind kind, Color paint)
    {
        var b = new ColouredMeshBuilder();
        // The bodywork starts at 0.9 of the wheel radius, just below the hubs, so the lower part
        // of each tyre stays clear under it.
        float hl = kind.Length / 2, hw = kind.Width / 2, h = kind.Height, sill = kind.WheelRadius * 0.9f;
        if (kind == Bus || kind == Van)
        {
            // The van has a bonnet 0.9 long in front of its tall box. The bus has none, so its
            // tall box runs the full length and the bonnet box, which would have no depth, is
            // skipped.
            float nose = kind == Bus ? 0f : 0.9f;
            b.Box(new Vector3(-hw, sill, -hl), new Vector3(hw, h, hl - nose), paint);
            if (nose > 0f) b.Box(new Vector3(-hw, sill, hl - nose), new Vector3(hw, h * 0.52f, hl), paint);
            // Windscreen and side windows.
            float top = h - 0.2f, bottom = kind == Bus ? h * 0.45f : h * 0.55f;
            // The windscreen straddles the front of the tall box by 0.02 each way. On the van its
            // lower edge, at 0.55 of the height, clears the bonnet top at 0.52.
            b.Box(new Vector3(-hw + 0.08f, bottom, hl - nose - 0.02f), new Vector3(hw - 0.08f, top, hl - nose + 0.02f), Glass);
            // A single box wider than the body makes the windows of both sides: the outer 0.02
            // shows on each side and the rest is hidden inside the paint.
            b.Box(new Vector3(-hw - 0.02f, bottom, -hl + 0.6f), new Vector3(hw + 0.02f, top - 0.1f, hl - nose - 0.25f), Glass);
            b.Box(new Vector3(-hw + 0.1f, h - 0.02f, -hl + 0.3f), new Vector3(hw - 0.1f, h + 0.06f, hl - nose - 0.3f), ColouredMeshBuilder.Shade(paint, 0.85f));
        }
        else
        {
            float belt = h * 0.55f;
            b.Box(new Vector3(-hw, sill, -hl), new Vector3(hw, belt, hl), paint);
            // The hatchback's cabin starts 0.2 from the tail, while the saloon's starts 0.95 from
            // it and so leaves a boot deck. Both keep 1.35 at the front for the bonnet.
            float back = kind == Hatchback ? -hl + 0.2f : -hl + 0.95f, front = hl - 1.35f;
            b.Box(new Vector3(-hw + 0.1f, belt, back), new Vector3(hw - 0.1f, h - 0.06f, front), Glass);
            b.Box(new Vector3(-hw + 0.13f, h - 0.06f, back + 0.1f), new Vector3(hw - 0.13f, h, front - 0.1f), paint);
            b.Box(new Vector3(-hw + 0.02f, belt, front - 0.02f), new Vector3(hw - 0.02f, belt + 0.03f, hl - 0.2f), ColouredMeshBuilder.Shade(paint, 1.05f));
        }
        b.Box(new Vector3(-hw - 0.03f, sill, hl - 0.08f), new Vector3(hw + 0.03f, sill + 0.22f, hl + 0.04f), Trim);
        b.Box(new Vector3(-hw - 0.03f, sill, -hl - 0.04f), new Vector3(hw + 0.03f, sill + 0.22f, -hl + 0.08f), Trim);
        // These are the fractions Vehicle uses for the brake lamps, so front and rear lamps stand
        // level: 0.666 on the hatchback, 0.93 on the bus. Change both places together.
        float lampY = h * (kind == Bus ? 0.3f : 0.45f);
        b.Box(new Vector3(-hw + 0.08f, lampY, hl - 0.02f), new Vector3(-hw + 0.42f, lampY + 0.16f, hl + 0.03f), HeadLamp);
        b.Box(new Vector3(hw - 0.42f, lampY, hl - 0.02f), new Vector3(hw - 0.08f, lampY + 0.16f, hl + 0.03f), HeadLamp);
        return b.ToMesh(kind.Name + "-body");
    }
}
