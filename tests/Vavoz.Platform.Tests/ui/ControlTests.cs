/*
 * Drives buttons, panels, scroll lists, sliders and toggles through simulated fingers and direct
 * calls, and checks their state and the listeners they call. Finger changes reach the controls
 * only when Step runs a frame, so a press, a move and a release each need their own Step, while
 * Tap does both of its steps itself. Points are given in canvas units with y up on a 1280 x 720
 * canvas, whose centre is 640, 360, and Px turns them into screen pixels.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

public class ControlTests : UiTestBase
{
    /// <summary>
    /// A component rather than a plain object, so that it can sit on a template and be copied along
    /// with the button that calls it.
    /// </summary>
    sealed class Counter : Component
    {
        public int Clicks;
        public void Click() => Clicks++;
    }

    /// <summary>
    /// The button covers x 540 to 740 and y 330 to 390, so a tap at 640, 360 hits it while 100, 100
    /// and 10, 10 miss.
    /// </summary>
    Button CentreButton(Counter counter)
    {
        var b = UiBuilder.Button(Canvas.Transform, "btn", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        b.OnClick.AddListener(counter.Click);
        return b;
    }

    [Fact]
    public void Button_clicks_on_release_over_it_and_not_when_released_elsewhere()
    {
        var counter = new GameObject("c").AddComponent<Counter>();
        var b = CentreButton(counter);
        Tap(Px(640, 360));
        Assert.Equal(1, counter.Clicks);

        Press(1, Px(640, 360));
        Step();
        Assert.True(b.IsPressed);
        MoveTo(1, Px(100, 100));
        Step();
        Release(1);
        Step();
        Assert.Equal(1, counter.Clicks);
        Assert.False(b.IsPressed);

        Tap(Px(10, 10));
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Tap_from_a_script_clicks_unless_not_interactable()
    {
        var counter = new GameObject("c").AddComponent<Counter>();
        var b = CentreButton(counter);
        ITappable tappable = b;
        tappable.Tap();
        Assert.Equal(1, counter.Clicks);
        // The flag blocks both routes, the scripted tap and the finger, so the count stays at 1.
        b.Interactable = false;
        tappable.Tap();
        Tap(Px(640, 360));
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Topmost_graphic_is_hit_and_hidden_or_non_target_graphics_are_not()
    {
        var back = UiBuilder.Panel(Canvas.Transform, "back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var front = UiBuilder.Panel(Canvas.Transform, "front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Assert.Same(front, UiSystem.HitTest(Px(640, 360)));
        // The back panel spans x 440 to 840 and the front one 590 to 690, so x = 790 lies on the
        // back panel alone.
        Assert.Same(back, UiSystem.HitTest(Px(640 + 150, 360)));
        front.RaycastTarget = false;
        Assert.Same(back, UiSystem.HitTest(Px(640, 360)));
        back.GameObject.SetActive(false);
        Assert.Null(UiSystem.HitTest(Px(640, 360)));

        var over = UiBuilder.Canvas("over", sortingOrder: 5);
        var top = UiBuilder.Panel(over.Transform, "top", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var under = UiBuilder.Panel(Canvas.Transform, "under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // The panel "under" was created last, yet "top" wins because its canvas sorts at 5.
        // Lowering that canvas to -5 turns the result round, so canvas order counts before
        // creation order.
        Assert.Same(top, UiSystem.HitTest(Px(640, 360)));
        over.SortingOrder = -5;
        Assert.Same(under, UiSystem.HitTest(Px(640, 360)));
    }

    [Fact]
    public void Scroll_list_clips_its_rows_scrolls_by_drag_and_wheel_and_keeps_clicks_for_taps()
    {
        var list = UiBuilder.ScrollList(Canvas.Transform, "list", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var counter = new GameObject("c").AddComponent<Counter>();
        for (int i = 0; i < 10; i++)
        {
            var row = UiBuilder.Button(list.Content!.Transform, "row" + i, "Row " + i, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 50));
            row.OnClick.AddListener(counter.Click);
        }
        // The rows get their places when the layout runs in a frame, so positions must not be read
        // before this step.
        Step();
        // The list spans y 260..460; row 5 starts below it and cannot be hit.
        var row5 = list.Content!.Transform.GetChild(5).GameObject;
        var row5Centre = row5.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.NotSame(row5.GetComponent<Image>(), UiSystem.HitTest(row5Centre));

        // The press lands on row 2, which spans y 274 to 324. After 100 units of scrolling that
        // row spans 374 to 424, so the finger is released at 400 over the same button. It is the
        // drag that keeps the click away, not the place of release.
        Press(1, Px(640, 300));
        Step();
        MoveTo(1, Px(640, 340));
        Step();
        MoveTo(1, Px(640, 400));
        Step();
        Release(1);
        Step();
        Assert.Equal(100, list.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0, counter.Clicks);

        // Ten rows of 50, nine gaps of 12 and two margins of 12 make 632, so 5000 is cut back to
        // 632 - 200 = 432.
        list.Content.AnchoredPosition = new Vector2(0, 5000);
        list.Clamp();
        Assert.Equal(list.Content.CanvasRect.Height - 200, list.Content.AnchoredPosition.Y, 1);

        list.Content.AnchoredPosition = Vector2.Zero;
        // Row 0 starts 12 below the list's top edge at 460 and is 50 high, which puts its centre
        // at 423.
        Tap(Px(640, 460 - 12 - 25));
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Slider_follows_a_drag_and_code_with_clamping_and_whole_numbers()
    {
        // The slider spans x 440 to 840 for values 0 to 2, so 640 gives 1 and 740 gives 0.75 x 2 =
        // 1.5.
        var s = UiBuilder.Slider(Canvas.Transform, "sld", new Vector2(0.5f, 0.5f), Vector2.Zero, 400, 0, 2, 0);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        Press(1, Px(640, 360));
        Step();
        Assert.Equal(1f, s.Value, 2);
        MoveTo(1, Px(640 + 100, 360));
        Step();
        Assert.Equal(1.5f, s.Value, 2);
        Release(1);
        Step();
        // One notice for the press and one for the move; the release changes no value and adds
        // none.
        Assert.Equal(2, seen.Count);

        s.Value = 5;
        Assert.Equal(2f, s.Value);
        s.SetValueWithoutNotify(0.4f);
        // The third notice came from the clamped assignment of 5; the silent setter added nothing.
        Assert.Equal(3, seen.Count);
        s.WholeNumbers = true;
        s.Value = 1.6f;
        Assert.Equal(2f, s.Value);
        // NaN is ignored and the earlier 2 stays, so the fill below reaches its full width, 2 / 2
        // = 1.
        s.Value = float.NaN;
        Assert.Equal(2f, s.Value);
        Step();
        Assert.Equal(1f, s.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void Toggle_flips_on_tap_and_a_group_keeps_one_on()
    {
        var a = UiBuilder.Toggle(Canvas.Transform, "a", "A", new Vector2(0.5f, 0.5f), new Vector2(0, 100));
        var b = UiBuilder.Toggle(Canvas.Transform, "b", "B", new Vector2(0.5f, 0.5f), new Vector2(0, -100));
        var changes = new List<bool>();
        a.OnValueChanged.AddListener(changes.Add);
        Tap(Px(640, 460));
        Assert.True(a.IsOn);
        Assert.True(a.Graphic!.Enabled);
        ((ITappable)a).Tap();
        Assert.False(a.IsOn);
        Assert.False(a.Graphic.Enabled);
        Assert.Equal([true, false], changes);

        var group = new GameObject("g").AddComponent<ToggleGroup>();
        group.Register(a);
        group.Register(b);
        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        // Outside a group this tap would switch the toggle off, as it did for the first one above;
        // the group keeps its last toggle on.
        b.Tap();
        Assert.True(b.IsOn);
    }

    [Fact]
    public void Instantiated_button_calls_the_copied_component()
    {
        var template = GameObject.CreateTemplate("row");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's own counter. Instantiating must point it at the
        // counter on the copy, so a tap on the copy counts there and the template stays at 0.
        button.OnClick.AddListener(counter.Click);

        var copy = EngineObject.Instantiate(template, Canvas.Transform);
        copy.GetComponent<Button>()!.Tap();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }
}
