/*
 * Holds the state of one routine between resumes: CoroutineScheduler runs the enumerator on top of
 * the stack, and wait selects which other fields decide when it continues.
 */
using System.Collections;

namespace Vavoz.Platform.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal readonly Component owner;
    internal WaitKind wait;
    /// <summary>
    /// Measured on the scaled clock for ScaledSeconds and on the unscaled one for RealSeconds.
    /// </summary>
    internal double waitUntil;
    internal int resumeAfterFrame;
    internal Coroutine? waitingFor;
    internal Func<bool>? condition;
    internal List<Coroutine>? waiters;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone { get; internal set; }
    public Component Owner => owner;
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, FixedStep, Coroutine, Condition }
