using System.Numerics;
using static Vavoz.Mods.Samples.SampleModel;

namespace Vavoz.Mods.Samples;

static partial class SampleVehicle
{
    // Right-hand drive: the driver sits on the −x side (the vehicle's right when facing +z).
    const float DriverX = -0.36f;
    const float GaugeLeftX = -0.44f;
    const float GaugeRightX = -0.28f;
    const float GaugeY = 1.16f;

    static void AddCabinParts(SampleModel m)
    {
        var interior = new MeshBuilder();
        interior.Box(Interior, new(-0.8f, DeckY, 0.55f), new(0.8f, 1.1f, 0.8f));
        foreach (float side in new[] { -1f, 1f })
        {
            interior.Box(Interior, new(side < 0 ? -0.7f : 0.05f, DeckY, -0.3f), new(side < 0 ? -0.05f : 0.7f, 1.2f, 0.15f));
            interior.Box(Interior, new(side < 0 ? -0.7f : 0.05f, 1.2f, -0.34f), new(side < 0 ? -0.05f : 0.7f, 1.5f, -0.22f));
        }
        // Instrument hood in front of the driver, high enough to be read above the steering hub.
        interior.Box(Interior, new(-0.56f, 1.1f, 0.56f), new(-0.16f, 1.24f, 0.8f));
        foreach (float x in new[] { GaugeLeftX, GaugeRightX })
            interior.Cylinder(GaugeFace, GaugeFace, new(x, GaugeY, 0.556f), Vector3.UnitZ, 0.05f, 0.004f, 16);
        m.Add("interior", mesh: interior);

        // Driver's eye, looking along +z.
        m.Add("dashcam", new Vector3(DriverX, 1.38f, -0.1f));

        var wheel = new MeshBuilder();
        wheel.Ring(BlackGloss, Vector3.Zero, Vector3.UnitZ, 0.19f, 0.025f, 16);
        wheel.Box(BlackGloss, new(-0.18f, -0.012f, -0.01f), new(0.18f, 0.012f, 0.01f));
        wheel.Cylinder(BlackGloss, Chrome, Vector3.Zero, Vector3.UnitZ, 0.05f, 0.05f, 12);
        // Turned about its own z axis by the steering; the rim leans back towards the driver.
        m.Add("steering", new Vector3(DriverX, 1.12f, 0.42f), Pitch(-25f), mesh: wheel);

        var mirror = m.Add("rear_view_mirror", new Vector3(0f, 1.47f, 0.42f),
            mesh: Box(MirrorGlass, new(-0.12f, -0.035f, -0.01f), new(0.12f, 0.035f, 0.01f)));
        // First child: where the mirror camera sits, looking backwards.
        m.Add(mirror, "mirror_view", new Vector3(0f, 0f, -0.02f), Yaw(180f));

        // Needles point up at rest in their own frame and turn about their z axis. The frame faces the driver
        // (z towards −z of the vehicle) and starts at "seven o'clock", so a falling angle sweeps clockwise.
        var needleRest = Yaw(180f) * Roll(135f);
        var needle = Box(Needle, new(-0.003f, -0.006f, -0.003f), new(0.003f, 0.042f, 0f));
        var rpm = m.Add("rotate.rpm", new Vector3(GaugeLeftX, GaugeY, 0.549f), needleRest, mesh: needle);
        rpm.CreateNode("270.001");
        var speed = m.Add("rotate.speed", new Vector3(GaugeRightX, GaugeY, 0.549f), needleRest, mesh: needle);
        speed.CreateNode("240");
    }
}
