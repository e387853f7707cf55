namespace Vavoz.Platform.Inputs;

/// <summary>Held flag plus the frames of the last press and release, so "down this frame" needs no clearing pass.</summary>
internal struct ButtonState
{
    public bool Held;
    public int DownFrame;
    public int UpFrame;

    public void Set(bool held, int frame)
    {
        if (held == Held) return;
        Held = held;
        if (held) DownFrame = frame; else UpFrame = frame;
    }
}
