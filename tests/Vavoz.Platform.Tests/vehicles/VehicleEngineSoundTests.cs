/*
 * Checks the engine, wind and tyre sounds of a vehicle: engine speed, gear, pitch, volume and
 * whether each source plays. Most tests get a settled car from Car, drive it through its inputs,
 * advance the simulation and then read the sound component's properties. The others subclass the
 * component, copy it from a template, or examine the generated clips without a simulation.
 */
using System.Numerics;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class VehicleEngineSoundTests : PhysicsTest
{
    VehicleController Car(out VehicleEngineSound sound)
    {
        Ground(size: 4000f);
        var car = SampleCar.Build(Vector3.Zero);
        sound = car.GameObject.AddComponent<VehicleEngineSound>();
        Run(0.5f);
        return car;
    }

    [Fact]
    public void It_idles_at_a_standstill_and_makes_its_own_looping_sources()
    {
        var car = Car(out var sound);
        Run(1f);
        // Precision 0 compares whole revolutions, so a small remainder from settling is accepted.
        Assert.Equal(sound.IdleRpm, sound.EngineRpm, 0);
        Assert.Equal(1, sound.Gear);
        foreach (var s in new[] { sound.EngineSource, sound.WindSource, sound.TyreSource })
        {
            Assert.NotNull(s);
            Assert.True(s!.Loop);
            Assert.NotNull(s.Clip);
            Assert.True(s.IsPlaying);
        }
        Assert.Same(ProceduralClips.Engine, sound.EngineSource!.Clip);
        Assert.Equal(0f, sound.WindSource!.Volume);
        // Pitch is engine speed divided by the speed the clip stands for, so a clip played at its
        // own EngineClipRpm has pitch 1.
        Assert.Equal(sound.IdleRpm / sound.EngineClipRpm, sound.EngineSource.Pitch, 3);
        // The test never assigns Controller, so the component has to find the one on its own
        // object.
        Assert.Same(car, sound.Controller);
    }

    [Fact]
    public void The_automatic_gearbox_shifts_up_with_speed_and_keeps_the_engine_in_its_range()
    {
        var car = Car(out var sound);
        car.ThrottleInput = 1f;
        var gears = new List<int>();
        float maxRpm = 0f, minRpm = float.MaxValue;
        // Advances one step at a time so that a brief gear change or an rpm peak between two
        // longer runs is not missed.
        for (int i = 0; i < 900; i++)
        {
            RunSteps(1);
            // Stores a gear only when it differs from the last one: 1, 1, 2, 2, 3 becomes 1, 2, 3.
            if (gears.Count == 0 || gears[^1] != sound.Gear) gears.Add(sound.Gear);
            maxRpm = MathF.Max(maxRpm, sound.EngineRpm);
            minRpm = MathF.Min(minRpm, sound.EngineRpm);
        }
        Assert.True(car.SpeedKmh > 90f);
        // A downshift would break the sorted order: 1, 2, 3, 2 sorts to 1, 2, 2, 3 and no longer
        // matches.
        Assert.Equal(gears.OrderBy(g => g), gears);   // only up while accelerating
        Assert.True(gears[^1] >= 4, $"gears {string.Join(",", gears)}");
        Assert.True(maxRpm <= sound.MaxRpm && minRpm >= sound.IdleRpm);
        Assert.True(sound.WindSource!.Volume > 0.1f);
        Assert.True(sound.EngineSource!.Pitch > 1.5f);
    }

    [Fact]
    public void Revving_at_a_standstill_lifts_the_engine_speed_and_reversing_reads_gear_minus_one()
    {
        var car = Car(out var sound);
        // The handbrake holds the car while the throttle is open, so the rise in rpm has to come
        // from the throttle and not from road speed.
        car.HandbrakeInput = 1f;
        car.ThrottleInput = 1f;
        Run(2f);
        Assert.True(sound.EngineRpm > sound.IdleRpm * 2f);
        car.HandbrakeInput = 0f;
        // Negative throttle from rest means reverse, which the gear must show within 0.2 s.
        car.ThrottleInput = -1f;
        Run(0.2f);
        Assert.Equal(-1, sound.Gear);
    }

    [Fact]
    public void A_paused_controller_silences_every_sound()
    {
        var car = Car(out var sound);
        Run(0.2f);
        car.Paused = true;
        Run(0.2f);
        Assert.False(sound.EngineSource!.IsPlaying);
        Assert.False(sound.WindSource!.IsPlaying);
        Assert.False(sound.TyreSource!.IsPlaying);
        car.Paused = false;
        Run(0.2f);
        Assert.True(sound.EngineSource.IsPlaying);
    }

    /// <summary>
    /// Replaces only the target; EngineRpm is still produced by the base class, and the test reads
    /// it after 3 s, leaving time to approach the target.
    /// </summary>
    sealed class ManualRpm : VehicleEngineSound
    {
        public float Target = 4000f;
        protected override float EngineRpmTarget() => Target;
    }

    [Fact]
    public void A_game_supplies_its_own_engine_speed_target()
    {
        Ground();
        var car = SampleCar.Build(Vector3.Zero);
        var sound = car.GameObject.AddComponent<ManualRpm>();
        // An unrelated source on the same car, which the component must not adopt as its engine
        // source.
        var template = car.GameObject.AddComponent<AudioSource>();
        Run(3f);
        Assert.Equal(4000f, sound.EngineRpm, 0);
        Assert.NotSame(template, sound.EngineSource);
    }

    [Fact]
    public void A_scene_set_engine_source_of_a_template_is_kept_in_every_copy()
    {
        var template = GameObject.CreateTemplate("mod_dummy");
        var holder = new GameObject("engine audio", template.Transform).AddComponent<AudioSource>();
        // The clip's name is what identifies it later in the copy; its samples are not examined.
        holder.Clip = new AudioClip("diesel", new float[1000]);
        template.AddComponent<VehicleEngineSound>().EngineSource = holder;
        var copy = EngineObject.Instantiate(template).GetComponent<VehicleEngineSound>()!;
        Assert.Equal("diesel", copy.EngineSource!.Clip!.Name);
        // The copied reference must point to the copy's own child, not to the template's;
        // otherwise copies would share one source.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.EngineSource.GameObject);
        Assert.NotNull(copy.WindSource);
        // A template is not a live object, so its component must not have made sources of its own.
        Assert.Null(template.GetComponent<VehicleEngineSound>()!.WindSource);
    }

    [Fact]
    public void The_made_clips_are_loud_enough_and_within_range_and_the_same_every_time()
    {
        foreach (var clip in new[] { ProceduralClips.Engine, ProceduralClips.Wind, ProceduralClips.TyreRoll, ProceduralClips.Skid })
        {
            Assert.Equal(ProceduralClips.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.3f, 3f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // Root mean square measures loudness over the whole clip: a sine of amplitude 0.5
            // gives about 0.35. The lower bound rejects a nearly silent clip that would still pass
            // the range check.
            float rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
            Assert.InRange(rms, 0.05f, 0.8f);
        }
        Assert.Same(ProceduralClips.Engine, ProceduralClips.Engine);
    }
}
