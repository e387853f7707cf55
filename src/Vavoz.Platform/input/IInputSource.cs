namespace Vavoz.Platform.Inputs;

/// <summary>Feeds raw input at the start of every frame: the window host's devices, or a script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
