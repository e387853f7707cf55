/*
 * Feeds typed text and keys to an InputField and checks its text, its label and its end-of-edit
 * event. Field builds the control and registers a Typist as an input source; a test sets Next and
 * then steps, since the text arrives when the source is polled.
 */
using System.Numerics;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

public class InputFieldTests : UiTestBase
{
    sealed class Typist : IInputSource
    {
        public string Next = "";
        public void Poll(InputState state)
        {
            // Handed over once and then cleared, so later frames type nothing until a test sets
            // Next again.
            state.TypedText = Next;
            Next = "";
        }
    }

    InputField Field(out Typist typist)
    {
        var rt = UiBuilder.Element("Hex", Canvas.Transform);
        rt.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        rt.GameObject.AddComponent<Image>();
        var text = UiBuilder.Label(rt.Transform, "Text", "");
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = 9;
        typist = new Typist();
        Engine.GetSystem<InputSystem>()!.AddSource(typist);
        Step();
        return field;
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_and_return_ends_the_edit()
    {
        var field = Field(out var typist);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        typist.Next = "#FF";
        Step();
        Assert.Equal("", field.Text); // not focused yet

        field.Tap();
        typist.Next = "#FF00";
        Step();
        // Five characters plus these eight would make 13, and the limit of 9 keeps "#FF0088AA".
        typist.Next = "88AAFFEE";
        Step();
        Assert.Equal("#FF0088AA", field.Text); // cut at the character limit
        Assert.Equal("#FF0088AA", field.TextComponent!.Content);

        Input.SetKey(KeyCode.Backspace, true);
        Step();
        // Released before the next step, so the frame that sees Return does not also see Backspace
        // held; one character goes in all.
        Input.SetKey(KeyCode.Backspace, false);
        Input.SetKey(KeyCode.Return, true);
        Step();
        Assert.Equal("#FF0088A", field.Text);
        Assert.Equal(["#FF0088A"], ended);
        Assert.False(field.IsFocused);
    }
}
