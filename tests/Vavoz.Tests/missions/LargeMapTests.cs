/*
 * Tests panning, zooming and resetting the large map's orthographic camera through simulated input
 * axes. Each test starts with the camera 800 units up, a size of 200 and zoom bounds of 50 and
 * 600, after one step. The axes have an effect only after setispressed(true), and a test sets them
 * just before the step that should read them.
 */
using System.Numerics;
using Vavoz.Missions;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Missions;

public sealed class LargeMapTests : GameTest
{
    readonly largemap map;
    readonly Camera camera;

    public LargeMapTests()
    {
        Engine.AddSystem(new InputSystem());
        var go = new GameObject("LargeMap");
        go.Transform.Position = new Vector3(0, 800, 0);
        camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 200f;
        map = go.AddComponent<largemap>();
        map.minzoom = 50f;
        map.maxzoom = 600f;
        // Position and size must be set before this step, since the reset test expects exactly
        // these starting values back.
        Step(1, 0.02f);
    }

    [Fact]
    public void Holding_the_pan_control_moves_two_units_a_frame_whatever_the_frame_time()
    {
        map.setispressed(true);
        Input.SetAxis(largemap.PanX, 1f);
        Step(1, 0.5f);
        // Both frames move the map by 2 although they last 0.5 s and 0.01 s, so x ends at 4. A pan
        // scaled by time would give unequal moves.
        Input.SetAxis(largemap.PanX, 1f);
        Step(1, 0.01f);

        Assert.Equal(new Vector3(4, 800, 0), map.Transform.Position);
    }

    [Fact]
    public void Nothing_moves_while_the_pan_control_is_not_held()
    {
        Input.SetAxis(largemap.PanX, 1f);
        Input.SetAxis(largemap.ZoomAxis, 1f);
        Step(1, 0.02f);

        Assert.Equal(new Vector3(0, 800, 0), map.Transform.Position);
        Assert.Equal(200f, camera.OrthographicSize);
    }

    /// <summary>
    /// Exactly on a bound the zoom goes one unit inward, 50 to 51 and 600 to 599, although the axis
    /// is pushed the same way in both rows.
    /// </summary>
    [Theory]
    [InlineData(50f, 51f)]
    [InlineData(600f, 599f)]
    public void At_a_bound_the_zoom_steps_back_inside_and_the_camera_keeps_its_size_that_frame(float at, float after)
    {
        map.setispressed(true);
        map.zoom = at;
        // A size unrelated to the zoom: if the frame wrote the zoom to the camera, 123 would be
        // lost.
        camera.OrthographicSize = 123f;
        Input.SetAxis(largemap.ZoomAxis, 1f);

        Step(1, 0.02f);

        Assert.Equal(after, map.zoom);
        Assert.Equal(123f, camera.OrthographicSize);
    }

    [Fact]
    public void Zooming_inside_the_bounds_changes_the_camera_size_and_reset_brings_it_back()
    {
        map.setispressed(true);
        Input.SetAxis(largemap.ZoomAxis, -1f);
        Step(1, 0.02f);
        // One frame with the axis at -1 takes two units off the size, from 200 to 198.
        Assert.Equal(198f, camera.OrthographicSize);

        map.resetpos();

        Assert.Equal(200f, camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 800, 0), map.Transform.Position);
    }
}
