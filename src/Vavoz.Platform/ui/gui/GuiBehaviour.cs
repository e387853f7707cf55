using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>A component that draws immediate-mode elements (windows, labels, text areas) in <see cref="OnGui"/> every frame.</summary>
public abstract class GuiBehaviour : Component
{
    protected GuiBehaviour()
    {
        Gui.Register(this);
        // The interface system runs the windows each frame; a scene may have windows and no canvas.
        if (Engine.IsRunning) UiSystem.Ensure();
    }

    /// <summary>Draws with the <see cref="Gui"/> calls; runs once per frame while the component is active and enabled.</summary>
    protected abstract void OnGui();
    internal void RunOnGui() => OnGui();
}
