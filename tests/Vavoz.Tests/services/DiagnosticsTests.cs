/*
 * Exercises the on-screen diagnostics: the overlay, the frame rate window, the memory profiler and
 * the function keys. Each test builds the components it needs on bare objects and then moves the
 * engine clock by hand with Step or RunSeconds, so that refresh times and rates come out as exact
 * figures. The overlay publishes itself in a static, and the memory sources and the debug text are
 * static too; the tests that rely on particular values there set them first. Results are read from
 * text contents, colours and log lines, never from rendered pixels.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Diagnostics;
using Vavoz.Platform.Ui;
using Vavoz.Services;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.GameServices;

public class DiagnosticsTests : GameTest
{
    /// <summary>
    /// Wires the four text fields before the caller's first Step, so they are in place when the
    /// component starts. The texts are children of the overlay object and go with it when it is
    /// destroyed.
    /// </summary>
    static debug Overlay()
    {
        var root = new GameObject("Debug");
        var d = root.AddComponent<debug>();
        d.fps = new GameObject("fps", root.Transform).AddComponent<Text>();
        d.stats_txt = new GameObject("stats", root.Transform).AddComponent<Text>();
        d.dbg_Txt = new GameObject("dbg", root.Transform).AddComponent<Text>();
        d.ss_sukses = new GameObject("msg", root.Transform).AddComponent<Text>();
        return d;
    }

    [Fact]
    public void Creating_the_overlay_publishes_it_hides_the_message_and_asks_for_1000_frames_a_second()
    {
        // Starting from 60 makes sure that the 1000 checked below was set by the overlay and is
        // not a leftover.
        Screen.TargetFrameRate = 60;
        var d = Overlay();
        Step();
        Assert.Same(d, debug.dbg);
        Assert.False(d.ss_sukses!.Enabled);
        Assert.Equal(1000, Screen.TargetFrameRate);
        // The static reference is read only after another step, once the destruction has been
        // carried out.
        EngineObject.Destroy(d.GameObject);
        Step();
        Assert.Null(debug.dbg);
    }

    [Fact]
    public void The_frame_rate_line_follows_the_unscaled_frame_time_five_times_a_second()
    {
        // Both sources are chosen to tell cutting from rounding: 1,999,999 bytes must read 1 MB
        // and 42,500,000 must read 42 MB, with a megabyte taken as 1,000,000 bytes.
        MemoryCounter.OverrideSource(MemoryCounter.TotalReserved, () => 1_999_999);
        MemoryCounter.OverrideSource(MemoryCounter.GcReserved, () => 42_500_000);
        var d = Overlay();
        Step(1, 0.02f);
        Assert.Equal("", d.fps!.Content); // the first refresh comes 0.2 s in
        // Eleven frames of 0.02 s make 0.22 s, just past the first refresh. The rate is 1 / 0.02 =
        // 50 and the frame time 20.0 ms.
        Step(10, 0.02f);
        Assert.Equal("50 FPS\nRAM used : 1 MB", d.fps.Content);
        Assert.Equal("Frame time : 20.0 ms\nManaged : 42 MB\nDraw calls : 0\nPhysics bodies : 0", d.stats_txt!.Content);

        // Six frames of 0.04 s last 0.24 s, longer than one interval, so a refresh must fall among
        // them and read 1 / 0.04 = 25.
        Step(6, 0.04f);
        Assert.Equal("25 FPS\nRAM used : 1 MB", d.fps.Content);
        Assert.StartsWith("Frame time : 40.0 ms", d.stats_txt.Content);

        // Between two refreshes the line stands still.
        Step(1, 0.05f);
        // So far 0.22 + 0.24 = 0.46 s have passed. The two 0.05 s steps end at 0.51 s and 0.56 s,
        // both before a refresh due at about 0.6 s, so the text taken after the first must survive
        // the second.
        string held = d.fps.Content;
        Step(1, 0.05f);
        Assert.Equal(held, d.fps.Content);
    }

    [Fact]
    public void Physics_bodies_are_counted_in_the_figures()
    {
        var d = Overlay();
        for (int i = 0; i < 3; i++)
        {
            var box = new GameObject("box" + i);
            box.AddComponent<Platform.Physics.BoxCollider>();
            box.AddComponent<Platform.Physics.Rigidbody>();
        }
        // Half a second takes in at least one refresh made after the three bodies exist. The body
        // count closes the text, hence the check on its end.
        RunSeconds(0.5f);
        Assert.EndsWith("Physics bodies : 3", d.stats_txt!.Content);
    }

    [Fact]
    public void Messages_show_for_three_seconds_and_an_earlier_one_ends_a_later_one_early()
    {
        // Each message starts its own three-second countdown, and a later message does not cancel
        // it. With "first" at 0 s and "second" at 2 s, the line goes dark at 3 s; "third", shown
        // at 3.1 s, is cut off at 5 s by the countdown of "second".
        var d = Overlay();
        Step();
        d.debug_ss("first");
        Assert.True(d.ss_sukses!.Enabled);
        Assert.Equal("first", d.ss_sukses.Content);
        RunSeconds(2f);
        d.debug_ss("second");
        Assert.Equal("second", d.ss_sukses.Content);
        RunSeconds(1.1f);
        Assert.False(d.ss_sukses.Enabled); // the first one's three seconds are over
        d.debug_ss("third");
        RunSeconds(1.8f);
        Assert.True(d.ss_sukses.Enabled);
        RunSeconds(0.2f);
        Assert.False(d.ss_sukses.Enabled); // the second one's end
        // The countdown of "third" runs out at about 6.1 s. Waiting until 6.6 s lets it pass, so
        // "alone" gets its full three seconds.
        RunSeconds(1.5f);
        d.debug_ss("alone");
        RunSeconds(2.9f);
        Assert.True(d.ss_sukses.Enabled);
        RunSeconds(0.2f);
        Assert.False(d.ss_sukses.Enabled);
        // Hiding only disables the text component; the words stay in it.
        Assert.Equal("alone", d.ss_sukses.Content);
    }

    [Fact]
    public void The_debug_text_shows_the_newest_lines_of_what_the_assemblers_wrote()
    {
        // The debug text is shared by the whole process, so it is emptied before the test counts
        // lines and again at the end for whatever runs next.
        DebugText.Clear();
        var d = Overlay();
        for (int i = 1; i <= 20; i++) DebugText.Line("line " + i);
        Step();
        var shown = d.dbg_Txt!.Content.Split('\n');
        Assert.Equal(debug.ShownDebugLines, shown.Length);
        Assert.Equal("line 9", shown[0]);
        Assert.Equal("line 20", shown[^1]);
        DebugText.Clear();
    }

    /// <summary>
    /// A newline at the end closes the last line and does not count as another one, while empty
    /// lines inside do count: "\n\nx\n" holds "", "" and "x", whose last two join to "\nx". Asking
    /// for more lines than there are returns them all.
    /// </summary>
    [Theory]
    [InlineData("", 3, "")]
    [InlineData("a\nb\nc\n", 2, "b\nc")]
    [InlineData("a\nb\nc", 5, "a\nb\nc")]
    [InlineData("a\nb\nc", 1, "c")]
    [InlineData("\n\nx\n", 2, "\nx")]
    public void Tail_keeps_the_last_lines(string text, int lines, string expected) =>
        Assert.Equal(expected, debug.Tail(text, lines));

    static FPSDisplay Display() => new GameObject("fps").AddComponent<FPSDisplay>();

    [Fact]
    public void The_frame_rate_window_reads_at_once_before_any_frame_then_every_interval()
    {
        var f = Display();
        Step(1, 0.02f); // starts, reads 0 / 0
        // Zero frames over zero time gives NaN. It fails both threshold comparisons and so ends up
        // with the last colour, Bad.
        Assert.Equal("NaN", f.sFPS);
        Assert.Equal(FPSDisplay.Bad, f.color);
        Step(24, 0.02f);
        Assert.Equal("NaN", f.sFPS); // 0.48 s: not yet
        // 26 frames after the first reading make 0.52 s, which passes the interval that 0.48 s had
        // not reached. One decimal is what the window shows when nbDecimal is left alone.
        Step(2, 0.02f);
        Assert.Equal("50.0", f.sFPS);
        Assert.Equal(50f, f.GetFps(), 3);
    }

    /// <summary>
    /// Run at real frame times, the exact limits must land on the right side: 30 is still green, 20
    /// is red and 10 is already yellow. The 1.5 s run leaves the NaN of the first reading behind.
    /// </summary>
    [Theory]
    [InlineData(1f / 30, "30.0", 0f, 1f, 0f)]
    [InlineData(1f / 20, "20.0", 1f, 0f, 0f)]
    [InlineData(1f / 10, "10.0", 1f, 0.92156863f, 0.015686275f)]
    public void The_frame_rate_colour_follows_its_thresholds(float dt, string text, float r, float g, float b)
    {
        var f = Display();
        Step(1, dt);
        RunSeconds(1.5f, dt);
        Assert.Equal(text, f.sFPS);
        Assert.Equal(new Color(r, g, b, 1f), f.color);
    }

    /// <summary>
    /// The expected number is an index: 0 Good, 1 Poor, 2 Bad. The limit of 30 belongs to green but
    /// 10 does not belong to red, and NaN falls through to Bad because comparisons with it are
    /// false.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]
    [InlineData(29.99f, 1)]
    [InlineData(10.01f, 1)]
    [InlineData(10f, 2)]
    [InlineData(float.NaN, 2)]
    public void Thresholds_green_from_30_red_above_10_yellow_else(float rate, int expected) =>
        Assert.Equal(new[] { FPSDisplay.Good, FPSDisplay.Poor, FPSDisplay.Bad }[expected], FPSDisplay.ColorFor(rate));

    [Theory]
    [InlineData(0, "50")]
    [InlineData(3, "50.000")]
    [InlineData(-2, "50")]
    [InlineData(40, "50.0000000000")]
    public void Decimals_are_clamped_to_zero_to_ten(int decimals, string text)
    {
        var f = Display();
        // Set before the first step, so every reading uses it. Out of range, -2 acts as 0 and 40
        // as 10, which gives ten zeros after the point.
        f.nbDecimal = decimals;
        Step(1, 0.02f);
        Step(30, 0.02f);
        Assert.Equal(text, f.sFPS);
    }

    [Fact]
    public void Paused_the_window_reads_a_ten_thousandth_of_the_rate_and_the_overlay_the_real_one()
    {
        var d = Overlay();
        var f = Display();
        // The window's interval runs on the scaled clock: a short one, so it reads within the test.
        f.frequency = 0.00001f;
        Time.TimeScale = 0.0001f;
        Step(20, 0.02f);
        // The overlay's 50 times the time scale of 0.0001 is 0.005. Calling getfps directly then
        // refreshes the overlay without waiting for its own interval.
        Assert.Equal(0.005f, f.fps, 4);
        d.getfps();
        Assert.StartsWith("50 FPS", d.fps!.Content);
    }

    /// <summary>Draws after the windows before it and remembers the tint it was handed.</summary>
    sealed class TintProbe : GuiBehaviour
    {
        /// <summary>
        /// Starts as Clear, so a white value can only have come from a draw.
        /// </summary>
        public Color Seen = Color.Clear;
        protected override void OnGui() => Seen = Gui.Color;
    }

    [Fact]
    public void The_window_text_is_large_white_and_centred_and_its_tint_stays_with_it()
    {
        var f = Display();
        var probe = new GameObject("later").AddComponent<TintProbe>();
        Step(1, 1f / 30);
        RunSeconds(0.6f, 1f / 30);
        // The window is drawing in green at this point, so the white seen by the probe shows that
        // the tint does not leak into what is drawn next.
        Assert.Equal(FPSDisplay.Good, f.color);
        Assert.Equal(25f, f.style!.FontSize);
        Assert.Equal(Color.White, f.style.TextColor);
        Assert.Equal(TextAnchor.MiddleCenter, f.style.Alignment);
        Assert.Equal(Color.White, probe.Seen);
        Assert.NotSame(Gui.Skin.Label, f.style); // the skin's own label style is left as it was
    }

    [Fact]
    public void The_memory_profiler_lists_the_valid_counters_in_whole_megabytes()
    {
        MemoryCounter.OverrideSource(MemoryCounter.TotalReserved, () => 1_999_999);
        MemoryCounter.OverrideSource(MemoryCounter.GcReserved, () => 12_000_000);
        // A source that answers null marks the counter as not valid, and its line is left out
        // altogether. Once it gives a number, the line appears in its fixed place between GC and
        // Mesh. The Mesh line has no unit.
        MemoryCounter.OverrideSource(MemoryCounter.Texture, () => null);
        MemoryCounter.OverrideSource(MemoryCounter.Mesh, () => 3_500_000);
        var p = new GameObject("mem").AddComponent<MemoryProfiler>();
        Step();
        Assert.Equal("Total Reserved Memory: 1 MB\nGC Reserved Memory: 12 MB\nMesh Used Memory: 3\n", p._statsText);
        MemoryCounter.OverrideSource(MemoryCounter.Texture, () => 64_000_000);
        Step();
        Assert.Equal("Total Reserved Memory: 1 MB\nGC Reserved Memory: 12 MB\nTexture Used Memory: 64 MB\nMesh Used Memory: 3\n", p._statsText);
        Assert.Equal(40f, Gui.Skin.TextArea.FontSize); // set when it draws
    }

    [Fact]
    public void F3_steps_the_overlay_through_its_stages_and_F12_takes_a_picture()
    {
        var overlay = new GameObject("DebugOverlay");
        var profilers = new GameObject("Profilers", overlay.Transform);
        profilers.SetActive(false);
        overlay.SetActive(false);
        // The keys sit on an object of their own, because they have to keep running while the
        // overlay object is inactive.
        var keys = new GameObject("GameManager").AddComponent<ServiceKeys>();
        keys.overlay = overlay;
        keys.profilers = profilers;
        keys.shot = keys.GameObject.AddComponent<screenshot>();
        var input = Engine.GetSystem<InputSystem>() ?? Engine.AddSystem(new InputSystem());
        Step();
        var stages = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The release needs a step of its own, otherwise the next round would look like a key
            // still held down and the stage would not move.
            input.State.SetKey(KeyCode.F3, true);
            Step();
            input.State.SetKey(KeyCode.F3, false);
            Step();
            stages.Add(keys.OverlayStage);
        }
        // Three stages in a ring: the fourth press is at stage 1 again, where the overlay shows
        // without the profilers.
        Assert.Equal([1, 2, 0, 1], stages);
        Assert.True(overlay.ActiveSelf);
        Assert.False(profilers.ActiveSelf);

        input.State.SetKey(KeyCode.F12, true);
        Step();
        input.State.SetKey(KeyCode.F12, false);
        Assert.Contains(Log.Memory.Lines, l => l.StartsWith("screenshot: no picture of the screen", StringComparison.Ordinal));
    }
}
