using System.Numerics;

namespace Vavoz.Platform.Inputs;

/// <summary>
/// The left mouse button as touch 0, so on-screen controls work with a mouse. A press seen at any read during a
/// frame (<see cref="SeenBetween"/>) counts for that frame even when the button is already up again by the frame's
/// own read: the touch begins this frame and ends on the next, so a quick click at a low frame rate is one click.
/// </summary>
public sealed class MouseAsTouch
{
    bool seenDown;
    bool wasDown;
    Vector2 last;

    /// <summary>Remembers what a read between two frames saw of the button.</summary>
    public void SeenBetween(bool down) => seenDown |= down;

    /// <summary>The frame's read: adds touch 0 when the button is (or was this frame) down or has just come up; returns whether it counts as down.</summary>
    public bool Poll(bool downNow, Vector2 position, List<Touch> touches)
    {
        bool down = downNow || seenDown;
        seenDown = false;
        if (down || wasDown)
        {
            var phase = down && !wasDown ? TouchPhase.Began : !down ? TouchPhase.Ended : position == last ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(0, position, wasDown ? position - last : Vector2.Zero, phase));
        }
        wasDown = down;
        last = position;
        return down;
    }

    /// <summary>Forgets the button (real touches took over).</summary>
    public void Reset(Vector2 position)
    {
        seenDown = wasDown = false;
        last = position;
    }
}
