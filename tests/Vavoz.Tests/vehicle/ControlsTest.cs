/*
 * Adds one instantiated vehicle to the engine from GameTest, together with an input state, the
 * options and a gear text wired into them. All of it exists and one frame has run before a test
 * body starts, so tests can set input or options, step, and read the vehicle's parts.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;
using Vavoz.Scenes.Templates;
using Vavoz.Settings;
using Vavoz.Tests.Support;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

/// <summary>A copy of the vehicle template with its controls switched on (no wheels, kinematic), the options and input.</summary>
public abstract class ControlsTest : GameTest
{
    protected const float Dt = 0.02f;
    protected readonly InputState Input;
    protected readonly option Options;
    protected readonly Text GearText;
    protected readonly GameObject Car;
    protected readonly veh_init Controls;

    protected ControlsTest()
    {
        Input = Engine.AddSystem(new InputSystem()).State;
        Options = new GameObject("options").AddComponent<option>();
        GearText = new GameObject("gear").AddComponent<Text>();
        Options.manual_txt = GearText;
        Car = EngineObject.Instantiate(VehicleTemplates.Vehicle());
        Controls = Car.GetComponent<veh_init>()!;
        Controls.setcontroller(true);
        Step(1, Dt);
    }

    /// <summary>
    /// These three read through Controls at each use and cache nothing; the null-forgiving marks
    /// rely on the constructor having switched the controls on.
    /// </summary>
    protected VehicleController Controller => Controls.VC!;
    protected VehicleInputAdapter Adapter => Controls.VSI!;
    protected VehicleAudio Audio => Controls.VA!;
}
