namespace Vavoz.Platform.Ui;

/// <summary>Fires <see cref="OnClick"/> when a pointer is pressed and released over it, or when tapped from a script.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ITappable
{
    public UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    public void Tap() => Press();

    void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
