/*
 * Turns the frame's touches or mouse state into interface events and widget input. PollInput walks
 * the canvases with UpdateVisitor to settle layout and collect widgets, then ProcessPointers takes
 * each contact through Down, Move and Up, and last the widgets write to Feed, which is applied to
 * the input state. A contact keeps its PointerState from press to release, so later events go to
 * the controls chosen at the press. Targets come from HitTest, which finds a graphic, and FindUp,
 * which climbs from it to the nearest handler. Handlers run through Safe, so an exception is
 * logged and the frame goes on.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>
/// Runs the interface each frame right after the input poll: lays out groups, routes fingers and the mouse to the
/// controls under them (press, release, click, drag, wheel), lets on-screen widgets write their named buttons and
/// axes (seen by components in the same frame), and runs the immediate-mode windows before drawing.
/// The first canvas adds it to the engine.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    sealed class CanvasList { public readonly List<Canvas> Items = new(); }

    internal static List<Canvas> Canvases => EngineLocal<CanvasList>.Get().Items;

    public int Order => -900;

    /// <summary>Movement in pixels before a press inside a scroll list turns into scrolling.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Keyed by finger id, with -1 for the mouse. An entry lives from Down to Up, even when the
    /// press hit nothing.
    /// </summary>
    readonly Dictionary<int, PointerState> pointers = new();
    readonly List<int> seenIds = new(4);
    readonly List<int> goneIds = new(4);
    readonly List<IInputWidget> widgets = new(16);
    /// <summary>
    /// Refilled by Event for each call, so a handler that keeps the reference will see later
    /// values.
    /// </summary>
    readonly PointerEventData eventData = new();
    bool mouseWasDown;

    public InputFeed Feed { get; } = new();

    public static UiSystem Ensure()
    {
        var engine = Engine.Current;
        if (engine.GetSystem<InputSystem>() is null) engine.AddSystem(new InputSystem());
        return engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem());
    }

    sealed class PointerState
    {
        public Vector2 Position, PressPosition;
        public Component? Pressed, ClickTarget, DragTarget;
        public bool DragStarted, DragImmediate;
        public Canvas? Canvas;
    }

    public void PollInput()
    {
        var engine = Engine.Current;
        var input = engine.GetSystem<InputSystem>() ?? engine.AddSystem(new InputSystem());
        var state = input.State;
        state.polling = true;
        try
        {
            var update = new UpdateVisitor(widgets);
            widgets.Clear();
            UiWalker.Walk(ref update);
            // Must follow the walk, which settles the layout that hits are tested against, and
            // precede FeedInput, so that widgets see this frame's presses and drags.
            ProcessPointers(state);
            Feed.Begin();
            float dt = engine.Time.UnscaledDeltaTime;
            for (int i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                try { w.FeedInput(Feed, dt); }
                catch (Exception e) { Log.Exception(e, $"{w} input failed"); }
            }
            Feed.Apply(state);
        }
        finally
        {
            state.polling = false;
        }
    }

    public void Render() => Gui.RunFrame();

    void ProcessPointers(InputState state)
    {
        seenIds.Clear();
        var touches = state.Touches;
        // Stays on the touch path while a finger is still tracked, even with no touches left, so
        // that finger is released below before the mouse is read again. A tracked mouse press is
        // released the same way when touches take over, since -1 is not added to seenIds here.
        if (touches.Count > 0 || HasTouchPointers())
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                seenIds.Add(t.FingerId);
                bool ending = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                bool known = pointers.ContainsKey(t.FingerId);
                if (!known && !ending) Down(t.FingerId, t.Position);
                else if (known) Move(t.FingerId, t.Position);
                if (ending && pointers.ContainsKey(t.FingerId)) Up(t.FingerId, t.Position);
            }
        }
        else
        {
            bool down = state.GetMouseButton(0);
            var pos = state.MousePosition;
            if (down && !mouseWasDown) Down(-1, pos);
            else if (pointers.ContainsKey(-1)) Move(-1, pos);
            if (!down && mouseWasDown && pointers.ContainsKey(-1)) Up(-1, pos);
            mouseWasDown = down;
            if (state.MouseScrollDelta != 0f) Scroll(pos, state.MouseScrollDelta);
            Hover(pos);
            seenIds.Add(-1);
        }
        // Fingers that vanished without an end count as released where they were.
        goneIds.Clear();
        // Up removes entries, so the ids are collected first and the dictionary is not altered
        // while it is enumerated.
        foreach (var kv in pointers) if (!seenIds.Contains(kv.Key)) goneIds.Add(kv.Key);
        foreach (var id in goneIds) Up(id, pointers[id].Position);
    }

    bool HasTouchPointers()
    {
        foreach (var kv in pointers) if (kv.Key >= 0) return true;
        return false;
    }

    /// <summary>
    /// With a null state the press position is the current one, the scale is 1 and no drag is
    /// reported. ScrollDelta is zeroed so that an earlier wheel amount does not carry over.
    /// </summary>
    PointerEventData Event(int id, Vector2 pos, Vector2 delta, PointerState? p)
    {
        eventData.PointerId = id;
        eventData.Position = pos;
        eventData.Delta = delta;
        eventData.PressPosition = p?.PressPosition ?? pos;
        eventData.Scale = p?.Canvas?.ScaleFactor ?? 1f;
        eventData.Dragging = p?.DragStarted ?? false;
        eventData.ScrollDelta = 0;
        return eventData;
    }

    void Down(int id, Vector2 pos)
    {
        var hit = HitTest(pos, out var canvas);
        var p = new PointerState { Position = pos, PressPosition = pos, Canvas = canvas };
        // Stored before the null check, so a press on empty space is tracked too, and sliding from
        // there onto a control does not press it.
        pointers[id] = p;
        if (hit is null) return;
        var go = hit.GameObject;
        p.Pressed = FindUp<IPointerDownHandler>(go);
        p.ClickTarget = FindUp<IPointerClickHandler>(go);
        p.DragTarget = FindUp<IDragHandler>(go);
        // A drag may start at once only if the nearest object with a press, click or drag handler
        // is also the one that takes drags. If a clickable row comes first and the list above it
        // takes drags, the drag must pass DragThreshold.
        var first = FirstHandler(go);
        p.DragImmediate = p.DragTarget is not null && first is not null && p.DragTarget.GameObject == first.GameObject;
        var e = Event(id, pos, Vector2.Zero, p);
        if (p.Pressed is IPointerDownHandler h) Safe(() => h.OnPointerDown(e));
    }

    void Move(int id, Vector2 pos)
    {
        var p = pointers[id];
        var delta = pos - p.Position;
        p.Position = pos;
        if (p.DragTarget is null || delta == Vector2.Zero) return;
        if (!p.DragStarted)
        {
            // With the default threshold of 10, a press at x 100 moved to 106 waits; at 112 the
            // drag starts, and its first delta is the whole 12 pixels from the press, not the last
            // 6.
            if (!p.DragImmediate && Vector2.Distance(pos, p.PressPosition) < DragThreshold) return;
            p.DragStarted = true;
            if (!p.DragImmediate)
            {
                // Scrolling a list takes the finger away from the row it started on.
                delta = pos - p.PressPosition;
                // The pressed control gets its release now, and Pressed is cleared so Up does not
                // send a second one. A control that is itself the drag target keeps its press
                // until the finger lifts.
                if (p.Pressed is IPointerUpHandler up && p.Pressed != p.DragTarget) { var eu = Event(id, pos, Vector2.Zero, p); Safe(() => up.OnPointerUp(eu)); p.Pressed = null; }
                p.ClickTarget = null;
            }
        }
        if (!p.DragTarget.IsAlive) return;
        var e = Event(id, pos, delta, p);
        var d = (IDragHandler)p.DragTarget;
        Safe(() => d.OnDrag(e));
    }

    void Up(int id, Vector2 pos)
    {
        var p = pointers[id];
        pointers.Remove(id);
        var e = Event(id, pos, Vector2.Zero, p);
        if (p.Pressed is IPointerUpHandler up && p.Pressed.IsAlive) Safe(() => up.OnPointerUp(e));
        if (p.ClickTarget is IPointerClickHandler click && p.ClickTarget.IsAlive)
        {
            // The click counts only if the release point resolves to the same handler as the
            // press. Ending on another child of that control still counts, because FindUp climbs
            // to it.
            var hit = HitTest(pos, out _);
            if (hit is not null && FindUp<IPointerClickHandler>(hit.GameObject) == p.ClickTarget) Safe(() => click.OnPointerClick(e));
        }
    }

    void Scroll(Vector2 pos, float amount)
    {
        var hit = HitTest(pos, out var canvas);
        if (hit is null || FindUp<IScrollHandler>(hit.GameObject) is not IScrollHandler s) return;
        var e = Event(-1, pos, Vector2.Zero, null);
        e.ScrollDelta = amount;
        // Event had no press state to take the scale from, so the canvas under the cursor supplies
        // it.
        e.Scale = canvas?.ScaleFactor ?? 1f;
        Safe(() => s.OnScroll(e));
    }

    void Hover(Vector2 pos)
    {
        var hit = HitTest(pos, out _);
        var target = hit is null ? null : FindUp<IPointerEnterHandler>(hit.GameObject);
        pointers.TryGetValue(-1, out var p);
        var last = hoverTarget;
        // Enter and exit are sent only on a change, exit first.
        if (target == last) return;
        var e = Event(-1, pos, Vector2.Zero, p);
        if (last is IPointerExitHandler exit && last.IsAlive) Safe(() => exit.OnPointerExit(e));
        if (target is IPointerEnterHandler enter) Safe(() => enter.OnPointerEnter(e));
        hoverTarget = target;
    }

    Component? hoverTarget;

    /// <summary>The topmost graphic that catches pointers at a screen point, or null.</summary>
    public static Graphic? HitTest(Vector2 screen, out Canvas? canvas)
    {
        var v = new HitVisitor(screen);
        UiWalker.Walk(ref v);
        canvas = v.Canvas;
        return v.Hit;
    }

    /// <summary>The topmost graphic at a screen point (origin top left).</summary>
    public static Graphic? HitTest(Vector2 screen) => HitTest(screen, out _);

    /// <summary>
    /// Searches the object and then its ancestors for an active component of type T. The climb
    /// includes the object that holds the canvas and stops there, so a nested canvas does not pass
    /// events to the outer one.
    /// </summary>
    static Component? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return list[i];
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    static Component? FirstHandler(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IPointerDownHandler or IPointerClickHandler or IDragHandler && list[i].IsActiveAndEnabled) return list[i];
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "interface event failed"); }
    }

    /// <summary>
    /// Overwrites Hit at every match; as the walk follows drawing order, the last match is the one
    /// on top.
    /// </summary>
    struct HitVisitor(Vector2 point) : IUiVisitor
    {
        public Graphic? Hit;
        public Canvas? Canvas;

        public bool Visit(GameObject go, RectTransform rt, in Rect screen, in Rect clip, Canvas canvas)
        {
            // Refusing the canvas root skips its whole tree, so a hit on a canvas below still
            // stands.
            if (!canvas.Interactable) return false;
            var g = go.GetComponent<Graphic>();
            if (g is not null && g.Enabled && g.RaycastTarget && clip.Contains(point) && screen.Contains(point))
            {
                Hit = g;
                Canvas = canvas;
            }
            return true;
        }

        public void Leave(GameObject go, in Rect clip) { }
    }

    /// <summary>
    /// Runs before the walker places the element's children, so changes made by Layout or Clamp
    /// count in the same walk. Widgets are only collected here, since they must be fed after the
    /// pointers.
    /// </summary>
    struct UpdateVisitor(List<IInputWidget> widgets) : IUiVisitor
    {
        public bool Visit(GameObject go, RectTransform rt, in Rect screen, in Rect clip, Canvas canvas)
        {
            var list = go.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case VerticalLayoutGroup l: l.Layout(); break;
                    case ScrollRect sr: sr.Clamp(); break;
                    case Selectable s: s.RefreshTint(); if (s is Slider sl) sl.UpdateVisuals(); break;
                }
                if (c is IInputWidget w) widgets.Add(w);
            }
            return true;
        }

        public void Leave(GameObject go, in Rect clip) { }
    }
}
