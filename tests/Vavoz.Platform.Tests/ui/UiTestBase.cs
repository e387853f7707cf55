using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

/// <summary>A 1280 x 720 screen, one canvas at its reference size, and fingers moved by the test.</summary>
public abstract class UiTestBase : EngineTest
{
    protected readonly Canvas Canvas;
    protected readonly InputState Input;
    readonly List<Touch> fingers = new();

    protected UiTestBase()
    {
        Screen.SetSize(1280, 720);
        Canvas = UiBuilder.Canvas();
        var inputSystem = Engine.GetSystem<InputSystem>()!;
        Input = inputSystem.State;
        inputSystem.AddSource(new Feed(this));
    }

    sealed class Feed(UiTestBase t) : IInputSource
    {
        public void Poll(InputState state)
        {
            state.SetTouches(t.fingers);
            // A finger that began or ended is reported once in that phase, then moves on.
            for (int i = t.fingers.Count - 1; i >= 0; i--)
            {
                var f = t.fingers[i];
                if (f.Phase is TouchPhase.Ended) t.fingers.RemoveAt(i);
                else t.fingers[i] = f with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
    }

    /// <summary>Canvas point (y up) to a screen pixel (y down) at scale 1.</summary>
    protected static Vector2 Px(float x, float y) => new(x, 720 - y);

    protected void Press(int id, Vector2 screen) => fingers.Add(new Touch(id, screen, Vector2.Zero, TouchPhase.Began));

    protected void MoveTo(int id, Vector2 screen)
    {
        int i = fingers.FindIndex(f => f.FingerId == id);
        fingers[i] = fingers[i] with { Position = screen, DeltaPosition = screen - fingers[i].Position, Phase = TouchPhase.Moved };
    }

    protected void Release(int id)
    {
        int i = fingers.FindIndex(f => f.FingerId == id);
        fingers[i] = fingers[i] with { Phase = TouchPhase.Ended };
    }

    protected void Tap(Vector2 screen)
    {
        Press(7, screen);
        Step();
        Release(7);
        Step();
    }
}
