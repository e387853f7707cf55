using System.Numerics;
using static Vavoz.Mods.Samples.SampleModel;

namespace Vavoz.Mods.Samples;

static partial class SampleVehicle
{
    /// <summary>One lamp per light rule; left is +x. Three carry a "running:" child and sweep as strobes.</summary>
    static void AddLamps(SampleModel m)
    {
        const float front = FrontZ, glassDepth = 0.025f;
        Lamp(m, "light.headlight_left", LensClear, new(0.48f, 0.8f, front), new(0.76f, 0.9f, front + glassDepth));
        Lamp(m, "light.headlight_right", LensClear, new(-0.76f, 0.8f, front), new(-0.48f, 0.9f, front + glassDepth));
        Lamp(m, "light.farheadlight_left", LensClear, new(0.48f, 0.7f, front), new(0.76f, 0.79f, front + glassDepth));
        Lamp(m, "light.farheadlight_right", LensClear, new(-0.76f, 0.7f, front), new(-0.48f, 0.79f, front + glassDepth));
        Lamp(m, "light.seinleft.citylight", LensAmber, new(0.77f, 0.7f, front), new(HalfWidth, 0.9f, front + glassDepth));
        Lamp(m, "light.seinright.citylight", LensAmber, new(-HalfWidth, 0.7f, front), new(-0.77f, 0.9f, front + glassDepth));
        Lamp(m, "light.citylight_left", LensClear, new(0.5f, 0.56f, front), new(0.7f, 0.6f, front + glassDepth));
        Lamp(m, "light.citylight_right", LensClear, new(-0.7f, 0.56f, front), new(-0.5f, 0.6f, front + glassDepth));

        // Roof bar: a city-light strobe of 8 steps (everything from the first '.' of the child is ignored).
        Lamp(m, "light.citylight.lightbar", LensAmber, new(-0.5f, 1.62f, -0.1f), new(0.5f, 1.7f, 0.1f)).CreateNode("running:8.001");

        // Side repeaters: plain turn signals.
        Lamp(m, "light.seinleft.fender", LensAmber, new(HalfWidth, 0.86f, 1.0f), new(HalfWidth + 0.008f, 0.9f, 1.12f));
        Lamp(m, "light.seinright.fender", LensAmber, new(-HalfWidth - 0.008f, 0.86f, 1.0f), new(-HalfWidth, 0.9f, 1.12f));

        const float rear = RearZ;
        Lamp(m, "light.brakelight_left", LensRed, new(0.6f, 0.8f, rear - glassDepth), new(0.84f, 0.92f, rear));
        Lamp(m, "light.brakelight_right", LensRed, new(-0.84f, 0.8f, rear - glassDepth), new(-0.6f, 0.92f, rear));
        // Rear turn signals sweep in 5 steps per blink.
        Lamp(m, "light.seinleft.rear", LensAmber, new(0.6f, 0.7f, rear - glassDepth), new(0.84f, 0.79f, rear)).CreateNode("running:5");
        Lamp(m, "light.seinright.rear", LensAmber, new(-0.84f, 0.7f, rear - glassDepth), new(-0.6f, 0.79f, rear)).CreateNode("running:5");
        Lamp(m, "light.reverselight", LensClear, new(-0.15f, 0.6f, rear - glassDepth), new(0.15f, 0.68f, rear));

        // Where the headlight spots are placed on the road.
        var spots = m.Add("spotlight_headlight");
        m.Add(spots, "spot_left", new Vector3(0.62f, 0.85f, front + 0.05f));
        m.Add(spots, "spot_right", new Vector3(-0.62f, 0.85f, front + 0.05f));
    }

    static SharpGLTF.Schema2.Node Lamp(SampleModel m, string name, string lens, Vector3 min, Vector3 max) =>
        m.Add(name, mesh: Box(lens, min, max, 0.1f));
}
