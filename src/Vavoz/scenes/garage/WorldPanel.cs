/*
 * Builds the sky panel of the driving screen: three sliders and a rain toggle, each with a small
 * component on its own object that carries the change to the world. Build creates a control, gives
 * its component the references it needs, and only then adds the listener that calls it. Row lays
 * out each slider with its caption. The panel starts hidden and the Sky button, placed outside it,
 * switches it.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using Vavoz.World;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The world panel of the driving screen: time of day, clouds and fog sliders and the rain switch, shown and
/// hidden with the "Sky" button. The values last as long as the scene.
/// </summary>
public sealed class WorldPanel
{
    public required GameObject Root;
    public required Button Toggle;
    public required Slider Time;
    public required Slider Clouds;
    public required Slider Fog;
    public required Toggle Rain;

    public const float MaxFogDensity = 0.03f;

    public static WorldPanel Build(Transform drivingRoot, Sky_control sky)
    {
        var toggle = Button(drivingRoot, "SkyButton", "Sky", new Vector2(0, 1), new Vector2(320, -20), new Vector2(110, 52));
        var panel = Panel(drivingRoot, "WorldPanel", new Vector2(1, 1), new Vector2(-20, -252), new Vector2(340, 236));

        // The slider starts at the cycle's present hour, or at the scene's starting hour if no
        // cycle is attached. Row sets this value before the listener is added, so the starting
        // value is not sent back to the sky.
        var time = Row(panel.Transform, "TimeSlider", "Time of day", 0, 0, 24, sky.jdnc?.Time ?? SkyRig.StartHour);
        var st = time.GameObject.AddComponent<slider_time>();
        st.sld = time;
        st.SC = sky;
        time.OnValueChanged.AddListener(_ => st.updatesc());

        var clouds = Row(panel.Transform, "CloudSlider", "Clouds", 1, 0, 1, sky.profile?.OverheadCloudRemapMax ?? 0f);
        var sc = clouds.GameObject.AddComponent<slider_cloud>();
        sc.sld = clouds;
        sc.SC = sky;
        clouds.OnValueChanged.AddListener(_ => sc.updatesc());

        // Starts from the same constant that SkyRig puts into the render settings, so slider and
        // scene agree at first: 0.0025 of 0.03 is one twelfth of the travel.
        var fog = Row(panel.Transform, "FogSlider", "Fog", 2, 0, MaxFogDensity, SkyRig.StartFogDensity);
        var sf = fog.GameObject.AddComponent<slider_fog>();
        sf.sld = fog;
        fog.OnValueChanged.AddListener(_ => sf.updatesld());

        var rain = UiBuilder.Toggle(panel.Transform, "RainToggle", "Rain", new Vector2(0, 1), new Vector2(16, -186));
        var rs = rain.GameObject.AddComponent<rain_switch>();
        rs.tg = rain;
        rs.feature = RealisticRainDrop.Install();
        rain.OnValueChanged.AddListener(_ => rs.updaterain());

        panel.GameObject.SetActive(false);
        toggle.OnClick.AddListener(() => panel.GameObject.SetActive(!panel.GameObject.ActiveSelf));
        return new WorldPanel { Root = panel.GameObject, Toggle = toggle, Time = time, Clouds = clouds, Fog = fog, Rain = rain };
    }

    static Slider Row(Transform panel, string name, string text, int row, float min, float max, float value)
    {
        // Rows step down by 56: captions lie at -14, -70 and -126, with each slider 22 lower. The
        // last slider is at -148, which leaves room for the rain toggle at -186.
        float y = -14 - row * 56;
        var label = Label(panel, name + "Label", text, UiTheme.FontSize - 6, TextAnchor.UpperLeft, UiTheme.TextMuted);
        label.RectTransform.Anchor(new Vector2(0, 1), new Vector2(16, y), new Vector2(300, 20));
        return Slider(panel, name, new Vector2(0, 1), new Vector2(16, y - 22), 308, min, max, value);
    }
}
