using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Scenes.Kit;

/// <summary>
/// Keeps a camera drawing only while an object is shown: a camera whose picture nobody sees (the minimap behind a
/// hidden driving screen) costs a whole pass of the scene on a software renderer.
/// </summary>
public sealed class CameraOnlyWhile : Component
{
    public Camera? target;
    public GameObject? shownWhile;

    protected override void LateUpdate()
    {
        if (target is null || shownWhile is null) return;
        bool on = shownWhile.ActiveInHierarchy;
        if (target.Enabled != on) target.Enabled = on;
    }
}
