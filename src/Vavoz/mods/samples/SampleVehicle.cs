/*
 * Assembles a pick-up with its trailer as a glTF scene, purely in code, and returns the finished
 * model root. Build makes one SampleModel and passes it through a fixed series of steps that add
 * named nodes to it. Geometry is gathered in a MeshBuilder under material names, so the names
 * registered in the first step link surfaces to their look. The dimension constants and the
 * cabin's corner ring are shared by shell, glass, colliders, lamps and cargo: changing one moves
 * several parts together, while the literal coordinates beside them stay put.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using static Vavoz.Mods.Samples.SampleModel;

namespace Vavoz.Mods.Samples;

/// <summary>
/// The sample vehicle "ravo 2023": a small pick-up with a cabin, an open bed with two cargo loads and a
/// two-wheel trailer. Metres, Y up, front towards +Z, origin on the ground between the axles.
/// Everything the game builds comes from the node names below.
/// </summary>
static partial class SampleVehicle
{
    /// <summary>
    /// These names are matched as text by the material groups too, so renaming one, or adding a
    /// material whose name contains another's, changes what a group picks up.
    /// </summary>
    const string Paint = "Paint";
    const string GlassOut = "GlassOut";
    const string GlassIn = "GlassIn";
    const string Chrome = "Chrome";
    const string BlackGloss = "BlackGloss";
    const string LensClear = "LensClear";
    const string LensRed = "LensRed";
    const string LensAmber = "LensAmber";
    const string Rubber = "Rubber";
    const string Interior = "Interior";
    const string GaugeFace = "GaugeFace";
    const string Needle = "Needle";
    const string MirrorGlass = "MirrorGlass";
    const string TrailerDeck = "TrailerDeck";
    const string TrailerFrame = "TrailerFrame";
    const string CrateWood = "CrateWood";
    const string SandLoad = "SandLoad";
    /// <summary>
    /// Used for geometry that needs no look: colliders and shadow blocks.
    /// </summary>
    const string None = MeshBuilder.NoMaterial;

    const float HalfWidth = 0.85f;
    const float FrontZ = 2.2f;
    const float RearZ = -2.2f;
    const float SillY = 0.38f;
    /// <summary>
    /// Top of the lower body, foot of the cabin and floor of the bed; the cargo is placed 1 cm
    /// above it, on the liner.
    /// </summary>
    const float DeckY = 0.95f;
    const float AxleZ = 1.35f;
    /// <summary>
    /// Also the height of the axle centres, so the tyres just touch the ground at y = 0. The wheel
    /// arches are cut round the same centres.
    /// </summary>
    const float WheelRadius = 0.33f;
    /// <summary>
    /// With the 0.22 wide wheel the tyre spans x = 0.65 to 0.87: clear of the arch liner, which
    /// ends at 0.62, and 2 cm proud of the body side.
    /// </summary>
    const float WheelX = 0.76f;

    /// <summary>The cabin's corners: bottom ring then top ring, (−x,−z), (+x,−z), (+x,+z), (−x,+z).</summary>
    static readonly Vector3[] Cabin =
    [
        new(-0.82f, DeckY, -0.38f), new(0.82f, DeckY, -0.38f), new(0.82f, DeckY, 0.95f), new(-0.82f, DeckY, 0.95f),
        new(-0.72f, 1.62f, -0.32f), new(0.72f, 1.62f, -0.32f), new(0.72f, 1.62f, 0.30f), new(-0.72f, 1.62f, 0.30f),
    ];

    public static ModelRoot Build()
    {
        var m = new SampleModel("ravo-2023");
        AddMaterials(m.Materials);
        AddBody(m);
        AddWheels(m);
        AddColliders(m);
        AddCabinParts(m);
        AddLamps(m);
        AddMaterialGroups(m);
        AddSettings(m);
        AddCargo(m);
        AddBedColliders(m);
        AddTrailer(m);
        return m.Model;
    }

    static void AddMaterials(SampleMaterials materials)
    {
        // White leaves the texture's own colours unchanged, because glTF multiplies the two.
        materials.Add(Paint, Vector4.One, SampleTextures.Grain(32, new(246, 246, 246), 3, 1), metallic: 0.2f, roughness: 0.35f);
        // The alpha of 0.6 takes effect through BLEND; glTF's opaque mode ignores alpha.
        materials.Add(GlassOut, new Vector4(1, 1, 1, 0.6f), SampleTextures.Glass(32), roughness: 0.05f, alpha: AlphaMode.BLEND);
        materials.Add(GlassIn, new Vector4(0.35f, 0.4f, 0.45f, 0.35f), roughness: 0.05f, alpha: AlphaMode.BLEND);
        materials.Add(Chrome, new Vector4(0.9f, 0.9f, 0.92f, 1), metallic: 1f, roughness: 0.08f);
        materials.Add(BlackGloss, new Vector4(0.05f, 0.05f, 0.06f, 1), roughness: 0.15f);
        materials.Add(LensClear, new Vector4(0.95f, 0.95f, 0.9f, 0.8f), roughness: 0.05f, alpha: AlphaMode.BLEND);
        materials.Add(LensRed, new Vector4(0.75f, 0.05f, 0.05f, 0.85f), roughness: 0.05f, alpha: AlphaMode.BLEND);
        materials.Add(LensAmber, new Vector4(1f, 0.55f, 0.05f, 0.85f), roughness: 0.05f, alpha: AlphaMode.BLEND);
        materials.Add(Rubber, Vector4.One, SampleTextures.Tyre(32), roughness: 0.95f);
        materials.Add(Interior, new Vector4(0.18f, 0.17f, 0.16f, 1));
        materials.Add(GaugeFace, new Vector4(0.92f, 0.92f, 0.88f, 1), roughness: 0.5f);
        // The emissive part does not depend on scene light, so the needles stay readable in the
        // dark.
        materials.Add(Needle, new Vector4(1f, 0.25f, 0.05f, 1), emissive: new Vector3(0.6f, 0.1f, 0f));
        materials.Add(MirrorGlass, new Vector4(0.8f, 0.85f, 0.9f, 1), metallic: 1f, roughness: 0.02f);
        materials.Add(TrailerDeck, Vector4.One, SampleTextures.Planks(32, 4));
        materials.Add(TrailerFrame, new Vector4(0.2f, 0.22f, 0.25f, 1), metallic: 0.6f, roughness: 0.5f);
        materials.Add(CrateWood, Vector4.One, SampleTextures.Planks(32, 9), roughness: 0.9f);
        materials.Add(SandLoad, Vector4.One, SampleTextures.Grain(32, new(196, 170, 112), 14, 5), roughness: 1f);
    }

    static void AddBody(SampleModel m)
    {
        var body = new MeshBuilder();
        LowerBody(body);
        body.Hull(Paint, Cabin);
        AddWindows(body);

        // Bed walls, tailgate and liner behind the cabin.
        BedWalls(body);
        body.Box(Paint, new(-0.79f, DeckY, RearZ), new(0.79f, 1.26f, RearZ + 0.06f));
        body.Box(Paint, new(-0.79f, DeckY, -0.48f), new(0.79f, 1.26f, -0.42f));
        // The liner fills the floor between tailgate and front wall, and its top at DeckY + 0.01
        // is where the loads stand.
        body.Box(BlackGloss, new(-0.79f, DeckY, RearZ + 0.06f), new(0.79f, DeckY + 0.01f, -0.48f));

        // Door mirrors on short arms ahead of the side windows.
        foreach (float side in new[] { 1f, -1f })
        {
            // On the −x side the products swap order (−0.8, −0.9), so Min and Max restore the
            // lower and upper corner for Box.
            float x0 = side * 0.8f, x1 = side * 0.9f;
            body.Box(BlackGloss, new(MathF.Min(x0, x1), 1.08f, 0.78f), new(MathF.Max(x0, x1), 1.12f, 0.84f));
            float m0 = side * 0.86f, m1 = side * 0.945f;
            body.Box(Paint, new(MathF.Min(m0, m1), 1.08f, 0.76f), new(MathF.Max(m0, m1), 1.24f, 0.86f));
            // Stands 5 mm out of the housing's rear face, so the glass looks backwards and is not
            // hidden by the paint.
            body.Box(MirrorGlass, new(MathF.Min(m0, m1) + 0.01f, 1.095f, 0.755f), new(MathF.Max(m0, m1) - 0.01f, 1.225f, 0.76f));
        }

        // Trim: grille, bumpers.
        body.Box(BlackGloss, new(-0.42f, 0.6f, FrontZ), new(0.42f, 0.86f, FrontZ + 0.015f));
        body.Box(Chrome, new(-0.87f, 0.36f, FrontZ), new(0.87f, 0.54f, FrontZ + 0.1f));
        body.Box(Chrome, new(-0.87f, 0.36f, RearZ - 0.1f), new(0.87f, 0.54f, RearZ));
        m.Add("body", mesh: body);

        // Drawn only into the shadow map: a plain block of the vehicle's outline.
        m.Add("shadow", mesh: Box(None, new(-HalfWidth, SillY, RearZ), new(HalfWidth, 1.62f, FrontZ)));
    }

    /// <summary>Windows inset in the cabin's faces: outer glass just outside, inner glass just inside facing in.</summary>
    static void AddWindows(MeshBuilder body)
    {
        // Corners run bottom edge first, then the top, counter-clockwise seen from outside. Window
        // derives its outward direction from this order, so a reversed face would swap outer and
        // inner glass.
        var c = Cabin;
        (Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] faces =
        [
            (c[3], c[2], c[6], c[7]), // windscreen
            (c[1], c[0], c[4], c[5]), // rear window
        ];
        foreach (var face in faces) Window(body, face, 0.08f, 0.92f);
        foreach (var side in new[] { (c[2], c[1], c[5], c[6]), (c[0], c[3], c[7], c[4]) })
        {
            // Two panes per side leave 6 % of the length as a pillar, about 7 cm at the lower
            // edge. The +x face runs from front to rear and the −x face from rear to front, so
            // this first pane is the front window on one side and the rear one on the other.
            Window(body, side, 0.06f, 0.47f);
            Window(body, side, 0.53f, 0.94f);
        }
    }

    static void Window(MeshBuilder body, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) face, float from, float to)
    {
        // Blends between the face's four corners: s runs along the bottom and top edges, t
        // upwards, so panes taper with the cabin. The heights 0.14 and 0.9 come out at about y =
        // 1.04 and 1.55.
        Vector3 At(float s, float t) => Vector3.Lerp(Vector3.Lerp(face.A, face.B, s), Vector3.Lerp(face.D, face.C, s), t);
        Vector3 a = At(from, 0.14f), b = At(to, 0.14f), cc = At(to, 0.9f), d = At(from, 0.9f);
        var normal = Vector3.Normalize(Vector3.Cross(b - a, cc - a));
        // The painted hull has no openings, so the panes are kept off its surface; lying in the
        // same plane they would flicker against it.
        var outside = normal * 0.006f;
        var inside = normal * -0.01f;
        body.Quad(GlassOut, a + outside, b + outside, cc + outside, d + outside, new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        // Going round the corners the other way turns the pane towards the cabin; the texture
        // coordinates are reordered along with them, so each corner keeps its own.
        body.Quad(GlassIn, a + inside, d + inside, cc + inside, b + inside, new(0, 1), new(0, 0), new(1, 0), new(1, 1));
    }

    static void AddWheels(SampleModel m)
    {
        // Written once and shared by the four wheel nodes, so a change to it shows on every corner
        // of the vehicle.
        var mesh = m.Model.WriteMesh("wheel", Wheel(WheelRadius, 0.22f, 16), m.Materials);

        // Front wheels steer fully and roll free; the rear axle drives.
        const string front = "height=0.2|steerpercent=1|drive=false";
        const string rear = "height=0.2|steerpercent=0|drive=true";
        foreach (var (name, at, data) in new[]
        {
            ("wheel_front_left", new Vector3(WheelX, WheelRadius, AxleZ), front),
            ("wheel_front_right", new Vector3(-WheelX, WheelRadius, AxleZ), front),
            ("wheel_rear_left", new Vector3(WheelX, WheelRadius, -AxleZ), rear),
            ("wheel_rear_right", new Vector3(-WheelX, WheelRadius, -AxleZ), rear),
        })
        {
            var wheel = m.Add(m.Scene, name, at, mesh);
            // The settings travel as the name of an otherwise empty child node.
            wheel.CreateNode(data);
        }
    }

    static void AddColliders(SampleModel m)
    {
        // Reaches 0.1 beyond both ends to take in the bumpers, and stops at DeckY, where the
        // cabin's collider begins.
        m.Add("collider_body", mesh: Box(None, new(-HalfWidth, SillY, RearZ - 0.1f), new(HalfWidth, DeckY, FrontZ + 0.1f)));
        var cabin = new MeshBuilder();
        cabin.Hull(None, Cabin);
        m.Add("collider_cabin", mesh: cabin);
    }

    static void AddMaterialGroups(SampleModel m)
    {
        m.AddNamed(m.Add("material.glossy"), BlackGloss);
        // Containment ignoring case: "lens" names all three lamp lenses.
        m.AddNamed(m.Add("material.glossy.transparent"), "lens");
        m.AddNamed(m.Add("material.chrome"), Chrome);
        m.AddNamed(m.Add("material.skin"), Paint);
        m.AddNamed(m.Add("material.skin.glass"), GlassOut);
        m.AddNamed(m.Add("material.skin.glass.in"), GlassIn);
    }

    static void AddSettings(SampleModel m)
    {
        // Read by position; whole numbers read the same with every device number format.
        m.AddNamed(m.Add("vehicle_settings"),
            "brakepower=2400", "mass=1450", "maxspeed=45", "maxsteerangle=35", "motorpower=2600", "tirefriction=2", "tractioncontrol=true");
        m.AddNamed(m.Add("sound.engine"), "1");
        // Just behind the rear bumper's face at RearZ − 0.1 and below its lower edge at 0.36, so
        // the smoke does not start inside it.
        m.Add("black_smoke", new Vector3(0.5f, 0.3f, RearZ - 0.12f));
    }
}
