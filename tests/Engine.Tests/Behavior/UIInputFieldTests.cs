/*
 * Drives a single-line text field through simulated presses, keys and typed characters, and checks
 * its text, selection, focus and events. Scene builds a full-screen panel with a 600×80 field on
 * it and writes the field's callbacks into one Events list, so a test can compare both their text
 * and their order. Input is queued on the fixture first and takes effect at the next Step, so the
 * checks on its results come after that call.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class UIInputFieldTests
{
    private sealed class Scene : IDisposable
    {
        public readonly UIFixture UI = new();
        public readonly UIInputField Field;
        public readonly UIText Placeholder;
        public readonly List<string> Events = new();

        public Scene(string text = "")
        {
            UI.FullScreen("Panel");
            var box = UI.Image("Field", Vector2.Zero, new Vector2(600, 80));
            var label = UI.World.CreateObject("Text", box.Transform).AddComponent<UIText>();
            Placeholder = UI.World.CreateObject("Placeholder", box.Transform).AddComponent<UIText>();
            Placeholder.Text = "Type a command";
            Field = box.SceneObject.AddComponent<UIInputField>();
            Field.TextComponent = label;
            Field.Placeholder = Placeholder;
            // Set before the handlers below are attached and without notifying, so Events starts
            // empty whatever the starting text.
            Field.SetTextWithoutNotify(text);
            Field.ValueChanged += t => Events.Add("changed " + t);
            Field.Submitted += t => Events.Add("submit " + t);
            Field.EndEdit += t => Events.Add("end " + t);
        }

        /// <summary>
        /// Press and release are queued together and handled in one frame. Zero is the centre of
        /// the canvas, which lies inside the field.
        /// </summary>
        public void Focus()
        {
            UI.Input.Press(UI.Screen(Vector2.Zero));
            UI.Input.Release(UI.Screen(Vector2.Zero));
            UI.Step();
        }

        /// <summary>
        /// Down and up get a frame each. The method returns right after the frame that handled the
        /// release, so a test can still read GetKeyUp for that key.
        /// </summary>
        public void Key(KeyCode key)
        {
            UI.Input.KeyDown(key);
            UI.Step();
            UI.Input.KeyUp(key);
            UI.Step();
        }

        public void Dispose() => UI.Dispose();
    }

    [Fact]
    public void Press_FocusesAndSelectsTheWholeLine_SoTypingReplacesIt()
    {
        using var s = new Scene("help");
        Assert.False(s.Field.IsFocused);
        s.Focus();
        Assert.True(s.Field.IsFocused);
        Assert.Equal((0, 4), (s.Field.SelectionStart, s.Field.SelectionEnd));
        s.UI.Input.Type("cs");
        s.UI.Step();
        Assert.Equal("cs", s.Field.Text);
        Assert.Equal("cs", s.Field.TextComponent!.Text);
        Assert.Equal(2, s.Field.CaretPosition);
        // One event per character, not per typed string: c replaces the selected "help", then s is
        // added behind it.
        Assert.Equal(new[] { "changed c", "changed cs" }, s.Events);
    }

    [Fact]
    public void EditingKeys_MoveTheCaretAndDelete()
    {
        using var s = new Scene("abcd");
        s.Focus();
        s.Key(KeyCode.End);                 // caret after d, selection gone
        s.Key(KeyCode.LeftArrow);           // between c and d
        s.Key(KeyCode.Backspace);           // removes c
        Assert.Equal("abd", s.Field.Text);
        // Shift stays down across the whole Home press, so the caret's move from 2 to 0 extends a
        // selection instead of clearing it.
        s.UI.Input.KeyDown(KeyCode.LeftShift);
        s.Key(KeyCode.Home);                // selects "ab"
        s.UI.Input.KeyUp(KeyCode.LeftShift);
        s.UI.Input.Type("X");
        s.UI.Step();
        Assert.Equal("Xd", s.Field.Text);
        s.Key(KeyCode.Delete);
        Assert.Equal("X", s.Field.Text);
    }

    [Fact]
    public void Return_Submits_AndKeepsTheFocusForTheNextLine()
    {
        using var s = new Scene();
        s.Focus();
        s.UI.Input.Type("clear");
        s.UI.Step();
        s.Key(KeyCode.Return);
        Assert.Equal("submit clear", s.Events[^1]);
        Assert.True(s.Field.IsFocused);
        Assert.True(Input.GetKeyUp(KeyCode.Return)); // a console reading the key's release sees it too
    }

    [Fact]
    public void PressElsewhere_TakesTheFocusAway_AndEndsTheEdit()
    {
        using var s = new Scene();
        s.Focus();
        Assert.False(s.Placeholder.Enabled);
        s.UI.Input.Press(s.UI.Screen(new Vector2(0, 600)));
        s.UI.Step();
        Assert.False(s.Field.IsFocused);
        // Nothing was typed, so the text after "end " is empty.
        Assert.Equal("end ", s.Events[^1]);
        Assert.True(s.Placeholder.Enabled);
        s.UI.Input.Type("ignored");
        s.UI.Step();
        Assert.Equal("", s.Field.Text);
    }

    [Fact]
    public void CharacterLimitAndValidator_DropWhatDoesNotFit()
    {
        using var s = new Scene();
        s.Field.CharacterLimit = 4;
        // Returning '\0' drops the character. From a`bcdef the backtick goes and takes no room, so
        // a, b, c and d fill the limit of 4 and e and f are lost.
        s.Field.ValidateInput = (_, _, c) => c == '`' ? '\0' : c;
        s.Focus();
        s.UI.Input.Type("a`bcdef");
        s.UI.Step();
        Assert.Equal("abcd", s.Field.Text);
    }

    [Fact]
    public void DisablingTheFocusedField_TakesTheFocusAway()
    {
        using var s = new Scene();
        s.Focus();
        s.Field.Enabled = false;
        // No Step in between: focus must be gone as soon as the field is disabled.
        Assert.False(s.Field.IsFocused);
        Assert.Null(s.UI.UI.FocusedField);
        s.Field.Enabled = true;
        s.Field.ActivateInputField();
        Assert.True(s.Field.IsFocused);
    }
}
