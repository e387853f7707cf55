/*
 * Sets keys, mouse buttons, touches or the last device on the input state, steps the engine and
 * checks which control objects TouchLayout leaves active. A real KeyValueStore in a temporary file
 * is registered as a service before a layout is created, because the layout takes its mode from
 * there and writes changes back. Control objects reach the layout either by reference, through
 * Layout, or by name below its transform.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Storage;
using Vavoz.Platform.Tests.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

/// <summary>Touch controls show while the player touches or clicks and hide while they drive with keys or a pad.</summary>
public class TouchLayoutTests : EngineTest, IDisposable
{
    /// <summary>
    /// The unique name keeps test instances from reading each other's stored mode.
    /// </summary>
    readonly string storePath = Path.Combine(Path.GetTempPath(), "vavoz-touch-" + Guid.NewGuid().ToString("N") + ".db");
    readonly KeyValueStore store;
    readonly InputState input;

    public TouchLayoutTests()
    {
        store = KeyValueStore.Open(storePath);
        Engine.SetService(store);
        input = Engine.AddSystem(new InputSystem()).State;
    }

    /// <summary>
    /// Listing IDisposable again on this class makes calls through the interface land here. The
    /// inner Dispose() call binds to the inherited method, so it does not recurse. The store is
    /// closed after the base cleanup and before its file is deleted, since an open file may refuse
    /// deletion.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        store.Dispose();
        File.Delete(storePath);
    }

    TouchLayout Layout(out GameObject controls)
    {
        controls = new GameObject("TouchControls");
        var layout = new GameObject("VehicleUI").AddComponent<TouchLayout>();
        layout.Controls.Add(controls);
        return layout;
    }

    static bool Shown(GameObject controls) => controls.ActiveSelf;

    [Fact]
    public void Controls_named_below_the_layout_are_found_and_only_those_that_were_on_come_back()
    {
        var layout = new GameObject("VehicleUI").AddComponent<TouchLayout>();
        var wheel = new GameObject("SteeringWheel", layout.Transform);
        var group = new GameObject("ManualGear", layout.Transform);
        var deep = new GameObject("GearUp", group.Transform);
        var sliders = new GameObject("ThrottleSlider", layout.Transform);
        var arrows = new GameObject("ArrowButtons", layout.Transform);
        sliders.SetActive(false);   // another setting switched these off
        arrows.SetActive(false);
        layout.ControlNames.AddRange(["SteeringWheel", "GearUp", "ThrottleSlider", "ArrowButtons", "Missing"]);
        Step();
        // Names are matched at any depth shown here, as GearUp sits under ManualGear, and inactive
        // objects are found too. The result follows the order of the names, and "Missing" adds
        // nothing.
        Assert.Equal([wheel, deep, sliders, arrows], layout.Controls);
        input.SetKey(KeyCode.Space, true);
        Step();
        Assert.False(wheel.ActiveSelf);
        Assert.False(deep.ActiveSelf);
        // The parent was not named, so hiding its child leaves it active.
        Assert.True(group.ActiveSelf);
        // Switched on by other code while hidden: it stays hidden now and shows with the rest.
        arrows.SetActive(true);
        Step();
        Assert.False(arrows.ActiveSelf);
        input.SetMouseButton(0, true);
        Step();
        Assert.True(wheel.ActiveSelf);
        Assert.True(deep.ActiveSelf);
        Assert.True(arrows.ActiveSelf);
        // This one was off before the hiding and was not switched on meanwhile, so it does not
        // come back with the others.
        Assert.False(sliders.ActiveSelf);
    }

    [Fact]
    public void In_auto_mode_keys_and_a_pad_hide_the_controls_and_the_next_touch_brings_them_back()
    {
        Layout(out var controls);
        Step();
        Assert.True(Shown(controls));      // nothing used yet: shown, as on a touch screen
        input.SetKey(KeyCode.W, true);
        Step();
        Assert.False(Shown(controls));
        input.SetTouches([new Touch(0, default, default, TouchPhase.Began)]);
        Step();
        Assert.True(Shown(controls));
        // Stands for pad use without feeding any pad input; the layout goes by the last device.
        input.LastDevice = InputDevice.Gamepad;
        Step();
        Assert.False(Shown(controls));
        input.SetMouseButton(0, true);
        Step();
        Assert.True(Shown(controls));
    }

    [Theory]
    [InlineData(TouchLayoutMode.AlwaysOn, InputDevice.Keyboard, true)]
    [InlineData(TouchLayoutMode.AlwaysOn, InputDevice.Gamepad, true)]
    [InlineData(TouchLayoutMode.AlwaysOff, InputDevice.Pointer, false)]
    [InlineData(TouchLayoutMode.AlwaysOff, InputDevice.None, false)]
    [InlineData(TouchLayoutMode.Auto, InputDevice.Keyboard, false)]
    public void The_option_keeps_them_on_or_off_and_is_stored_at_once(TouchLayoutMode mode, InputDevice device, bool shown)
    {
        var layout = Layout(out var controls);
        Step();
        // The mode is set before the device changes, so the step below has to weigh both. With
        // AlwaysOn a keyboard leaves the controls visible, while with Auto it hides them.
        layout.Mode = mode;
        input.LastDevice = device;
        Step();
        Assert.Equal(shown, Shown(controls));
        Assert.Equal(shown, layout.Showing);
        // A missing entry would read as -1, which tells it apart from the stored 1 and 2 of the
        // fixed modes.
        Assert.Equal((int)mode, store.GetInt("touch_layout", -1));
        Assert.Same(layout, TouchLayout.Current);
    }

    [Theory]
    [InlineData(2, TouchLayoutMode.AlwaysOff)]
    [InlineData(1, TouchLayoutMode.AlwaysOn)]
    [InlineData(9, TouchLayoutMode.Auto)]      // a value from nowhere reads as the default
    public void A_new_layout_starts_in_the_stored_mode(int stored, TouchLayoutMode expected)
    {
        // Written before the layout exists, because the stored mode is what a new layout starts
        // from.
        store.SetInt("touch_layout", stored);
        var layout = Layout(out _);
        Step();
        Assert.Equal(expected, layout.Mode);
    }
}
