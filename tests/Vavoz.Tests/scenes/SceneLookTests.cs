/*
 * Checks how the garage scene's cameras share the work, and the generated horizon and water
 * textures that go with them. The camera tests register and load the garage scene, step a few
 * frames so its objects are set up, then find the cameras by name. The two mesh and texture tests
 * call the generators directly and need no scene.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes;
using Vavoz.Scenes.Kit;
using Vavoz.Scenes.TestGround;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Scenes;

public class SceneLookTests : GameTest
{
    [Fact]
    public void The_driving_camera_leaves_minimap_geometry_to_the_minimap_camera()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(1, 0.05f);
        int minimap = Layers.NameToLayer(GameLayers.Minimap);

        var main = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var map = GameObject.Find("MinimapCam")!.GetComponentInChildren<Camera>()!;

        // The layer masks must not overlap here: a minimap marker seen by the main camera would
        // show up in the driving view.
        Assert.False(main.SeesLayer(minimap));
        Assert.True(main.SeesLayer(Layers.Default));
        Assert.True(map.SeesLayer(minimap));
    }

    [Fact]
    public void Far_scenery_is_drawn_first_from_the_main_cameras_pose_and_the_main_camera_draws_the_near_world_over_it()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(3, 0.05f);
        int far = Layers.NameToLayer(GameLayers.Far);
        var main = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var farCam = GameObject.Find("FarSceneryCamera")!.GetComponent<Camera>()!;
        // An unusual angle set after the last frame, so the far camera can only have picked it up
        // during Plan.
        main.FieldOfView = 47f;

        new FramePlanner().Plan();

        // The camera with the lower depth draws first. It paints the sky and the far scenery; the
        // main camera then clears depth alone, which keeps that picture and lets the near world
        // cover it whatever the distances. Clearing the skybox again on the main camera would wipe
        // the hills.
        Assert.True(farCam.Depth < main.Depth);
        Assert.Equal(CameraClearFlags.Depth, main.ClearFlags);
        Assert.Equal(CameraClearFlags.Skybox, farCam.ClearFlags);
        Assert.False(main.SeesLayer(far));
        Assert.True(farCam.SeesLayer(far));
        Assert.False(farCam.SeesLayer(Layers.Default));
        Assert.False(farCam.RenderShadows);
        Assert.True(farCam.FarClipPlane > main.FarClipPlane);
        // Both cameras need the same pose and angle, or the hills would slide against the near
        // world as the view moves.
        Assert.Equal(main.Transform.Position, farCam.Transform.Position);
        Assert.Equal(main.Transform.Rotation, farCam.Transform.Rotation);
        Assert.Equal(47f, farCam.FieldOfView);
        var hills = scene_management.SM!.tesmap!.Transform.Find("Horizon")!.GameObject;
        Assert.Equal(far, hills.Layer);
    }

    [Fact]
    public void The_minimap_camera_draws_only_while_the_driving_screen_shows_its_picture()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(2, 0.05f);
        // Passing true makes the search include inactive objects, so the camera is found even
        // while its picture is not shown.
        var minimap = GameObject.Find("MinimapCam")!.GetComponentInChildren<Camera>(true)!;
        Assert.False(minimap.Enabled);

        scene_management.SM!.vehicleui!.SetActive(true);
        Step(1, 0.05f);
        Assert.True(minimap.Enabled);

        scene_management.SM!.vehicleui!.SetActive(false);
        Step(1, 0.05f);
        Assert.False(minimap.Enabled);
    }

    [Fact]
    public void The_horizon_hills_face_the_test_ground_all_the_way_round()
    {
        var mesh = Horizon.Hills(1000f, 20f, 60f, 36);
        var tris = mesh.GetTriangles(0);
        // Each of the 36 segments is a quad of two triangles with three indices each, 216 in all.
        Assert.Equal(36 * 6, tris.Length);
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
            // The cross product gives the side the triangle faces by its vertex order. Dropping Y
            // from the negated centroid leaves a level vector to the centre axis, so a positive
            // dot product means the face is seen from inside the ring. With the order reversed,
            // the hills would be culled from where the player stands.
            var face = Vector3.Cross(b - a, c - a);
            var towardsCentre = -((a + b + c) / 3) with { Y = 0 };
            Assert.True(Vector3.Dot(face, towardsCentre) > 0, $"triangle {i / 3} faces away from the ground");
            Assert.True(Vector3.Dot(mesh.Normals[tris[i]], towardsCentre) > 0);
        }
        Assert.InRange(mesh.Bounds.Max.Y, 20f, 80f);
        Assert.True(mesh.Bounds.Min.Y < 0f, "the foot of the hills reaches below the ground so no gap shows");
    }

    [Fact]
    public void The_water_ramp_shows_more_sky_at_grazing_angles_and_does_not_wrap()
    {
        var ramp = ProceduralTextures.WaterRamp(32);

        // The ramp is looked up by angle from x = 0, grazing, to x = 31, straight down. Wrapping
        // would blend the two ends into each other at the edges.
        Assert.Equal(TextureWrap.Clamp, ramp.Wrap);
        var grazing = ramp.GetPixel(0, 1);
        var down = ramp.GetPixel(31, 1);
        Assert.True(grazing.A > 0.8f && down.A < 0.2f);
        Assert.True(down.R + down.G + down.B < grazing.R + grazing.G + grazing.B, "deep water is darker than the grazing surface");
        // Opacity may only fall or stay level along the ramp; the 0.001 leaves room for rounding.
        for (int x = 1; x < 32; x++) Assert.True(ramp.GetPixel(x, 1).A <= ramp.GetPixel(x - 1, 1).A + 1e-3f);
    }
}
