/*
 * Checks particle emission, lifetime, pooling and drawing by running the engine for a set span and
 * then reading the count of live particles or the generated mesh. The helper builds a camera and a
 * system whose size and colour change over a particle's life, so that ageing can be seen in the
 * mesh. The mesh hangs on a separate object, Drawn, whose lifetime is tied to the system's.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Particles;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.World;

public class ParticleSystemTests : EngineTest
{
    ParticleSystem System(float rate, float lifetime = 1f, int max = 100)
    {
        // The quads turn to face the main camera, so one is placed on the negative Z side before
        // the system exists.
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.Lifetime = lifetime;
        ps.MaxParticles = max;
        ps.StartSize = 1f;
        ps.EndSize = 3f;
        ps.StartColor = new Color(0, 0, 0, 1f);
        ps.EndColor = new Color(1, 1, 1, 0f);
        return ps;
    }

    [Theory]
    [InlineData(10f, 10)]
    [InlineData(-10f, 10)]
    [InlineData(0f, 0)]
    public void Particles_leave_at_the_emission_rate_and_a_negative_rate_counts_by_its_size(float rate, int perSecond)
    {
        var ps = System(rate, lifetime: 5f);

        Engine.RunFor(1f, 0.02f);

        // One second at 10 per second gives 10 particles, and one fewer is accepted because the
        // time steps add up with rounding. The 5 s lifetime keeps any from dying during the count.
        // For a rate of 0 the range is -1 to 0, which only 0 can meet.
        Assert.InRange(ps.AliveCount, perSecond - 1, perSecond);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_the_pool_is_never_exceeded()
    {
        // At 100 per second and 0.5 s of life about 50 particles would be alive at once, so the
        // limit of 20 is what holds the count down. After emission stops, a full second outlasts
        // the last of them.
        var ps = System(100f, lifetime: 0.5f, max: 20);

        Engine.RunFor(1f, 0.02f);
        Assert.InRange(ps.AliveCount, 1, 20);
        ps.EmissionRate = 0f;
        Engine.RunFor(1f, 0.02f);

        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void A_system_draws_as_one_mesh_of_camera_facing_quads_that_grow_and_fade()
    {
        var ps = System(0f);
        ps.Gravity = Vector3.Zero;
        ps.StartSpeed = 0f;
        Engine.RunFrames(1, 0.02f);
        // With no emission, speed or gravity, this is the only particle and it stays put, so later
        // changes in the mesh come from its age alone.
        ps.EmitAt(Vector3.Zero, 1f);
        Engine.RunFrames(1, 0.02f);

        var renderers = ps.Drawn!.GetComponents<MeshRenderer>();
        Assert.Single(renderers);
        var mesh = ps.Drawn.GetComponent<MeshFilter>()!.SharedMesh!;
        // A particle takes four vertices and six triangle indices. Slots with zero alpha hold no
        // visible particle, so the first one with alpha above zero is the one just emitted.
        var live = Enumerable.Range(0, mesh.VertexCount / 4).First(i => mesh.Colors![i * 4].A > 0);
        var quad = mesh.Vertices.Skip(live * 4).Take(4).ToArray();
        var tris = mesh.Triangles;
        var a = mesh.Vertices[tris[live * 6]];
        var b = mesh.Vertices[tris[live * 6 + 1]];
        var c = mesh.Vertices[tris[live * 6 + 2]];
        // The front face (counter-clockwise) turned to the camera, which stands behind on −z: its normal points back at it.
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Assert.InRange(normal.Z, -1.001f, -0.999f);
        // Vertices 0 and 2 serve as a measure of the quad's size, compared again halfway through
        // the 1 s life.
        float early = Vector3.Distance(quad[0], quad[2]);
        float earlyAlpha = mesh.Colors![live * 4].A;

        Engine.RunFor(0.5f, 0.02f);

        quad = mesh.Vertices.Skip(live * 4).Take(4).ToArray();
        Assert.True(Vector3.Distance(quad[0], quad[2]) > early * 1.5f);
        Assert.True(mesh.Colors![live * 4].A < earlyAlpha * 0.7f);
    }

    [Fact]
    public void The_drawing_goes_with_the_system()
    {
        var ps = System(5f);
        Engine.RunFrames(2, 0.02f);
        // The drawing is not reached through the system after this, so the reference is kept to
        // ask later whether it still exists.
        var drawn = ps.Drawn!;

        EngineObject.Destroy(ps.GameObject);
        Engine.RunFrames(2, 0.02f);

        Assert.False(drawn.Exists());
    }
}
