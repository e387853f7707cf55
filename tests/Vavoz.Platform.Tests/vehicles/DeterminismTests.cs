using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class DeterminismTests
{
    /// <summary>Drives the sample car (plus loose boxes it runs into) by a fixed script and hashes every pose bit for bit.</summary>
    static ulong DriveScript(float frameTime)
    {
        Log.ConsoleEnabled = false;
        using var engine = new Engine();
        engine.AddSystem(new PhysicsSystem());
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        for (int i = 0; i < 12; i++)
        {
            var box = new GameObject("box" + i);
            box.Transform.Position = new Vector3((i % 4) - 1.5f, 0.5f + (i / 4) * 1.01f, 30f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 50f;
        }
        var car = SampleCar.Build(Vector3.Zero);
        var bodies = GameObject.FindObjectsOfType<Rigidbody>();
        ulong hash = 14695981039346656037UL;
        int frames = (int)MathF.Round(12f / frameTime);
        for (int f = 0; f < frames; f++)
        {
            float t = f * frameTime;
            car.ThrottleInput = t < 6f ? 1f : 0f;
            car.BrakeInput = t >= 8f ? 1f : 0f;
            car.SteerInput = t is > 2f and < 2.5f ? 0.05f : t is > 2.5f and < 3f ? -0.05f : 0f;
            engine.Frame(frameTime);
            foreach (var rb in bodies)
            {
                hash = Mix(hash, rb.Transform.Position);
                hash = Mix(hash, rb.Transform.Rotation);
            }
        }
        // The script is only a fair check if bodies collide on the way.
        Assert.Contains(bodies, b => b != car.Rigidbody && Vector3.Distance(b.Transform.Position, new Vector3(b.Transform.Position.X, b.Transform.Position.Y, 30f)) > 1f);
        return hash;
    }

    static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
    static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
    static ulong Mix(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void The_same_inputs_at_the_same_frame_time_give_the_same_poses(float frameTime)
    {
        Assert.Equal(DriveScript(frameTime), DriveScript(frameTime));
    }

    // The pose hash of the scripted drive, fixed so that any change to physics, vehicle code or input order shows
    // here. Refresh it only on purpose, and say why in the commit that does.
    [Theory]
    [InlineData(0.02f, 4230709513840691766UL)]
    [InlineData(1f / 60f, 6371583617455241844UL)]
    public void The_scripted_drive_gives_its_pinned_pose_hash(float frameTime, ulong pinned)
    {
        Assert.Equal(pinned, DriveScript(frameTime));
    }
}
