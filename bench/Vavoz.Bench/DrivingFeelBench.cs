using System.Globalization;
using System.Numerics;
using Vavoz.Cli.Proving;
using Vavoz.Platform.Vehicles.Proving;

namespace Vavoz.Bench;

/// <summary>
/// The figures a driver judges a vehicle by, for the sample vehicle assembled from its mod on the test ground:
/// lateral grip at the limit on a 30 m skid pad, braking distance from 100 km/h, 0 to 100 km/h, coast-down from
/// 100 to 50 km/h and the speed at which full lock first lifts a wheel on flat ground; then the same for a heavy
/// vehicle with a trailer. Each manoeuvre starts from rest on open ground in a fresh run. Simulated figures, so
/// they do not depend on the machine's load.
/// </summary>
public sealed class DrivingFeelBench : IBenchmark
{
    public string Name => "driving-feel";
    public string Description => "sample vehicle and a heavy vehicle with a trailer: skid-pad grip, braking from 100 km/h, 0-100, coast-down 100-50, full-lock wheel lift speed";

    static readonly Vector3 OpenGround = new(-300f, 0.8f, -450f);

    public void Run(TextWriter output)
    {
        Platform.Core.Log.ConsoleEnabled = false;
        Report(output, "sample", Sample);
        Report(output, "heavy-with-trailer", Heavy);
    }

    static void Heavy(Action<VehicleProving> manoeuvre)
    {
        using var rig = new HeavyRig();
        var proving = new VehicleProving(rig.Engine, rig.Truck);
        proving.Place(new Vector3(0, 0.2f, 0), 0f, rig.Trailer.GameObject.Transform);
        manoeuvre(proving);
    }

    static void Sample(Action<VehicleProving> manoeuvre)
    {
        using var ground = SampleProvingGround.Open();
        ground.Proving.Place(OpenGround, 0f);
        manoeuvre(ground.Proving);
    }

    /// <summary>Every manoeuvre on a fresh vehicle from <paramref name="fresh"/>.</summary>
    public static void Report(TextWriter output, string vehicle, Action<Action<VehicleProving>> fresh)
    {
        fresh(p =>
        {
            var (g, upright) = p.SkidPad(30f);
            Line(output, $"{vehicle}-skidpad-lateral", g, "g");
            output.WriteLine($"{vehicle}-skidpad-upright: {(upright ? "yes" : "no")}");
        });
        fresh(p => Line(output, $"{vehicle}-braking-100-0", p.BrakingDistance(100f), "m"));
        fresh(p => Line(output, $"{vehicle}-0-100", p.Accelerate(100f), "s"));
        fresh(p => Line(output, $"{vehicle}-coast-100-50", p.CoastDown(100f, 50f), "s"));
        fresh(p =>
        {
            var (lift, upright) = p.FullLockLift();
            output.WriteLine($"{vehicle}-full-lock-wheel-lift: {(lift is { } v ? v.ToString("0", CultureInfo.InvariantCulture) + " km/h" : "none up to 120 km/h")}");
            output.WriteLine($"{vehicle}-full-lock-upright: {(upright ? "yes" : "no")}");
        });
    }

    static void Line(TextWriter output, string name, float? value, string unit) =>
        output.WriteLine(value is { } v ? $"{name}: {v.ToString("0.00", CultureInfo.InvariantCulture)} {unit}" : $"{name}: not reached");
}
