/*
 * Advances the engine by one frame and drives the other parts in a fixed order. Frame updates the
 * clocks, then RunFixedSteps spends the scaled time in equal steps, and the per-frame phases
 * follow. Time too short for a whole step stays in fixedAccumulator for the next frame. RunFor and
 * RunFrames call Frame in a loop until the count is reached or a quit is requested.
 */
namespace Vavoz.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("Frame called from inside a frame");
        InFrame = true;
        try
        {
            var t = Time;
            t.FrameCount++;
            // Only scaled time is clamped. With a maximum of 0.1 and a time scale of 0.5, a 2
            // second stall moves Now by 0.05 but UnscaledNow by 2.
            float clamped = Math.Clamp(unscaledDelta, 0f, t.MaximumDeltaTime);
            t.UnscaledDeltaTime = unscaledDelta;
            t.UnscaledNow += unscaledDelta;
            t.FrameDeltaTime = clamped * t.TimeScale;
            t.Now += t.FrameDeltaTime;

            var frameSystems = systemArray;
            for (int i = 0; i < frameSystems.Length; i++)
            {
                try { frameSystems[i].PollInput(); }
                catch (Exception e) { Log.Exception(e, "input poll failed"); }
            }

            RunFixedSteps(t);
            // The share of a step left over: 0.01 of a 0.02 step gives 0.5. The clamp also covers
            // the slightly negative remainder that the loop's tolerance can leave.
            t.FixedStepFraction = t.FixedDeltaTime > 0 ? (float)Math.Clamp(fixedAccumulator / t.FixedDeltaTime, 0.0, 1.0) : 0f;
            for (int i = 0; i < frameSystems.Length; i++)
            {
                try { frameSystems[i].AfterFixedSteps(); }
                catch (Exception e) { Log.Exception(e, "after fixed steps failed"); }
            }
            RunStarts();
            RunPhase(ComponentHooks.Update);
            Coroutines.ResumeFramePhase();
            Invokes.Run();
            RunPhase(ComponentHooks.LateUpdate);
            FlushDestroys();
            SceneManager.ApplyPending();
            // Applying scene changes may queue further destroys; they are settled before systems
            // end the frame and render.
            FlushDestroys();
            for (int i = 0; i < frameSystems.Length; i++)
            {
                try { frameSystems[i].EndFrame(); }
                catch (Exception e) { Log.Exception(e, "end of frame failed"); }
            }
            for (int i = 0; i < frameSystems.Length; i++)
            {
                try { frameSystems[i].Render(); }
                catch (Exception e) { Log.Exception(e, "render failed"); }
            }
            Coroutines.ResumeEndOfFramePhase();
            FlushDestroys();
        }
        finally
        {
            // Reset even when something throws, or every later Frame call would be refused.
            InFrame = false;
        }
    }

    void RunFixedSteps(TimeState t)
    {
        fixedAccumulator += t.FrameDeltaTime;
        int count = 0;
        float step = t.FixedDeltaTime;
        // The small tolerance keeps rounding error from delaying a due step. From an empty
        // accumulator, a 0.05 frame with a 0.02 step runs two steps and keeps 0.01.
        while (fixedAccumulator + 1e-7 >= step && (MaxFixedStepsPerFrame == -1 || count < MaxFixedStepsPerFrame))
        {
            fixedAccumulator -= step;
            count++;
            t.inFixedStep = true;
            try
            {
                t.FixedNow += step;
                RunPhase(ComponentHooks.FixedUpdate);
                // Read again in each step, so a system added during FixedUpdate joins the same
                // step.
                var stepSystems = systemArray;
                for (int i = 0; i < stepSystems.Length; i++)
                {
                    var s = stepSystems[i];
                    try { s.FixedStep(step); }
                    catch (Exception e) { Log.Exception(e, $"{s.GetType().Name} fixed step failed"); }
                }
                Coroutines.ResumeFixedPhase();
            }
            finally
            {
                t.inFixedStep = false;
            }
        }
        // Under a cap the backlog is cut to one step, so a slow frame does not burden many later
        // ones: 0.06 left at step 0.02 becomes 0.02.
        if (MaxFixedStepsPerFrame != -1 && fixedAccumulator > step) fixedAccumulator = step;
    }


    /// <summary>Runs the frame loop headless at a fixed frame time for a span of simulated seconds.</summary>
    public void RunFor(float seconds, float frameTime)
    {
        // Rounds to whole frames: 1 second at 0.3 per frame runs 3 frames, or 0.9 seconds.
        int frames = (int)Math.Round(seconds / frameTime);
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(frameTime);
    }

    public void RunFrames(int frames, float frameTime)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(frameTime);
    }
}
