using System.Numerics;
using static Vavoz.Mods.Samples.SampleModel;

namespace Vavoz.Mods.Samples;

static partial class SampleVehicle
{
    /// <summary>
    /// One lamp per light rule; left is +x. Four carry a "running:" child and sweep: the roof strobe bar and the rear
    /// turn signals. A sweeping lamp's texture u runs along the sweep, from 0 where it starts to 1 where it ends.
    /// </summary>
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

        // Roof strobe bar on a dark base: a city-light strobe of 8 steps sweeping out from the middle to both ends
        // (everything from the first '.' of the child's name is ignored).
        m.Add("lightbar_base", mesh: Box(BlackGloss, new(-0.6f, 1.62f, -0.12f), new(0.6f, 1.65f, 0.12f), 0.1f));
        var bar = new MeshBuilder();
        SweepBox(bar, LensAmber, new(0f, 1.65f, -0.09f), new(0.56f, 1.73f, 0.09f), towardsPlusX: true);
        SweepBox(bar, LensAmber, new(-0.56f, 1.65f, -0.09f), new(0f, 1.73f, 0.09f), towardsPlusX: false);
        m.Add("light.citylight.lightbar", mesh: bar).CreateNode("running:8.001");

        // Side repeaters: plain turn signals.
        Lamp(m, "light.seinleft.fender", LensAmber, new(HalfWidth, 0.86f, 1.0f), new(HalfWidth + 0.008f, 0.9f, 1.12f));
        Lamp(m, "light.seinright.fender", LensAmber, new(-HalfWidth - 0.008f, 0.86f, 1.0f), new(-HalfWidth, 0.9f, 1.12f));

        const float rear = RearZ;
        Lamp(m, "light.brakelight_left", LensRed, new(0.6f, 0.8f, rear - glassDepth), new(0.84f, 0.92f, rear));
        Lamp(m, "light.brakelight_right", LensRed, new(-0.84f, 0.8f, rear - glassDepth), new(-0.6f, 0.92f, rear));
        // Rear turn signals sweep outwards in 5 steps per blink.
        SweepLamp(m, "light.seinleft.rear", LensAmber, new(0.6f, 0.7f, rear - glassDepth), new(0.84f, 0.79f, rear), towardsPlusX: true).CreateNode("running:5");
        SweepLamp(m, "light.seinright.rear", LensAmber, new(-0.84f, 0.7f, rear - glassDepth), new(-0.6f, 0.79f, rear), towardsPlusX: false).CreateNode("running:5");
        Lamp(m, "light.reverselight", LensClear, new(-0.15f, 0.6f, rear - glassDepth), new(0.15f, 0.68f, rear));

        // Where the headlight spots are placed, just ahead of the low beams.
        var spots = m.Add("spotlight_headlight");
        m.Add(spots, "spot_left", new Vector3(0.62f, 0.85f, front + 0.05f));
        m.Add(spots, "spot_right", new Vector3(-0.62f, 0.85f, front + 0.05f));
    }

    static SharpGLTF.Schema2.Node Lamp(SampleModel m, string name, string lens, Vector3 min, Vector3 max) =>
        m.Add(name, mesh: Box(lens, min, max, 0.1f));

    static SharpGLTF.Schema2.Node SweepLamp(SampleModel m, string name, string lens, Vector3 min, Vector3 max, bool towardsPlusX)
    {
        var mesh = new MeshBuilder();
        SweepBox(mesh, lens, min, max, towardsPlusX);
        return m.Add(name, mesh: mesh);
    }

    /// <summary>A box whose texture u runs along x on every face: 0 at the start of the sweep, 1 at its end.</summary>
    static void SweepBox(MeshBuilder mesh, string material, Vector3 min, Vector3 max, bool towardsPlusX)
    {
        float U(Vector3 p)
        {
            float t = (p.X - min.X) / (max.X - min.X);
            return towardsPlusX ? t : 1f - t;
        }
        float V(Vector3 p) => (max.Y - p.Y) / (max.Y - min.Y);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
            mesh.Quad(material, a, b, c, d, new(U(a), V(a)), new(U(b), V(b)), new(U(c), V(c)), new(U(d), V(d)));

        Vector3 P(float x, float y, float z) => new(x, y, z);
        float x0 = min.X, x1 = max.X, y0 = min.Y, y1 = max.Y, z0 = min.Z, z1 = max.Z;
        Face(P(x0, y0, z1), P(x1, y0, z1), P(x1, y1, z1), P(x0, y1, z1)); // +z
        Face(P(x1, y0, z0), P(x0, y0, z0), P(x0, y1, z0), P(x1, y1, z0)); // −z
        Face(P(x0, y1, z1), P(x1, y1, z1), P(x1, y1, z0), P(x0, y1, z0)); // +y
        Face(P(x0, y0, z0), P(x1, y0, z0), P(x1, y0, z1), P(x0, y0, z1)); // −y
        Face(P(x1, y0, z1), P(x1, y0, z0), P(x1, y1, z0), P(x1, y1, z1)); // +x
        Face(P(x0, y0, z0), P(x0, y0, z1), P(x0, y1, z1), P(x0, y1, z0)); // −x
    }
}
