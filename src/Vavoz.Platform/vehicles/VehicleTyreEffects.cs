using System.Numerics;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// What sliding tyres leave behind: a skid sound whose volume rises with the slip (exactly 0 while no tyre
/// slides), dark marks on the ground, and smoke puffs. Marks and smoke are world-space meshes with per-vertex
/// alpha; their materials are scene settings.
/// </summary>
public class VehicleTyreEffects : Component
{
    public VehicleController? Controller;
    public AudioSource? SkidSource;
    /// <summary>Slip (sliding speed over ground speed) at which skidding starts, and at which it is full.</summary>
    public float SkidStartSlip = 0.25f;
    public float SkidFullSlip = 0.8f;
    /// <summary>Sliding slower than this (m/s) makes no skid, whatever the slip.</summary>
    public float SkidMinimumSpeed = 1.5f;
    public float MaxSkidVolume = 1f;

    public bool SkidMarks = true;
    public Material? SkidMarkMaterial;
    public float SkidMarkWidth = 0.22f;
    public int MaxSkidMarkSegments = 400;

    public bool Smoke = true;
    public Material? SmokeMaterial;
    /// <summary>Puffs per second from one wheel at full skid.</summary>
    public float SmokeRate = 20f;
    public float SmokeLifetime = 2.5f;
    public int MaxSmokePuffs = 200;

    [NonCopied] float[] skid = [];
    [NonCopied] SkidMarkMesh? marks;
    [NonCopied] Particles.ParticleSystem? smoke;
    [NonCopied] float smokeCredit;

    /// <summary>How much each wheel of the controller's set skids, 0 … 1, as of the last update.</summary>
    public float GetSkid(int wheel) => (uint)wheel < (uint)skid.Length ? skid[wheel] : 0f;

    /// <summary>The skid sound's volume this frame (0 when nothing slides).</summary>
    public float SkidVolume => SkidSource?.Volume ?? 0f;

    protected override void Awake()
    {
        Controller ??= GetComponent<VehicleController>();
        if (SkidSource is null)
        {
            SkidSource = GameObject.AddComponent<AudioSource>();
            SkidSource.Clip = ProceduralClips.Skid;
            SkidSource.Loop = true;
            SkidSource.SpatialBlend = 1f;
            SkidSource.MinDistance = 5f;
        }
        SkidSource.Volume = 0f;
    }

    protected override void OnDisable()
    {
        if (SkidSource is not null) { SkidSource.Volume = 0f; SkidSource.Stop(); }
        marks?.EndAll();
        Array.Clear(skid);
    }

    protected override void OnDestroy()
    {
        if (marks is not null) Destroy(marks.GameObject);
        if (smoke.Exists()) Destroy(smoke.GameObject);
    }

    protected override void Update()
    {
        var vc = Controller;
        if (vc is null) return;
        var wheels = vc.Wheels;
        if (skid.Length != wheels.Length) skid = new float[wheels.Length];
        float dt = Time.DeltaTime;
        float loudest = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            float amount = 0f;
            if (!vc.Paused && wheels[i].Collider is { } c && c.GetGroundHit(out var hit))
            {
                amount = SkidAmount(c, hit);
                if (amount > 0f) Emit(i, c, hit, amount, dt);
                else marks?.End(i);
            }
            else marks?.End(i);
            skid[i] = amount;
            loudest = MathF.Max(loudest, amount);
        }
        UpdateSound(loudest);
    }

    /// <summary>0 … 1 from the larger of the wheel's two slips.</summary>
    protected virtual float SkidAmount(WheelCollider c, in WheelHit hit)
    {
        float slip = MathF.Max(MathF.Abs(hit.ForwardSlip), MathF.Abs(hit.SidewaysSlip));
        float slideSpeed = slip * MathF.Max(1f, c.AttachedRigidbody?.GetPointVelocity(hit.Point).Length() ?? 0f);
        if (slip <= SkidStartSlip || slideSpeed < SkidMinimumSpeed) return 0f;
        return Math.Clamp((slip - SkidStartSlip) / MathF.Max(1e-3f, SkidFullSlip - SkidStartSlip), 0f, 1f);
    }

    void UpdateSound(float loudest)
    {
        var s = SkidSource;
        if (s is null) return;
        s.Volume = loudest * MaxSkidVolume;
        s.Pitch = 0.9f + 0.2f * loudest;
        if (loudest > 0f) { if (!s.IsPlaying && s.IsActiveAndEnabled) s.Play(); }
        else if (s.IsPlaying) s.Stop();
    }

    void Emit(int wheel, WheelCollider c, in WheelHit hit, float amount, float dt)
    {
        if (SkidMarks)
        {
            marks ??= SkidMarkMesh.Create(GameObject.Name, MaxSkidMarkSegments, SkidMarkMaterial);
            marks.Add(wheel, hit.Point + hit.Normal * 0.02f, hit.SidewaysDir, hit.Normal, SkidMarkWidth, amount);
        }
        if (Smoke)
        {
            smoke ??= CreateSmoke();
            smokeCredit += SmokeRate * amount * dt;
            while (smokeCredit >= 1f)
            {
                smokeCredit -= 1f;
                smoke.EmitAt(hit.Point + hit.Normal * (c.Radius * 0.5f), amount);
            }
        }
    }

    /// <summary>Meshes of the marks and smoke, for tests and diagnostics.</summary>
    public Mesh? SkidMarkMeshData => marks?.Mesh;
    public Mesh? SmokeMeshData => smoke?.Drawn?.GetComponent<MeshFilter>()?.SharedMesh;
    public int SkidMarkSegmentCount => marks?.Count ?? 0;
    public int SmokePuffCount => smoke?.AliveCount ?? 0;

    /// <summary>Light grey puffs that rise slowly, grow and fade, drawn as one particle system for all wheels.</summary>
    Particles.ParticleSystem CreateSmoke()
    {
        var ps = new GameObject(GameObject.Name + " tyre smoke").AddComponent<Particles.ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.MaxParticles = MaxSmokePuffs;
        ps.Lifetime = SmokeLifetime;
        ps.StartSize = 0.5f;
        ps.EndSize = 2.6f;
        ps.StartSpeed = 0.8f;
        ps.SpreadDegrees = 40f;
        ps.Gravity = new System.Numerics.Vector3(0f, 0.25f, 0f);
        ps.StartColor = new Color(0.86f, 0.86f, 0.84f, 0.5f);
        ps.EndColor = new Color(0.92f, 0.92f, 0.9f, 0f);
        ps.Material = SmokeMaterial;
        return ps;
    }
}
