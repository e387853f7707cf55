/*
 * Runs immediate-mode windows, labels and text areas inside GuiBehaviour components and checks the
 * commands recorded in Gui.Commands after a frame. OnGui hands its current value to Gui and stores
 * the returned one, which is how a drag or typed text lasts into the next frame. The mouse is set
 * directly on the input state and takes effect at the next Step.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

public class GuiTests : UiTestBase
{
    sealed class FpsWindow : GuiBehaviour
    {
        public Rect Area = new(10, 10, 220, 90);
        public string Text = "60.0";
        protected override void OnGui()
        {
            Gui.Color = Color.Green;
            Area = Gui.Window(0, Area, _ =>
            {
                Gui.Label(new Rect(0, 0, Area.Width, Area.Height), Text, new GuiStyle { FontSize = 25, Alignment = TextAnchor.MiddleCenter });
                // The handle is as large as the screen, so the window can be grabbed at a point
                // such as 50, 50, well inside it.
                Gui.DragWindow(new Rect(0, 0, Screen.Width, Screen.Height));
            }, "");
        }
    }

    sealed class Stats : GuiBehaviour
    {
        public string Text = "Total Reserved Memory: 12 MB";
        protected override void OnGui() => Text = Gui.TextArea(new Rect(30, 30, 750, 210), Text);
    }

    [Fact]
    public void Window_and_label_are_recorded_with_the_gui_colour_and_dragged_by_the_pointer()
    {
        var fps = new GameObject("fps").AddComponent<FpsWindow>();
        Step();
        var cmds = Gui.Commands;
        Assert.Contains(cmds, c => c.Kind == GuiCommandKind.Text && c.Text == "60.0" && c.FontSize == 25 && c.Color.G > 0.9f && c.Color.R < 0.1f);
        var label = cmds.First(c => c.Text == "60.0");
        // The label asks for X = 0 inside a window at X = 10 and is recorded 6 further right than
        // the window's edge.
        Assert.Equal(10 + 6, label.Rect.X);

        Input.MousePosition = new Vector2(50, 50);
        Input.SetMouseButton(0, true);
        Step();
        // From 50, 50 the pointer goes to 150, 90 and then 160, 100, a total of 110 and 50. The
        // window therefore moves from 10, 10 to 120, 60 and keeps its size.
        Input.MousePosition = new Vector2(150, 90);
        Step();
        Input.MousePosition = new Vector2(160, 100);
        Step();
        Input.SetMouseButton(0, false);
        Step();
        Assert.Equal(new Rect(120, 60, 220, 90), fps.Area);
        // With the button up, pointer movement must leave the window where it was dropped.
        Input.MousePosition = new Vector2(400, 400);
        Step();
        Assert.Equal(new Rect(120, 60, 220, 90), fps.Area);

        fps.Enabled = false;
        Step();
        Assert.DoesNotContain(Gui.Commands, c => c.Text == "60.0");
    }

    [Fact]
    public void Text_area_shows_its_text_and_takes_typing_once_focused()
    {
        var stats = new GameObject("mem").AddComponent<Stats>();
        Step();
        Assert.Contains(Gui.Commands, c => c.Kind == GuiCommandKind.Box && c.Rect == new Rect(30, 30, 750, 210));
        Assert.Contains(Gui.Commands, c => c.Text == "Total Reserved Memory: 12 MB");
        Engine.GetSystem<InputSystem>()!.AddSource(new Typer());
        // The source types "x" on every poll, so unchanged text here shows that typing is dropped
        // until a click inside the area gives it focus.
        Step();
        Assert.Equal("Total Reserved Memory: 12 MB", stats.Text);
        Input.MousePosition = new Vector2(100, 100);
        Input.SetMouseButton(0, true);
        Step();
        Assert.EndsWith("x", stats.Text);
    }

    sealed class Typer : IInputSource
    {
        public void Poll(InputState state) => state.TypedText = "x";
    }
}

/// <summary>
/// Derives from EngineTest rather than UiTestBase, whose constructor creates a canvas.
/// </summary>
public class GuiWithoutCanvasTests : Vavoz.Platform.Tests.Core.EngineTest
{
    sealed class Hello : GuiBehaviour
    {
        protected override void OnGui() => Gui.Label(new Rect(0, 0, 100, 20), "hello");
    }

    [Fact]
    public void Windows_run_in_a_scene_without_a_canvas()
    {
        new GameObject("dbg").AddComponent<Hello>();
        Step();
        Assert.Contains(Gui.Commands, c => c.Text == "hello");
    }
}
