/*
 * Pins down on which frame, and in which phase of it, a coroutine resumes. The nested components
 * hold routines that write a label and the frame number to a list; a test starts them, advances
 * the engine with Step and compares the list. StartCoroutine runs a routine up to its first wait
 * at once, so entries made before any step carry frame 0. A step is 0.1 s unless a test passes
 * another length, and the expected frame numbers depend on that.
 */
using System.Collections;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Core;

public class CoroutineTests : EngineTest
{
    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public int Repeats;
        public void Tick() => Repeats++;

        public IEnumerator WaitHalfSecond()
        {
            Log.Add($"begin@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"end@{Time.FrameCount}");
        }

        public IEnumerator Nested()
        {
            Log.Add("outer");
            yield return Inner();
            Log.Add($"outer-after@{Time.FrameCount}");
            yield return StartCoroutine(WaitHalfSecond());
            Log.Add($"outer-done@{Time.FrameCount}");
        }

        /// <summary>
        /// Yielded as a bare enumerator, without StartCoroutine, to show that the engine runs it as
        /// part of the outer routine.
        /// </summary>
        IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add($"inner-after@{Time.FrameCount}");
        }

        /// <summary>
        /// The entry comes before the yield, so a run of n frames leaves n + 1 ticks, from frame 0
        /// on.
        /// </summary>
        public IEnumerator Counting()
        {
            while (true)
            {
                Log.Add($"tick@{Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Phases()
        {
            yield return WaitForFixedUpdate.Instance;
            Log.Add($"fixed@{Time.FrameCount}:{Engine.Current.Time.inFixedStep}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"eof@{Time.FrameCount}");
        }
    }

    sealed class Waiter : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// The loop asks for the next fixed step while the current one is being served. If that new
        /// wait were met in the same pass, the loop would never leave it.
        /// </summary>
        public IEnumerator EveryFixedStep()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                Log.Add($"fixed@{Time.FrameCount}");
            }
        }

        public IEnumerator EveryEndOfFrame(string name, bool startsAnother)
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Log.Add($"{name}@{Time.FrameCount}");
                // Clearing the parameter, which the iterator keeps between resumes, limits this to
                // one extra routine. It is started in the middle of the end-of-frame pass, when
                // the set of waiting routines is in use.
                if (startsAnother) { startsAnother = false; StartCoroutine(EveryEndOfFrame("late", false)); }
            }
        }
    }

    [Fact]
    public void Repeated_fixed_step_and_end_of_frame_waits_resume_once_at_each_chance()
    {
        var w = new GameObject("waiter").AddComponent<Waiter>();
        w.StartCoroutine(w.EveryFixedStep());
        w.StartCoroutine(w.EveryEndOfFrame("eof", startsAnother: true));

        // Frames of 0.01 s: a 0.02 s fixed step comes every second frame.
        Step(6, 0.01f);

        Assert.Equal(["fixed@2", "fixed@4", "fixed@6"], w.Log.Where(l => l.StartsWith("fixed")));
        Assert.Equal(["eof@1", "eof@2", "eof@3", "eof@4", "eof@5", "eof@6"], w.Log.Where(l => l.StartsWith("eof")));
        // Started during the end-of-frame pass of frame 1, it waits for the end of frame 2.
        Assert.Equal(["late@2", "late@3", "late@4", "late@5", "late@6"], w.Log.Where(l => l.StartsWith("late")));
    }

    Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Theory]
    [InlineData(0.1f, 5)]    // 0.5 s after frame 0 at 0.1 s frames: frame 5
    [InlineData(0.02f, 25)]
    [InlineData(0.3f, 2)]    // overshoots to 0.6 s
    public void Half_second_wait_ends_on_the_first_frame_at_or_past_the_time(float dt, int endFrame)
    {
        var r = NewRunner();
        r.StartCoroutine(r.WaitHalfSecond());
        Assert.Equal(["begin@0"], r.Log);
        // Stopping one frame short first makes the test fail on an early end as well as on a late
        // one.
        Step(endFrame - 1, dt);
        Assert.Single(r.Log);
        Step(1, dt);
        Assert.Equal($"end@{endFrame}", r.Log[^1]);
    }

    [Fact]
    public void Tiny_time_scale_barely_moves_a_wait_and_unscaled_time_still_runs()
    {
        var r = NewRunner();
        Time.TimeScale = 0.0001f;
        r.StartCoroutine(r.WaitHalfSecond());
        Step(100);
        Assert.Single(r.Log);
        // 100 steps of 0.1 s at scale 0.0001 add up to 0.001 s of scaled time, against 10 s
        // unscaled.
        Assert.InRange(Time.Now, 0.0009f, 0.0011f);
        Assert.InRange(Time.UnscaledNow, 9.99f, 10.01f);
        Time.TimeScale = 1f;
        Step(5);
        // The wait is due at 0.5 s scaled: four normal steps reach 0.401 s and the fifth 0.501 s,
        // hence frame 105.
        Assert.Equal("end@105", r.Log[^1]);
    }

    [Fact]
    public void Coroutine_stops_when_object_is_made_inactive_but_not_when_component_is_disabled()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Counting());
        Step(2);
        r.Enabled = false;
        Step(1);
        Assert.Contains("tick@3", r.Log);
        r.GameObject.SetActive(false);
        Step(3);
        r.GameObject.SetActive(true);
        Step(2);
        // Tick 3 came while the component was disabled. Nothing follows it, so making the object
        // active again does not revive the routine.
        Assert.Equal(["tick@0", "tick@1", "tick@2", "tick@3"], r.Log);
    }

    [Fact]
    public void Coroutine_stops_when_object_is_destroyed()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Counting());
        Step(1);
        EngineObject.Destroy(r.GameObject);
        Step(3);
        Assert.Equal(["tick@0", "tick@1"], r.Log);
        // The engine must also let go of the routine, not just stop resuming it.
        Assert.Equal(0, Engine.RunningCoroutineCount);
    }

    [Fact]
    public void Nested_routines_run_inline_and_yielded_coroutines_are_awaited()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Nested());
        Assert.Equal(["outer", "inner"], r.Log);
        Step(1);
        // The inner routine's end and the outer's next lines share frame 1; no frame is lost on
        // the return.
        Assert.Equal(["outer", "inner", "inner-after@1", "outer-after@1", "begin@1"], r.Log);
        Step(5);
        // The half second began at 0.1 s and so ends at 0.6 s, frame 6, where the waiting outer
        // routine goes on at once.
        Assert.Equal(["end@6", "outer-done@6"], r.Log.TakeLast(2));
    }

    [Fact]
    public void Fixed_step_and_end_of_frame_waits_resume_in_their_phases()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Phases());
        Step(1);
        // One step serves both waits: the fixed step comes first, so the end-of-frame wait made
        // inside it is met in the same frame.
        Assert.Equal(["fixed@1:True", "eof@1"], r.Log);
    }

    [Fact]
    public void Repeating_call_runs_on_the_scaled_clock_and_can_be_cancelled()
    {
        var r = NewRunner();
        r.InvokeRepeating(nameof(Runner.Tick), 1f, 1f);
        Step(25); // 2.5 s: calls at 1 and 2
        Assert.Equal(2, r.Repeats);
        Time.TimeScale = 2f;
        Step(5); // 1 more scaled second... 2.5 -> 3.5: call at 3
        Assert.Equal(3, r.Repeats);
        r.CancelInvoke(nameof(Runner.Tick));
        // These 20 steps at scale 2 are 4 s, time for four more calls had the cancel not worked.
        Step(20);
        Assert.Equal(3, r.Repeats);
        // An unknown name must be logged rather than thrown, and during the Invoke call itself, as
        // no step follows before the check.
        r.Invoke("NoSuchMethod", 0f);
        Assert.Contains(Vavoz.Platform.Core.Log.Memory.Lines, l => l.Contains("NoSuchMethod"));
    }
}
