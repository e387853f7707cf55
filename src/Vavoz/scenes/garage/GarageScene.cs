/*
 * Assembles the garage scene in one pass and connects its parts. Build creates the sun, cameras,
 * room and test ground first, then the screens, and last the manager components, which receive
 * references to those objects and have their methods attached to the buttons. The order matters,
 * since later steps read fields, components and child objects that earlier steps made. WireOptions
 * connects the options component to the cameras, effects volume and menus, while MinimapRig and
 * LargeMapCamera make the two map cameras. The driving screen and large map start inactive.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;
using Vavoz.Scenes.Kit;
using Vavoz.Scenes.Templates;
using Vavoz.Scenes.TestGround;
using Vavoz.Settings;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// Builds the garage scene: the room, the sun and camera, the test ground (hidden), the managers of a run on one
/// object, and the interface (garage screen, driving screen, overlays), wired to the managers' operations.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// Runs as one sequence: world, screens, initialiser, scene flow, mod library, options,
    /// services, then button listeners. When moving a step, check which locals and fields it reads,
    /// because several builders look up components on objects handed to them.
    /// </summary>
    public static void Build(Scene scene)
    {
        var sun = SceneKit.Group("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(48, 35, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.15f;
        light.Color = new Color(1f, 0.96f, 0.9f);
        RenderSettings.Sun = light;

        var cameraObj = SceneKit.Group("Main Camera");
        cameraObj.Tag = Camera.MainCameraTag;
        cameraObj.Transform.Position = new Vector3(-4.2f, 2.1f, 6.2f);
        cameraObj.Transform.LookAt(new Vector3(0, 0.7f, 0));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 1500f;
        // Minimap geometry and mission guide lines are for the map cameras only.
        camera.CullingMask = ~Layers.Mask(GameLayers.Minimap);
        // Must follow the mask assignment above, as it removes the far layer from this camera's
        // mask and sets it to clear only depth. Assigning the mask afterwards would bring the
        // layer back. Far scenery reaches 4000 units, against 1500 for this camera.
        FarSceneryCamera.Build(camera, 4000f);
        cameraObj.AddComponent<Platform.Audio.AudioListener>();
        var vehicleCamera = cameraObj.AddComponent<Vehicle.vehicle_camera>();

        var room = GarageRoom.Build();
        var testGround = TestGroundBuilder.Build();

        var canvas = UiBuilder.Canvas("Canvas");
        var garage = GarageScreen.Build(canvas.Transform);
        var driving = DrivingScreen.Build(canvas.Transform);
        // Only the root is switched off, so the builders below can still attach panels to it and
        // read its controls.
        driving.Root.SetActive(false);
        TestGround.DragStrip.Build(testGround.Root.Transform, driving.Root.Transform);
        var overlays = Overlays.Build(canvas.Transform);
        ShowroomCard.Build(garage.Root.Transform);
        var showroom = cameraObj.AddComponent<ShowroomCamera>();
        showroom.garageui = garage.Root;
        showroom.follow = vehicleCamera;
        // The probe sits on a child of the room, so it is found by searching downwards from the
        // room object.
        showroom.probe = room.GetComponentInChildren<ReflectionProbe>();

        var managers = SceneKit.Group("GameManager");
        var init = managers.AddComponent<initalizing>();
        init.splashscreen = overlays.Splash;
        init.loadingscreen = overlays.Loading;
        init.glossyshader = Shader.Find(BuiltinShaders.Glossy);
        init.transparentshader = Shader.Find(BuiltinShaders.Transparent);
        init.diffuseshader = Shader.Find(BuiltinShaders.Lit);
        init.unlitshader = Shader.Find(BuiltinShaders.Unlit);
        init.flipboxshader = Shader.Find(BuiltinShaders.FlipBox);
        init.watershader = Shader.Find(BuiltinShaders.Water);
        // Off-road surfaces of map mods: less grip and more rolling drag than asphalt.
        init.grass_pm = new Platform.Physics.PhysicsMaterial("grass") { DynamicFriction = 0.42f, StaticFriction = 0.5f, RollingResistance = 0.02f };
        // Grip and drag are set separately: mud has the lowest friction of the three, while sand
        // has the highest rolling resistance, 0.12 against 0.08 for mud and 0.02 for grass.
        init.mud_pm = new Platform.Physics.PhysicsMaterial("mud") { DynamicFriction = 0.3f, StaticFriction = 0.35f, RollingResistance = 0.08f };
        init.sand_pm = new Platform.Physics.PhysicsMaterial("sand") { DynamicFriction = 0.38f, StaticFriction = 0.45f, RollingResistance = 0.12f };
        // Holds the rig, not the camera itself, which is a child; the next statement therefore
        // searches the children for it.
        init.minimapcam = MinimapRig(driving);
        var skyRig = SkyRig.Build(light, camera, init.minimapcam.GetComponentInChildren<Camera>());
        WorldPanel.Build(driving.Root.Transform, skyRig.Control);
        // Has to be set before LargeMapView.Build, which adds the map component to this object and
        // reads its camera.
        init.largemap = LargeMapCamera();
        LargeMapView.Build(driving.Root.Transform, driving.Minimap.RectTransform, init.largemap);
        Dashboard.Build(driving.Root.Transform);
        // The dials name the gear now; the manual gear text still follows the gearbox, out of sight.
        driving.Gear.GameObject.SetActive(false);
        managers.AddComponent<Missions.PinchAndZoom>();
        init.VCC = vehicleCamera;
        init.throttle_slider = driving.ThrottleSlider;
        init.brake_slider = driving.BrakeSlider;
        // Comes after the shaders, surface materials and cameras are assigned, so the installers
        // receive an init that already carries them.
        VehicleTemplates.Install(init);
        Templates.WorldTemplates.Install(init, canvas.Transform);
        SeatPanel.Build(driving.Root.Transform, init);
        SkinPanel.Build(garage.Root.Transform, init);
        Mods.Skins.GalleryPicker.Open = Mods.Skins.SkinGallery.Open;
        driving.Speed.GameObject.AddComponent<SpeedReadout>().Target = driving.Speed;

        var flow = managers.AddComponent<scene_management>();
        flow.garageobj = room;
        flow.warn = overlays.Warning;
        flow.vehicleui = driving.Root;
        flow.garageui = garage.Root;
        flow.tesmap = testGround.Root;

        var library = managers.AddComponent<Mods.mod_management>();
        var picker = managers.AddComponent<Mods.mod_picker>();
        ModLibraryWiring.Wire(library, picker, garage, overlays);
        library.ingame_vehload_txt = driving.CargoLabel;

        var options = managers.AddComponent<option>();
        // The option component gets both lists and both tab images, so a single modselect call has
        // what it needs for either tab. A tab whose target graphic is not an Image gives null
        // here.
        options.vehmod_menu = garage.VehicleList;
        options.mapmod_menu = garage.MapList;
        options.vehmod_btn = garage.VehicleTab.TargetGraphic as Image;
        options.mapmod_btn = garage.MapTab.TargetGraphic as Image;
        options.manual_txt = driving.Gear;
        WireOptions(options, camera, canvas.Transform, garage, driving);
        options.realref_obj = skyRig.Reflections;

        var services = ServicesLayer.Build(managers, canvas.Transform, [driving.Root, garage.Root], driving.Root.Transform);
        options.debug_txt = services.Overlay;

        garage.VehicleTab.OnClick.AddListener(() => options.modselect(true));
        garage.MapTab.OnClick.AddListener(() => options.modselect(false));
        garage.DriveCity.OnClick.AddListener(flow.loadmap);
        garage.DriveTestGround.OnClick.AddListener(flow.loadmap_tesmap);
        driving.BackToGarage.OnClick.AddListener(flow.reloadmap);
        // Makes the same call as a click on the vehicle tab, so the screen opens on vehicles. It
        // must stay after the lists and tab images are assigned.
        options.modselect(true);
    }

    /// <summary>The options screen, the post-processing volume it edits, and the options' hold on the cameras and controls.</summary>
    static void WireOptions(option options, Camera camera, Transform canvas, GarageScreen garage, DrivingScreen driving)
    {
        options.cam = camera;
        options.EACD = camera;
        options.EACD_fxaa = camera;
        PostProcessingFeature.Install();
        var volume = EffectsPage.Volume();
        // The volume's object arrives inactive from EffectsPage.Volume, and the options hold the
        // object so that it can be switched as a whole.
        options.pp_obj = volume.GameObject;
        var drivingOptions = DrivingOptionControls.Build(driving, options);
        var screen = OptionsScreen.Build(canvas, options, volume);
        screen.Window.DrivingScreen = driving.Root;
        garage.Options.OnClick.AddListener(screen.Window.Open);
        drivingOptions.OnClick.AddListener(screen.Window.Open);
        // Both panels are found by name among the garage root's children, so they must exist by
        // now and the names must match; GarageScreen.Build names ModPanel. A missing panel leaves
        // null instead of throwing.
        options.skin_menu = garage.Root.Transform.Find("SkinPanel")?.GameObject;
        options.mod_menu = garage.Root.Transform.Find("ModPanel")?.GameObject;
    }

    /// <summary>The top-down camera drawing the minimap into the driving screen's map picture.</summary>
    static GameObject MinimapRig(DrivingScreen driving)
    {
        var rig = SceneKit.Group("MinimapCam");
        // The camera hangs 120 units above the rig and looks straight down, so moving the rig
        // moves the mapped area. With a far clip of 400 it sees down to 280 units below the rig.
        var camObj = SceneKit.Group("Camera", rig.Transform, new Vector3(0, 120, 0));
        camObj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 70f;
        cam.FarClipPlane = 400f;
        // Hides only the far layer. The minimap layer, which the main camera leaves out, stays
        // visible here.
        cam.CullingMask = ~Layers.Mask(GameLayers.Far);
        cam.Depth = -10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.12f, 0.14f);
        cam.RenderShadows = false;
        cam.RenderPostProcessing = false;
        cam.TargetTexture = new RenderTexture(256, 256) { Name = "minimap" };
        // The picture shows the very texture the camera draws into, so each new frame appears
        // without copying.
        driving.Minimap.Texture = cam.TargetTexture;
        var gate = rig.AddComponent<CameraOnlyWhile>();
        gate.target = cam;
        gate.shownWhile = driving.Root;
        return rig;
    }

    /// <summary>
    /// Makes the large map's camera, 800 units up and looking straight down; its far clip of 2000
    /// reaches to 1200 below zero. It is returned inactive, and LargeMapView switches the object on
    /// in open and off in close. Unlike the minimap camera, it gets no target texture here.
    /// </summary>
    static GameObject LargeMapCamera()
    {
        var obj = SceneKit.Group("LargeMap", null, new Vector3(0, 800, 0));
        obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 400f;
        cam.FarClipPlane = 2000f;
        cam.CullingMask = ~Layers.Mask(GameLayers.Far);
        cam.Depth = 5;
        cam.RenderShadows = false;
        obj.SetActive(false);
        return obj;
    }
}
