/*
 * Builds the vehicle that the lighting tests share: input system first, then root, disabled
 * adapter and lighting component. Derived tests add lamps to the lighting's lists, set inputs by
 * hand, step frames and read the paint back from the lamp materials.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Tests.Support;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

/// <summary>A vehicle root with its lighting and a (disabled) input adapter, and lamps made on demand.</summary>
public abstract class LightingTest : GameTest
{
    protected const float Dt = 0.02f;
    protected readonly GameObject Root;
    protected readonly Vehicle_Lighting L;
    protected readonly VehicleInputAdapter Adapter;
    protected readonly InputState Input;

    protected LightingTest()
    {
        Input = Engine.AddSystem(new InputSystem()).State;
        Root = new GameObject("vehicle");
        Adapter = Root.AddComponent<VehicleInputAdapter>();
        // Disabled, so the brake and reverse values a test writes stay in force until it writes
        // others.
        Adapter.Enabled = false;
        L = Root.AddComponent<Vehicle_Lighting>();
        L.VSI = Adapter;
        // Half a blink: 0.4 s dark, then 0.4 s lit, or 20 frames each at Dt.
        L.sein_time = 0.4f;
    }

    /// <summary>
    /// The list passed in decides the lamp's role. The lighting is already enabled by then, so a
    /// test that needs work done on enabling must toggle it after this call.
    /// </summary>
    protected MeshRenderer Lamp(string name, List<MeshRenderer> list)
    {
        var go = new GameObject(name, Root.Transform);
        go.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(new Vector3(0.2f, 0.1f, 0.05f));
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name };
        list.Add(r);
        return r;
    }

    protected flipbox_control FlipBox(MeshRenderer lamp, bool signal, float steps = 5f)
    {
        var box = lamp.GameObject.AddComponent<flipbox_control>();
        box.issein = signal;
        box.iscitylight = !signal;
        box.maxflip = steps;
        lamp.Material!.Shader = Shader.Find(BuiltinShaders.FlipBox);
        return box;
    }

    protected static Color Paint(MeshRenderer lamp) => LampPaint.EmissionOf(lamp);

    /// <summary>Holds a named button for one frame, then lets go in the next.</summary>
    protected void Click(string button, float dt = Dt)
    {
        Input.SetButton(button, true);
        Step(1, dt);
        Input.SetButton(button, false);
        Step(1, dt);
    }

    /// <summary>
    /// The frame with the key up makes a second Tap a new press, which the toggle tests rely on.
    /// </summary>
    protected void Tap(KeyCode key, float dt = Dt)
    {
        Input.SetKey(key, true);
        Step(1, dt);
        Input.SetKey(key, false);
        Step(1, dt);
    }

    protected static float Flip(MeshRenderer lamp) => lamp.SharedMaterial!.GetFloat(flipbox_control.IndexProperty);
    /// <summary>
    /// Gives black when the material has no such colour set, so a lamp not yet painted reads as
    /// dark.
    /// </summary>
    protected static Color FlipColour(MeshRenderer lamp) => lamp.SharedMaterial!.TryGetColor(flipbox_control.EmiColorProperty, out var c) ? c : Color.Black;
}
