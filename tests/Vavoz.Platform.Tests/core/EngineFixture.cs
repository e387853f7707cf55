using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Core;

/// <summary>A fresh engine per test; frames are stepped at a fixed frame time.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine Engine;
    protected const float Dt = 0.1f;

    protected EngineTest()
    {
        Log.ConsoleEnabled = false;
        Log.Memory.Clear();
        Engine = new Engine();
    }

    protected void Step(int frames = 1, float dt = Dt) => Engine.RunFrames(frames, dt);

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
