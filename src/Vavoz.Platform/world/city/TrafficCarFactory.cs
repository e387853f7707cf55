/*
 * Builds the template vehicles that TrySpawn copies when it puts a car on a lane. Create makes two
 * materials and hands them to Car, which assembles each vehicle from boxes in a CityMeshBuilder,
 * then adds lamps, headlight, collider, body and TrafficCar. Vehicles face +Z, and their origin
 * lies at road level under the centre, which the driving code relies on when it places them.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

/// <summary>
/// The traffic system's own vehicles when the scene gives it none: small saloons, hatchbacks and vans in a few
/// colours, each one merged mesh for the body and one for its lamps (white at the front, red at the back), a box
/// collider on a kinematic body, and two headlight beams that the night switches on.
/// </summary>
public static class TrafficCarFactory
{
    public const string HeadlightName = "Headlight";

    public sealed class Kit
    {
        /// <summary>
        /// One paint material serves differently coloured cars because the colour is stored in the
        /// mesh's vertices.
        /// </summary>
        public required Material Paint;
        public required Material Lamps;
        public required GameObject[] Templates;
    }

    static readonly Color[] Paints =
    [
        new(0.75f, 0.1f, 0.08f), new(0.12f, 0.25f, 0.6f), new(0.9f, 0.9f, 0.88f), new(0.15f, 0.15f, 0.16f),
        new(0.55f, 0.58f, 0.6f), new(0.9f, 0.7f, 0.1f), new(0.1f, 0.42f, 0.25f), new(0.4f, 0.15f, 0.35f),
    ];

    public static Kit Create()
    {
        var paint = new Material(Shader.Find(BuiltinShaders.Glossy)) { Name = "traffic-paint", Color = Color.White };
        paint.SetFloat("_Smoothness", 0.65f);
        paint.SetFloat("_Metallic", 0.25f);
        var lamps = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = "traffic-lamps", Color = Color.White };
        var templates = new List<GameObject>();
        int k = 0;
        // The counter k runs on across the kinds, so the colour index moves by 4 per template,
        // modulo 8: saloons take 0, 4, 0, hatches 1, 5, 1 and vans 2, 6, 2.
        foreach (var (kind, length, width, height) in new[] { ("saloon", 4.4f, 1.8f, 1.45f), ("hatch", 3.9f, 1.75f, 1.5f), ("van", 4.9f, 1.95f, 2.1f) })
            for (int c = 0; c < 3; c++)
                templates.Add(Car($"traffic_{kind}_{c}", kind, length, width, height, Paints[(k++ * 3 + c) % Paints.Length], paint, lamps));
        return new Kit { Paint = paint, Lamps = lamps, Templates = templates.ToArray() };
    }

    static GameObject Car(string name, string kind, float length, float width, float height, Color color, Material paint, Material lampMat)
    {
        var root = GameObject.CreateTemplate(name);
        var b = new CityMeshBuilder();
        float hl = length * 0.5f, hw = width * 0.5f;
        float wheel = 0.34f, sill = 0.3f;
        var glass = new Color(0.12f, 0.14f, 0.17f);
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var uv = new Vector2(1f, 1f);
        var cap = new Vector2(0.5f, 0.5f);
        if (kind == "van")
        {
            // The tall body ends 0.9 m behind the nose, and a lower box at 55% of the height fills
            // the rest. The windscreen box starts 5 cm inside the tall body and stands out 35 cm
            // over the nose.
            b.Box(new Vector3(-hw, sill, -hl), new Vector3(hw, height, hl - 0.9f), color, uv, cap);
            b.Box(new Vector3(-hw, sill, hl - 0.9f), new Vector3(hw, height * 0.55f, hl), color, uv, cap);
            b.Box(new Vector3(-hw + 0.05f, height * 0.55f, hl - 0.95f), new Vector3(hw - 0.05f, height - 0.15f, hl - 0.55f), glass, uv, cap);
            // One centimetre wider than the body on each side, so the glass shows outside the
            // paint instead of sharing its plane.
            b.Box(new Vector3(-hw - 0.01f, height * 0.6f, hl - 1.6f), new Vector3(hw + 0.01f, height - 0.25f, hl - 1.0f), glass, uv, cap);
        }
        else
        {
            float belt = height * 0.58f;
            b.Box(new Vector3(-hw, sill, -hl), new Vector3(hw, belt, hl), color, uv, cap);
            // The cabin's length tells the two shapes apart: a hatch's reaches to 0.15 m from the
            // tail, while a saloon leaves 0.9 m for the boot.
            float cabBack = kind == "hatch" ? -hl + 0.15f : -hl + 0.9f;
            float cabFront = kind == "hatch" ? hl - 1.3f : hl - 1.4f;
            b.Box(new Vector3(-hw + 0.12f, belt, cabBack), new Vector3(hw - 0.12f, height, cabFront), glass, uv, cap);
            // The painted roof rises 1 cm above the glass cabin, so it covers the glass when seen
            // from above.
            b.Box(new Vector3(-hw + 0.14f, height - 0.06f, cabBack + 0.15f), new Vector3(hw - 0.14f, height + 0.01f, cabFront - 0.15f), color, uv, cap);
        }
        // Wheels are dark boxes from the road at y = 0 up to 0.68 m. Their outer faces lie 1 cm
        // inside the body's sides, so from the side only the part below the sill at 0.3 m shows.
        foreach (var (x, z) in new[] { (-hw + 0.15f, hl - 0.85f), (hw - 0.15f, hl - 0.85f), (-hw + 0.15f, -hl + 0.85f), (hw - 0.15f, -hl + 0.85f) })
            b.Box(new Vector3(x - 0.14f, 0f, z - wheel), new Vector3(x + 0.14f, wheel * 2f, z + wheel), dark, uv, cap, bottom: true);
        b.Box(new Vector3(-hw - 0.02f, sill, hl - 0.05f), new Vector3(hw + 0.02f, sill + 0.16f, hl + 0.04f), dark, uv, cap);
        b.Box(new Vector3(-hw - 0.02f, sill, -hl - 0.04f), new Vector3(hw + 0.02f, sill + 0.16f, -hl + 0.05f), dark, uv, cap);
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().SharedMesh = b.ToMesh(name);
        body.AddComponent<MeshRenderer>().SharedMaterial = paint;

        var l = new CityMeshBuilder();
        float lampY = sill + 0.3f;
        var white = new Color(1f, 0.97f, 0.9f);
        var red = new Color(0.9f, 0.05f, 0.03f);
        // The sign mirrors each lamp to the left and right. Lamps start 2 cm inside the body and
        // stand out 3 cm, so no gap shows.
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (hw - 0.3f);
            l.Box(new Vector3(x - 0.2f, lampY, hl - 0.02f), new Vector3(x + 0.2f, lampY + 0.14f, hl + 0.03f), white, uv, cap);
            l.Box(new Vector3(x - 0.18f, lampY, -hl - 0.03f), new Vector3(x + 0.18f, lampY + 0.14f, -hl + 0.02f), red, uv, cap);
        }
        // Lamps are a separate object because they need their own material and cast no shadow.
        var lampObj = new GameObject("Lamps", root.Transform);
        lampObj.AddComponent<MeshFilter>().SharedMesh = l.ToMesh(name + "-lamps");
        var lr = lampObj.AddComponent<MeshRenderer>();
        lr.SharedMaterial = lampMat;
        lr.ShadowCastingMode = ShadowCastingMode.Off;

        var beam = new GameObject(HeadlightName, root.Transform);
        beam.Transform.LocalPosition = new Vector3(0, lampY + 0.1f, hl + 0.2f);
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathF.PI / 180f);
        var light = beam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 2.2f;
        light.Range = 28f;
        light.SpotAngle = 70f;
        light.Shadows = LightShadows.None;
        // Starts dark; TrySpawn calls SetHeadlights on each new copy to match the current lamp
        // state.
        light.Enabled = false;

        var box = root.AddComponent<BoxCollider>();
        // The collider spans from 0.1 m above the road to the roof: for a saloon, centre 0.775 and
        // height 1.35 give 0.1 to 1.45.
        box.Center = new Vector3(0, height * 0.5f + 0.05f, 0);
        box.Size = new Vector3(width, height - 0.1f, length);
        var body3 = root.AddComponent<Rigidbody>();
        // The driving code sets the transform itself, so forces and gravity must not move the car
        // as well.
        body3.IsKinematic = true;
        body3.UseGravity = false;
        root.AddComponent<TrafficCar>();
        return root;
    }
}
