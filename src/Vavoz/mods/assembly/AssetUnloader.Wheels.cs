using Vavoz.Mods.Format;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Vehicle;

namespace Vavoz.Mods;

/// <summary>Wheels: meshes under the wheel anchor, colliders sized from the meshes, the data readers, the hand-over, the springs.</summary>
public sealed partial class AssetUnloader
{
    /// <summary>Suspension spring per kilogram of vehicle mass (the damper is one per kilogram).</summary>
    public const float SpringPerMass = 20f;

    void MoveWheels(initalizing init, veh_init controls)
    {
        Line("move wheel mesh");
        if (controls.wm_pos is { } wmPos)
            foreach (var w in wheel) w.Transform.SetParent(wmPos, true);
        foreach (var w in wheel)
        {
            // A box fitted to the wheel's mesh: its height is the wheel's diameter.
            var box = w.AddComponent<BoxCollider>();
            wheel_collider_size.Add(box.Size.Y * 0.5f);
            Destroy(box);
        }
        if (init.wc_dummy is null) Log.Error($"{GameObject.Name}: no wheel collider template; the wheels get no colliders");
        else
            foreach (var w in wheel) wheel_collider.Add(Instantiate(init.wc_dummy, w.Transform.Position, Quaternion.Identity));
        for (int k = 0; k < wheel_collider.Count; k++)
        {
            float radius = wheel_collider_size[k];
            if (wheel_collider[k].GetComponent<WheelCollider>() is { } wc) wc.Radius = radius;
            Line("- > wheel " + k + " radius : " + radius);
        }
        Line("move wheel mesh - done");

        Line("move wheel collider");
        if (controls.wc_pos is { } wcPos)
            foreach (var copy in wheel_collider) copy.Transform.SetParent(wcPos, true);
        Line("move wheel collider - done");

        Line("process wheel to controller");
        t_wc = wheel_collider.Select(c => c.GetComponent<WheelCollider>()).OfType<WheelCollider>().ToArray();
        t_wm = wheel.Select(w => w.Transform).ToArray();
        Line("process wheel to controller - done");
    }

    void AddWheelReaders()
    {
        Line("add get wheel data");
        foreach (var w in wheel) w.AddComponent<getwheeldata>();
        wheelReadersAdded = true;
        Line("add get wheel data - done");
    }

    protected override void Update() => assign_wc_distance();

    /// <summary>
    /// Hands the wheel set to the controls once every wheel reader has reported. It waits for the readers to be
    /// added: checked earlier, a model with no wheels yet would pass at once and the real wheel set would never go.
    /// </summary>
    public void assign_wc_distance()
    {
        if (!wheelReadersAdded || getwheeldatadone != wheel.Count) return;
        var readers = new getwheeldata?[wheel.Count];
        for (int i = 0; i < wheel.Count; i++) readers[i] = wheel[i].Exists() ? wheel[i].GetComponent<getwheeldata>() : null;
        for (int i = 0; i < t_wc.Length && i < readers.Length; i++)
            if (readers[i] is { } r) t_wc[i].SuspensionDistance = r.distance;
        foreach (var r in readers)
        {
            steer_value.Add(r?.steerangle ?? 0f);
            steering.Add(r?.steering ?? false);
            drive.Add(r?.drive ?? false);
        }
        var steerFlags = new bool[wheel.Count];
        Array.Fill(steerFlags, true);
        initalizing.INIT?.assignwheelcount(wheel.Count, t_wc, t_wm, steer_value.ToArray(), steerFlags, drive.ToArray());
        getwheeldatadone += 1;
    }

    /// <summary>Every wheel's suspension follows the vehicle's mass: spring 20 × mass, damper = mass, resting fully extended.</summary>
    public void assign_wheel_spring(float mass)
    {
        foreach (var wc in t_wc)
            if (wc.Exists()) wc.SuspensionSpring = new JointSpring(SpringPerMass * mass, mass, 0f);
    }
}
