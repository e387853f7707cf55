/*
 * Applies option choices to the running game: camera, render pipeline, vehicle, input panels and
 * traffic. A setter first turns its whole button group idle and lights the chosen button last, so
 * at most one stays lit. In between it changes scene objects or shared state such as Pipeline and
 * initalizing.INIT, and writes the value through StoredSetting. Targets that are absent are
 * skipped, and the choice is still stored.
 */
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Settings;

/// <summary>The choice setters: each applies its value, stores it and highlights the chosen button.</summary>
public sealed partial class option
{
    public static readonly Color ButtonIdle = Color.White;
    public static readonly Color ButtonChosen = new(0f, 1f, 1f, 1f);

    /// <summary>Far clip plane of the main camera for each quality (metres).</summary>
    public static readonly float[] QualityFarClip = [100f, 200f, 400f];
    /// <summary>Seconds between mirror renders for each mirror choice; 0 never renders.</summary>
    public static readonly float[] MirrorRefresh = [0f, 0.5f, 0.15f];
    /// <summary>Sun shadow map edge (texels), shadow distance (metres) and edge softness for each quality.</summary>
    public static readonly (int resolution, float distance, float softness)[] QualityShadows = [(1024, 50f, 0.5f), (1024, 60f, 1f), (2048, 80f, 1.5f)];
    /// <summary>Reflection probe face size for each reflection choice; the lowest reflects the sky only.</summary>
    public static readonly int[] ReflectionResolution = [32, 64, 128];
    /// <summary>Most traffic vehicles for each traffic choice.</summary>
    public static readonly int[] TrafficLimit = [0, 3, 8, 15];

    /// <summary>
    /// Value 1 enables the vehicle's damage component and shows the repair button; 0 does the
    /// opposite. With no vehicle present, only damage_id, the button and the stored value change.
    /// </summary>
    public void setdamage(int value)
    {
        Idle(damage_btn);
        if (value is 0 or 1)
        {
            damage_id = value;
            if (VehicleDamageComponent() is { } damage) damage.Enabled = value == 1;
            repair_btn?.SetActive(value == 1);
        }
        StoredSetting.Write(SettingKeys.Damage, value);
        Choose(damage_btn, value);
    }

    public void settransmission(int value)
    {
        Idle(t_btn);
        transmisi_id = value;
        // Each transmission value shows its own controls: 1 the d_r_btn object, 2 the manual_btn
        // object, and 0 neither.
        d_r_btn?.SetActive(value == 1);
        manual_btn?.SetActive(value == 2);
        StoredSetting.Write(SettingKeys.Transmission, value);
        Choose(t_btn, value);
    }

    public void kualitassetting(int value)
    {
        Idle(graphic_btn);
        // The unsigned cast rejects negative values as well as high ones in one comparison: -1
        // becomes 4294967295, far above the length. The write is inside this check, so a rejected
        // value is not stored.
        if ((uint)value < (uint)QualityFarClip.Length)
        {
            if (cam is not null) cam.FarClipPlane = QualityFarClip[value];
            if (EACD_fxaa is not null) EACD_fxaa.Antialiasing = value == 2 ? AntialiasingMode.Fxaa : AntialiasingMode.None;
            if (EACD is not null) EACD.RenderShadows = value != 0;
            // The same index is used for QualityFarClip and QualityShadows, so both need an entry
            // per quality. Value 1 gives a 200 m far clip, no FXAA, shadows on, and a 1024 texel
            // map reaching 60 m.
            var (resolution, distance, softness) = QualityShadows[value];
            Pipeline.ShadowResolution = resolution;
            Pipeline.ShadowDistance = distance;
            Pipeline.ShadowSoftness = softness;
            StoredSetting.Write(SettingKeys.Quality, value);
        }
        Choose(graphic_btn, value);
    }

    public void setpedal(int value)
    {
        Idle(pedal_btn);
        pedal_sld_id = value;
        // The two pedal groups exclude each other: 0 shows pedal_biasa, any other value shows
        // pedal_sld.
        foreach (var s in pedal_sld) s?.SetActive(value != 0);
        foreach (var b in pedal_biasa) b?.SetActive(value == 0);
        StoredSetting.Write(SettingKeys.Pedal, value);
        Choose(pedal_btn, value);
    }

    public void steeringsetting(int value)
    {
        Idle(steering_btn);
        // All panels are closed first because the cases below only open theirs; case 1 opens none,
        // so without this the previous choice's panels would stay visible.
        foreach (var panel in input_setting) panel?.SetActive(false);
        switch (value)
        {
            case 0:
                steeringwheel?.SetActive(true);
                arrow?.SetActive(false);
                Show(input_setting, 0);
                break;
            case 1:
                steeringwheel?.SetActive(false);
                arrow?.SetActive(false);
                break;
            case 2:
                steeringwheel?.SetActive(false);
                arrow?.SetActive(true);
                Show(input_setting, 1);
                Show(input_setting, 2);
                break;
        }
        steering_id = value;
        StoredSetting.Write(SettingKeys.Steering, value);
        Choose(steering_btn, value);
    }

    public void debugsetting(int value)
    {
        Idle(debug_btn);
        // The value runs opposite to visibility: 1 hides the debug text and 0 shows it. The
        // default in SettingKeys is 1, so it starts hidden.
        if (value == 1) debug_txt?.SetActive(false);
        else if (value == 0) debug_txt?.SetActive(true);
        StoredSetting.Write(SettingKeys.Debug, value);
        Choose(debug_btn, value);
    }

    public void ppsetting(int value)
    {
        Idle(pp_btn);
        pp_id = value;
        // Inverted like the debug choice: 1 turns the post-processing object off, 0 turns it on.
        if (value == 1) pp_obj?.SetActive(false);
        else if (value == 0) pp_obj?.SetActive(true);
        StoredSetting.Write(SettingKeys.PostProcessing, value);
        Choose(pp_btn, value);
    }

    public void realrefsetting(int value)
    {
        Idle(realref_btn);
        if ((uint)value < (uint)ReflectionResolution.Length)
        {
            realref_id = value;
            realref_obj?.setsetting(value);
            // Choice 0 switches pipeline reflections off but still sets the 32 texel resolution
            // below.
            Pipeline.Reflections = value != 0;
            Pipeline.ReflectionResolution = ReflectionResolution[value];
        }
        StoredSetting.Write(SettingKeys.RealReflection, value);
        Choose(realref_btn, value);
    }

    public void mirrorsetting(int value)
    {
        Idle(mirror_btn);
        // The interval lives on initalizing.INIT; while that is null the choice is only stored and
        // highlighted.
        if ((uint)value < (uint)MirrorRefresh.Length && initalizing.INIT is { } init) init.mirror_refreshrate = MirrorRefresh[value];
        StoredSetting.Write(SettingKeys.Mirror, value);
        Choose(mirror_btn, value);
    }

    public void treesetting(int value)
    {
        Idle(tree_btn);
        // tree_id receives the density divisor looked up for the choice, not the choice index; the
        // index is what gets stored.
        if ((uint)value < (uint)TreeCountText.DensityDivisors.Count) tree_id = TreeCountText.DensityDivisors[value];
        StoredSetting.Write(SettingKeys.Tree, value);
        Choose(tree_btn, value);
    }

    public void trafficsetting(int value)
    {
        Idle(traffic_btn);
        // Turns the choice into a vehicle count, so choice 2 sets maxtraffic to 8.
        if ((uint)value < (uint)TrafficLimit.Length && initalizing.INIT is { } init) init.maxtraffic = TrafficLimit[value];
        StoredSetting.Write(SettingKeys.Traffic, value);
        Choose(traffic_btn, value);
    }

    /// <summary>
    /// Looks the vehicle up afresh on each call, so a replaced vehicle is picked up. Gives null
    /// when INIT, the vehicle or its damage component is absent.
    /// </summary>
    static VehicleDamage? VehicleDamageComponent()
    {
        var vehicle = initalizing.INIT?.mod_obj;
        return vehicle.Exists() ? vehicle.GetComponent<VehicleDamage>() : null;
    }

    static void Idle(Image[] buttons)
    {
        foreach (var b in buttons) if (b is not null) b.Color = ButtonIdle;
    }

    static void Choose(Image[] buttons, int index)
    {
        // An index without a button lights nothing, which leaves the whole group idle after the
        // earlier Idle call.
        if ((uint)index < (uint)buttons.Length && buttons[index] is { } b) b.Color = ButtonChosen;
    }

    static void Show(GameObject[] objects, int index)
    {
        // Lets steeringsetting name panels by fixed index even when input_setting holds fewer than
        // three.
        if ((uint)index < (uint)objects.Length) objects[index]?.SetActive(true);
    }
}
