using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.InputTests;

/// <summary>
/// A mouse click shorter than a frame: the window's device read at the start of the frame sees the button up
/// again, a read between the frame's phases saw it down. It must count as one click, on the frame after.
/// </summary>
public class QuickClickTests : EngineTest
{
    readonly FakeMouse mouse = new();
    readonly InputState input;

    public QuickClickTests()
    {
        Screen.SetSize(1280, 720);
        UiBuilder.Canvas();
        var system = Engine.GetSystem<InputSystem>() ?? Engine.AddSystem(new InputSystem());
        input = system.State;
        system.AddSource(mouse);
    }

    /// <summary>What a window would report: the button at each read, through the same pointer logic as the live source.</summary>
    sealed class FakeMouse : IInputSource
    {
        readonly MouseAsTouch pointer = new();
        readonly List<Touch> touches = new();
        public Vector2 Position = new(640, 360);
        /// <summary>Button states seen by reads between the phases of the coming frame.</summary>
        public readonly Queue<bool> Between = new();
        public bool DownAtFrameRead;

        public void Poll(InputState state)
        {
            while (Between.Count > 0) pointer.SeenBetween(Between.Dequeue());
            touches.Clear();
            bool down = pointer.Poll(DownAtFrameRead, Position, touches);
            state.MousePosition = Position;
            state.SetMouseButton(0, down);
            state.SetTouches(touches);
        }
    }

    Button CentreButton(out Func<int> clicks)
    {
        int count = 0;
        var button = UiBuilder.Button(GameObject.FindObjectOfType<Canvas>()!.Transform, "b", "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), () => count++);
        clicks = () => count;
        return button;
    }

    [Theory]
    [InlineData(new[] { true }, 1)]                 // pressed and let go inside one frame, seen once between phases
    [InlineData(new[] { false, true, false }, 1)]   // seen down at only one of several reads
    [InlineData(new bool[0], 0)]                    // never seen: nothing to count
    public void A_click_inside_one_frame_counts_once_on_the_frame_after(bool[] betweenReads, int expected)
    {
        CentreButton(out var clicks);
        Step(2, 0.1f);
        foreach (var b in betweenReads) mouse.Between.Enqueue(b);
        mouse.DownAtFrameRead = false;
        Step(1, 0.1f);
        // Down for this frame: the press is there, the click comes with the release on the next.
        Assert.Equal(expected > 0, input.GetMouseButton(0));
        Assert.Equal(0, clicks());
        Step(1, 0.1f);
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(expected, clicks());
        Step(3, 0.1f);
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_click_held_over_several_frames_is_still_one_click()
    {
        CentreButton(out var clicks);
        Step(2, 0.1f);
        mouse.DownAtFrameRead = true;
        mouse.Between.Enqueue(true);
        Step(3, 0.1f);
        mouse.DownAtFrameRead = false;
        Step(3, 0.1f);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Two_quick_clicks_in_two_frames_are_two_clicks()
    {
        CentreButton(out var clicks);
        Step(2, 0.1f);
        mouse.Between.Enqueue(true);
        Step(1, 0.1f);
        Step(1, 0.1f);
        mouse.Between.Enqueue(true);
        Step(1, 0.1f);
        Step(1, 0.1f);
        Assert.Equal(2, clicks());
    }
}
