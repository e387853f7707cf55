/*
 * Plays parsed scripts against a live engine and checks what they did to components, input,
 * printed text and exit code. The constructor starts an engine with an input system. Each test
 * creates its objects first, and Run then attaches a ScriptRunner as an input source and steps
 * frames of 0.1 s. Script times therefore map to frames: 0.3 s is frame 3. The small components
 * Gauge and AxisReader record what a game object would see.
 */
using Vavoz.Cli.Script;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;

namespace Vavoz.Tests.Cli;

public class ScriptRunnerTests : IDisposable
{
    readonly Engine engine;
    readonly InputSystem input;
    readonly StringWriter output = new();

    public ScriptRunnerTests()
    {
        // Only console output is switched off; Log.Memory still receives the lines, which the
        // failure test reads.
        Log.ConsoleEnabled = false;
        engine = new Engine();
        input = engine.AddSystem(new InputSystem());
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// A target for scripts, which reach its public fields and methods by name. SetGear and Tap
    /// count as reached only if Gear and Taps change.
    /// </summary>
    public sealed class Gauge : Component
    {
        public float Speed = 12.5f;
        public int Gear;
        public int Taps;
        public readonly List<string> Seen = new();
        public void SetGear(int gear) => Gear = gear;
        public void Tap() => Taps++;
        protected override void Update()
        {
            // The frame number is stored with the event, so a press seen twice or a frame late
            // shows up in the list.
            if (Input.GetButtonDown("Horn")) Seen.Add($"horn-down@{Time.FrameCount}");
            if (Input.GetKeyDown(KeyCode.Space)) Seen.Add($"space-down@{Time.FrameCount}");
            if (Input.GetKeyUp(KeyCode.Space)) Seen.Add($"space-up@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// The frame count is an upper limit, since a quit in the script ends the run sooner. The store
    /// is replaced by a function that knows one key and returns null for others.
    /// </summary>
    ScriptRunner Run(string script, int frames)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), output) { StoreReader = k => k == "kualitas" ? "2" : null };
        input.AddSource(runner);
        engine.RunFrames(frames, 0.1f);
        return runner;
    }

    [Fact]
    public void Actions_drive_input_call_operations_and_print_values_at_their_time()
    {
        var car = new GameObject("car") { Tag = "vehmod" };
        var gauge = car.AddComponent<Gauge>();
        var runner = Run("""
            wait 0.3
            click Horn
            key Space
            call car:Gauge.SetGear 3
            tap car
            set car:Gauge.Speed 80
            print @vehmod:Gauge.Speed
            print car:transform.Position
            print store:kualitas
            print store:missing
            wait 1
            quit
            """, 30);
        Assert.True(runner.Finished);
        Assert.True(engine.QuitRequested);
        Assert.Equal(0, engine.ExitCode);
        Assert.Equal(13, engine.Time.FrameCount); // quit at 1.3 s ends the run with that frame
        // click and key act at 0.3 s, which is frame 3. The key is released by itself one frame
        // later, hence space-up at frame 4.
        Assert.Equal(["horn-down@3", "space-down@3", "space-up@4"], gauge.Seen);
        Assert.Equal(3, gauge.Gear);
        Assert.Equal(1, gauge.Taps);
        // Speed reads 80 because the set comes before the print, and a null from the store prints
        // as (missing). The blank last line stands for the final line break.
        Assert.Equal("""
            @vehmod:Gauge.Speed = 80
            car:transform.Position = (0, 0, 0)
            store:kualitas = 2
            store:missing = (missing)

            """.Replace("\r", ""), output.ToString().Replace("\r", ""));
    }

    /// <summary>
    /// Each row is one script line that parses but cannot be carried out, paired with part of the
    /// logged reason.
    /// </summary>
    [Theory]
    [InlineData("print nowhere:Gauge.Speed", "no object 'nowhere'")]
    [InlineData("print car:Wheel.Speed", "has no component 'Wheel'")]
    [InlineData("print car:Gauge.Torque", "no field or property 'Torque'")]
    [InlineData("call car:Gauge.SetGear", "no public method 'SetGear' taking 0")]
    [InlineData("tap ground", "not a control that can be tapped")]
    [InlineData("key Hyperspace", "unknown key 'Hyperspace'")]
    [InlineData("print render:frames", "no render figure 'render:frames'")]
    public void A_failing_action_is_logged_and_makes_the_run_fail(string line, string reason)
    {
        new GameObject("car").AddComponent<Gauge>();
        new GameObject("ground");
        // The quit after the bad line shows that a failure does not stop the script; the run ends
        // normally but with exit code 1.
        var runner = Run(line + "\nquit", 3);
        Assert.Equal(1, runner.Failures);
        Assert.Equal(1, engine.ExitCode);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("script line 1") && l.Contains(reason));
    }

    [Fact]
    public void Render_figures_print_by_name()
    {
        // Headless nothing is drawn, so every figure reads 0: what is checked is the naming and the format.
        var runner = Run("print render:draw_calls\nprint render:FPS\nprint render:static_batches\nquit", 3);
        Assert.Equal(0, runner.Failures);
        Assert.Equal("render:draw_calls = 0\nrender:FPS = 0\nrender:static_batches = 0\n", output.ToString().Replace("\r", ""));
    }

    /// <summary>
    /// Samples both axes once per frame, so a value held for a single frame can still be found in
    /// the lists.
    /// </summary>
    public sealed class AxisReader : Component
    {
        public readonly List<float> Vertical = new();
        public readonly List<float> Horizontal = new();
        protected override void Update()
        {
            Vertical.Add(Input.GetAxis("Vertical"));
            Horizontal.Add(Input.GetAxis("Horizontal"));
        }
    }

    [Fact]
    public void Scripted_keys_drive_the_axes_through_the_same_bindings_as_a_keyboard()
    {
        // W and LeftArrow are held from 0.1 s to 0.3 s, DownArrow is tapped at 0.3 s, and the quit
        // at 0.6 s comes within the eight frames allowed.
        var reader = new GameObject("reader").AddComponent<AxisReader>();
        // Frame 1 starts the reader; keys then come at the script's times (one frame per 0.1 s).
        Run("wait 0.1\nkeydown W\nkeydown LeftArrow\nwait 0.2\nkeyup W\nkeyup LeftArrow\nkey DownArrow\nwait 0.3\nquit", 8);
        Assert.Contains(1f, reader.Vertical);
        Assert.Contains(-1f, reader.Horizontal);
        Assert.Contains(-1f, reader.Vertical);     // the tapped key, for one frame
        // The last sample is taken after the keys are up, so an axis that stayed pressed would
        // show here.
        Assert.Equal(0f, reader.Vertical[^1]);
        Assert.Equal(0f, reader.Horizontal[^1]);
    }
}
