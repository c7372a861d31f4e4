/*
 * Checks text entry in input fields, exclusive toggles in a group, and word wrapping. Tests set
 * typed text or key state on the host's input and then run a frame, which is when the widgets read
 * it. A field takes text only while it has focus, so a click on it has to come first. The wrapping
 * test reads the text draws of the null backend's last frame.
 */
using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class InputAndToggleGroupTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void A_clicked_field_takes_typed_text_up_to_its_limit_deletes_with_backspace_and_ends_on_enter()
    {
        var ended = new List<string>();
        using var ui = new UITestScene(canvas => CreateField(canvas, "Nickname", limit: 5).EditEnded += ended.Add);
        var field = ui.Find<InputField>("Nickname");
        var input = ui.Host.Input;

        // Set before the field has focus, so none of it may show up in the value.
        input.TypedText = "ignored";
        ui.Click(Centre);
        Assert.True(field.IsFocused);
        // Nine characters against a limit of 5: only the first five, ab<b>, are kept.
        input.TypedText = "ab<b>cdef";
        ui.Host.Frame();
        Assert.Equal("ab<b>", field.Value);
        // The caret is part of the displayed text while the field has focus, but not of Value.
        Assert.Equal("ab<b>" + InputField.Caret, field.TextComponent!.Value);
        // With rich text on, the typed <b> could be read as markup and vanish from the display.
        Assert.False(field.TextComponent.RichText);

        // The key stays down for two frames but deletes one character, so holding it does not
        // delete once per frame.
        input.Press(Key.Backspace);
        ui.Host.Frame();
        ui.Host.Frame();
        input.Release(Key.Backspace);
        input.Press(Key.Enter);
        ui.Host.Frame();

        Assert.Equal("ab<b", field.Value);
        Assert.False(field.IsFocused);
        Assert.Equal(["ab<b"], ended);
        Assert.Equal("ab<b", field.TextComponent.Value);
    }

    [Fact]
    public void A_press_outside_the_field_ends_the_edit_and_typing_afterwards_changes_nothing()
    {
        var ended = 0;
        // A limit of 0 means no limit; otherwise the text typed below would be cut to nothing.
        using var ui = new UITestScene(canvas => CreateField(canvas, "Nickname", limit: 0).EditEnded += _ => ended++);
        var field = ui.Find<InputField>("Nickname");
        ui.Click(Centre);
        ui.Host.Input.TypedText = "abc";
        ui.Host.Frame();

        // Ends the edit. The text set next finds no focused field, so the value stays abc and
        // EditEnded is not raised a second time.
        ui.Click(new Vector2(10f, 10f));
        ui.Host.Input.TypedText = "xyz";
        ui.Host.Frame();

        Assert.Equal("abc", field.Value);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Toggles_of_a_group_are_exclusive_and_setting_them_without_notify_raises_nothing()
    {
        var changes = new List<string>();
        using var ui = new UITestScene(canvas =>
        {
            var group = canvas.SceneObject.AddComponent<ToggleGroup>();
            for (var i = 0; i < 3; i++)
            {
                var image = UIObjects.CreateImage(canvas.SceneObject, "T" + i, Color.White);
                // Places the toggles at -300, 0 and 300 from the centre, which the clicks below
                // aim at.
                image.RectTransform.AnchoredPosition = new Vector2(-300f + 300f * i, 0f);
                var toggle = image.SceneObject.AddComponent<Toggle>();
                var name = image.SceneObject.Name;
                toggle.ValueChanged += on => changes.Add($"{name} {on}");
                group.Add(toggle);
            }
        });
        var toggles = ui.Scene.Find("Canvas")!.GetRequiredComponent<ToggleGroup>().Toggles;

        ui.Click(Centre + new Vector2(-300f, 0f));
        ui.Click(Centre);
        // The toggle in the middle is already on, and clicking it again neither switches it off
        // nor raises an event.
        ui.Click(Centre);
        // From here on the states change silently: the list of changes stays as the clicks left
        // it, while IsOn shows the new states.
        toggles[0].Group!.SetAllTogglesOff(notify: false);
        toggles[2].SetIsOnWithoutNotify(true);

        // Switching T1 on first switches T0 off, so the False entry comes before the True one.
        Assert.Equal(["T0 True", "T0 False", "T1 True"], changes);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void Word_wrapped_text_breaks_between_words_that_would_overflow_its_rectangle()
    {
        using var ui = new UITestScene(canvas =>
        {
            var text = UIObjects.CreateText(canvas.SceneObject, "Description", "one two three four", 20f);
            text.WordWrap = true;
            // The null backend measures 10 units per character at size 20: "one two " is 80 wide.
            text.RectTransform.SizeDelta = new Vector2(85f, 200f);
        });
        ui.Host.Frame();

        // A line may be drawn in several pieces, so pieces with the same Y are joined before
        // comparing. TrimEnd drops the space left at a break.
        var lines = ui.Host.Backend.LastFrame.OfType<TextDraw>().GroupBy(d => d.Position.Y).Select(g => string.Concat(g.Select(d => d.Text)).TrimEnd()).ToArray();
        Assert.Equal(["one two", "three", "four"], lines);
    }

    /// <summary>
    /// Builds an image that takes the clicks, with a text child stretched over it to show the
    /// value. The field is 400 by 80 and has no offset, so a click at Centre hits it.
    /// </summary>
    private static InputField CreateField(Canvas canvas, string name, int limit)
    {
        var image = UIObjects.CreateImage(canvas.SceneObject, name, Color.White);
        image.RectTransform.SizeDelta = new Vector2(400f, 80f);
        var text = UIObjects.CreateText(image.SceneObject, "Text", "", 32f);
        text.RectTransform.Stretch();
        var field = image.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = limit;
        return field;
    }

}
