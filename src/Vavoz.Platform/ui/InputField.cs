using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;

namespace Vavoz.Platform.Ui;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters are appended (Backspace removes, Return ends the
/// edit). The text shows in its <see cref="TextComponent"/>; a script can set <see cref="Text"/> directly.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITappable
{
    public Text? TextComponent;
    public int CharacterLimit = 32;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    [NonCopied] bool focused;
    string text = "";

    public bool IsFocused => focused;

    /// <summary>The frame in which editing last ended (Return, Escape or a click elsewhere), so a key that ended it is not taken twice.</summary>
    public int EditEndedFrame => editEndedFrame;
    [NonCopied] int editEndedFrame = -1;

    public string Text
    {
        get => text;
        set
        {
            var v = value.Length > CharacterLimit && CharacterLimit > 0 ? value[..CharacterLimit] : value;
            if (v == text) return;
            text = v;
            if (TextComponent is not null) TextComponent.Content = text;
            OnValueChanged.Invoke(text);
        }
    }

    public void OnPointerClick(PointerEventData e) => Tap();

    public void Tap()
    {
        if (IsInteractable()) focused = true;
    }

    protected override void Update()
    {
        if (!focused) return;
        var input = Input.State;
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) Text = text[..^1];
        var typed = input.TypedText;
        if (typed.Length > 0) Text = text + typed;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape)) EndEdit();
        else if (input.GetMouseButtonDown(0) && !RectTransform.ContainsScreenPoint(input.MousePosition)) EndEdit();
    }

    void EndEdit()
    {
        focused = false;
        editEndedFrame = Time.FrameCount;
        OnEndEdit.Invoke(text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        focused = false;
    }
}
