using System.Numerics;
using Vavoz.Game;
using Vavoz.Missions;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Vehicle;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The large map over the driving screen, opened by tapping the minimap: drag to pan, + and − (or the mouse wheel)
/// to zoom, Centre to come back over the vehicle, Close to return. Beside the minimap, an Orbit switch lets the
/// on-screen axes and the pinch or mouse wheel turn and zoom the vehicle camera.
/// </summary>
public sealed class LargeMapView : Component
{
    public const string ZoomInButton = "lm_zoom_in";
    public const string ZoomOutButton = "lm_zoom_out";

    public largemap? map;
    public GameObject? panel;

    public void open()
    {
        if (map is null || panel is null) return;
        initalizing.INIT?.updatelargemap();
        map.GameObject.SetActive(true);
        // Panning goes on from where the map was centred, not from the world's origin.
        map.x = map.Transform.Position.X;
        map.y = map.Transform.Position.Z;
        map.setispressed(true);
        panel.SetActive(true);
    }

    public void close()
    {
        map?.setispressed(false);
        map?.GameObject.SetActive(false);
        panel?.SetActive(false);
    }

    public void centre()
    {
        if (map is null) return;
        initalizing.INIT?.updatelargemap();
        map.x = map.Transform.Position.X;
        map.y = map.Transform.Position.Z;
    }

    protected override void Update()
    {
        if (panel is null || !panel.ActiveSelf) return;
        float zoom = (Input.GetButton(ZoomOutButton) ? 1f : 0f) - (Input.GetButton(ZoomInButton) ? 1f : 0f) - Input.MouseScrollDelta * 4f;
        Input.SetAxis(largemap.ZoomAxis, zoom);
    }

    public static void Build(Transform drivingScreen, RectTransform minimapFrame, GameObject largeMapCamera)
    {
        var map = largeMapCamera.AddComponent<largemap>();
        map.cam = largeMapCamera.GetComponent<Camera>();
        // Seen from 800 m up, the fog would hide the ground.
        largeMapCamera.AddComponent<World.nofog>().cameraWithoutFog = map.cam;
        map.minzoom = 40f;
        map.maxzoom = 900f;

        var root = Element("LargeMap", drivingScreen);
        root.Stretch();
        var view = root.GameObject.AddComponent<LargeMapView>();
        view.map = map;
        var pad = Element("PanArea", root.Transform);
        pad.Stretch();
        pad.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        var touch = pad.GameObject.AddComponent<TouchPad>();
        touch.HorizontalAxis = largemap.PanX;
        touch.VerticalAxis = largemap.PanY;
        // The map follows the finger: dragging right shows what lies to the left.
        touch.Sensitivity = -0.35f;
        var bar = Panel(root.Transform, "MapBar", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(520, 70), UiTheme.PanelRaised);
        Hold(bar.Transform, "ZoomIn", "+", ZoomInButton, new Vector2(0, 0.5f), new Vector2(14, 0));
        Hold(bar.Transform, "ZoomOut", "-", ZoomOutButton, new Vector2(0, 0.5f), new Vector2(84, 0));
        Button(bar.Transform, "Centre", "Centre", new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(150, 52), view.centre);
        Button(bar.Transform, "Close", "Close", new Vector2(0, 0.5f), new Vector2(326, 0), new Vector2(180, 52), view.close);
        var title = Label(root.Transform, "Title", "Map  ·  drag to move", UiTheme.FontSize, TextAnchor.UpperCenter);
        title.Shadow = true;
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(600, 40);
        title.RectTransform.AnchoredPosition = new Vector2(0, -230);
        view.panel = root.GameObject;
        root.GameObject.SetActive(false);

        // Tapping the minimap opens the large map.
        var opener = minimapFrame.GameObject.AddComponent<Button>();
        opener.OnClick.AddListener(view.open);

        var orbit = Toggle(drivingScreen, "OrbitToggle", "Orbit", new Vector2(1, 1), new Vector2(-20, -250));
        orbit.OnValueChanged.AddListener(on => vehicle_camera.VCC?.rotate_zoom(on));
        var photo = Toggle(drivingScreen, "PhotoModeToggle", "Free look", new Vector2(1, 1), new Vector2(-20, -296));
        photo.OnValueChanged.AddListener(on =>
        {
            if (vehicle_camera.VCC is not { } camera) return;
            camera.setphotomode(on);
            if (!on) return;
            // Free look orbits the vehicle with the mouse.
            camera.rotate_zoom(true);
            orbit.IsOn = true;
            camera.SetView(Platform.Vehicles.VehicleCameraView.Orbit);
        });
    }

    static void Hold(Transform parent, string name, string label, string input, Vector2 anchor, Vector2 position)
    {
        var rt = Element(name, parent);
        rt.Anchor(anchor, position, new Vector2(60, 52));
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiTheme.Control;
        img.CornerRadius = UiTheme.SmallRadius;
        rt.GameObject.AddComponent<OnScreenButton>().ButtonName = input;
        Label(rt.Transform, "Text", label, UiTheme.FontSize);
    }
}
