using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Particles;

/// <summary>
/// A particle emitter simulated in world space: particles leave the emitter at an emission rate, rise or fall with
/// their speed, spread and gravity, grow from a start to an end size and fade from a start to an end colour over
/// their lifetime. They are drawn as camera-facing billboards in one mesh, so a system is one draw call. Buffers
/// are made once for <see cref="MaxParticles"/>: the per-frame work allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Particles per second; a negative rate emits at its magnitude.</summary>
    public float EmissionRate = 10f;
    public float Lifetime = 2f;
    public float StartSize = 0.3f;
    public float EndSize = 1.2f;
    public Color StartColor = new(0.1f, 0.1f, 0.1f, 0.6f);
    public Color EndColor = new(0.3f, 0.3f, 0.3f, 0f);
    /// <summary>Start speed along <see cref="Direction"/> (in the emitter's own space), metres per second.</summary>
    public float StartSpeed = 1.5f;
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the cone the start directions are drawn from, degrees.</summary>
    public float SpreadDegrees = 15f;
    /// <summary>Acceleration added every second (negative y: particles rise).</summary>
    public Vector3 Gravity = new(0f, 0.4f, 0f);
    /// <summary>How much of its speed a particle keeps each second (air drag).</summary>
    public float Damping = 0.6f;
    public int MaxParticles = 120;
    public Material? Material;
    /// <summary>Where the particles' scatter comes from; seeded for a repeatable run.</summary>
    public int Seed = 7;

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Spin, Strength;
        public bool Alive;
    }

    [NonCopied] Particle[] particles = [];
    [NonCopied] Vector3[] vertices = [];
    [NonCopied] Color[] colours = [];
    [NonCopied] Mesh? mesh;
    [NonCopied] GameObject? drawn;
    [NonCopied] MeshRenderer? drawer;
    [NonCopied] float credit;
    [NonCopied] int next;
    [NonCopied] Random random = new(7);

    /// <summary>Particles alive now.</summary>
    public int AliveCount { get; private set; }

    /// <summary>The object that draws the billboards (at the scene root, so its mesh can be in world space).</summary>
    public GameObject? Drawn => drawn;

    protected override void Start() => EnsureBuffers();

    /// <summary>Buffers and the drawing object, made once: at start, or at the first emission if that comes sooner.</summary>
    void EnsureBuffers()
    {
        if (particles.Length > 0) return;
        random = new Random(Seed);
        int n = Math.Max(1, MaxParticles);
        particles = new Particle[n];
        vertices = new Vector3[n * 4];
        colours = new Color[n * 4];
        var uv = new Vector2[n * 4];
        var normals = new Vector3[n * 4];
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            uv[i * 4] = new(0, 1); uv[i * 4 + 1] = new(1, 1); uv[i * 4 + 2] = new(1, 0); uv[i * 4 + 3] = new(0, 0);
            for (int k = 0; k < 4; k++) normals[i * 4 + k] = Vector3.UnitY;
            // Wound so the face turned to the camera is the front: a camera's right lies to the screen's left of
            // its +x axis in this right-handed, +z-forward convention.
            tris[i * 6] = i * 4; tris[i * 6 + 1] = i * 4 + 2; tris[i * 6 + 2] = i * 4 + 1;
            tris[i * 6 + 3] = i * 4; tris[i * 6 + 4] = i * 4 + 3; tris[i * 6 + 5] = i * 4 + 2;
        }
        mesh = new Mesh { Name = Name + " particles", Vertices = vertices, Normals = normals, Uv = uv, Colors = colours, Triangles = tris };
        drawn = new GameObject(Name + " particles");
        drawn.AddComponent<MeshFilter>().SharedMesh = mesh;
        drawer = drawn.AddComponent<MeshRenderer>();
        drawer.SharedMaterial = Material;
        drawer.ShadowCastingMode = ShadowCastingMode.Off;
        drawer.ReceiveShadows = false;
    }

    protected override void OnEnable()
    {
        if (drawer is not null) drawer.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (drawer is not null) drawer.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (drawn.Exists()) Destroy(drawn);
    }

    protected override void Update()
    {
        if (particles.Length == 0) return;
        float dt = Time.DeltaTime;
        Simulate(dt);
        credit += MathF.Abs(EmissionRate) * dt;
        while (credit >= 1f)
        {
            credit -= 1f;
            Emit();
        }
    }

    void Simulate(float dt)
    {
        float keep = MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        int alive = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { p.Alive = false; continue; }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            alive++;
        }
        AliveCount = alive;
    }

    void Emit() => EmitAt(Transform.Position, 1f, true);

    /// <summary>One particle at a world position (a puff of tyre smoke where a wheel slides), its colour scaled by strength.</summary>
    public void EmitAt(Vector3 position, float strength) => EmitAt(position, strength, false);

    void EmitAt(Vector3 position, float strength, bool fromEmitter)
    {
        EnsureBuffers();
        ref var p = ref particles[next];
        next = (next + 1) % particles.Length;
        var dir = Vector3.TransformNormal(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY, Transform.LocalToWorld);
        if (dir.LengthSquared() > 1e-8f) dir = Vector3.Normalize(dir);
        float spread = SpreadDegrees * MathF.PI / 180f;
        var jitter = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1) * MathF.Sin(spread);
        p.Position = position;
        p.Velocity = (fromEmitter ? dir + jitter : Vector3.UnitY * 0.3f + jitter) * StartSpeed;
        p.Strength = Math.Clamp(strength, 0f, 1f);
        p.Age = 0f;
        p.Life = MathF.Max(0.05f, Lifetime * (0.85f + 0.3f * (float)random.NextDouble()));
        p.Spin = (float)random.NextDouble() * MathF.Tau;
        p.Alive = true;
    }

    /// <summary>Emits a number of particles at once (a burst, a puff of tyre smoke).</summary>
    public void EmitNow(int count)
    {
        for (int i = 0; i < count; i++) Emit();
    }

    protected override void LateUpdate()
    {
        if (mesh is null) return;
        var eye = Camera.Main?.Transform;
        var right = eye?.Right ?? Vector3.UnitX;
        var up = eye?.Up ?? Vector3.UnitY;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            int v = i * 4;
            if (!p.Alive)
            {
                vertices[v] = vertices[v + 1] = vertices[v + 2] = vertices[v + 3] = p.Position;
                colours[v] = colours[v + 1] = colours[v + 2] = colours[v + 3] = default;
                continue;
            }
            float t = p.Age / p.Life;
            float half = (StartSize + (EndSize - StartSize) * t) * 0.5f;
            var c = Lerp(StartColor, EndColor, t);
            c = new Color(c.R, c.G, c.B, c.A * p.Strength);
            // A little turn per particle, so a cloud of them does not read as a grid of squares.
            float cs = MathF.Cos(p.Spin) * half, sn = MathF.Sin(p.Spin) * half;
            var a = right * cs + up * sn;
            var b = -right * sn + up * cs;
            vertices[v] = p.Position - a - b;
            vertices[v + 1] = p.Position + a - b;
            vertices[v + 2] = p.Position + a + b;
            vertices[v + 3] = p.Position - a + b;
            colours[v] = colours[v + 1] = colours[v + 2] = colours[v + 3] = c;
        }
        mesh.MarkChanged();
        mesh.RecalculateBounds();
    }

    static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
