/*
 * Types, pastes and presses editing keys in a text field and checks its text, caret, events and
 * character limit. AddField builds the field with its label and placeholder, a click on
 * FieldCentre gives it the focus, and Run turns one step word into host input. Without that click
 * the field ignores typing, so the order of click and steps matters.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public sealed class InputFieldTests
{
    private static readonly Vector2 FieldCentre = new(540, 960);

    /// <summary>
    /// Steps are split at '|': "t:" types, "p:" pastes, other words are keys. A limit of 0 means
    /// none. With limit 5, "t:abc|home|p:12345" has room for two more characters, so "12" goes in
    /// at the start and the caret stops at 2. Control characters and line breaks are dropped, and
    /// Enter or Esc ends the edit but keeps the text.
    /// </summary>
    [Theory]
    [InlineData("t:abc", 0, "abc", 3)]
    [InlineData("t:abc|left|left|t:X", 0, "aXbc", 2)]
    [InlineData("t:abc|bs", 0, "ab", 2)]
    [InlineData("t:abc|home|del", 0, "bc", 0)]
    [InlineData("t:abc|left|bs|bs|bs", 0, "c", 0)]
    [InlineData("t:abc|end|right|t:d", 0, "abcd", 4)]
    [InlineData("t:a\tb\u0001c", 0, "abc", 3)]
    [InlineData("p:one\r\ntwo", 0, "onetwo", 6)]
    [InlineData("t:ab|home|p:xy", 0, "xyab", 2)]
    [InlineData("t:abcdefg", 5, "abcde", 5)]
    [InlineData("t:abc|home|p:12345", 5, "12abc", 2)]
    [InlineData("t:abcde|bs|t:xy", 5, "abcdx", 5)]
    [InlineData("t:abc|enter|t:def", 0, "abc", 3)]
    [InlineData("t:abc|esc|bs", 0, "abc", 3)]
    public void Typing_editing_keys_paste_and_the_limit(string steps, int limit, string expectedText, int expectedCaret)
    {
        using var ui = new UIScene();
        var field = AddField(ui, limit);
        ui.Click(FieldCentre);
        Assert.True(field.IsFocused);

        foreach (var step in steps.Split('|')) Run(ui, step);

        Assert.Equal(expectedText, field.Text);
        Assert.Equal(expectedCaret, field.CaretPosition);
        // The label has to show the same text as the field holds.
        Assert.Equal(expectedText, field.TextComponent!.Value);
    }

    [Fact]
    public void Only_a_clicked_field_takes_typing_and_a_click_elsewhere_ends_the_edit()
    {
        using var ui = new UIScene();
        var field = AddField(ui, 0);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        Run(ui, "t:ignored");
        Assert.Equal("", field.Text);

        ui.Click(FieldCentre);
        Run(ui, "t:hi");
        // The field covers y 900 to 1020, so this click lands outside it and ends the edit.
        ui.Click(new Vector2(540, 300));
        Run(ui, "t:more");

        Assert.False(field.IsFocused);
        Assert.Equal("hi", field.Text);
        // Both letters arrive in one frame and raise one change event, with the whole text.
        Assert.Equal(["hi"], changes);
        Assert.Equal(["hi"], ends);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Setting_the_text_in_code_respects_the_limit()
    {
        using var ui = new UIScene();
        var field = AddField(ui, 4);

        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);

        // Lowering the limit cuts text that is already there, from its end.
        field.CharacterLimit = 2;
        Assert.Equal("ab", field.Text);
    }

    private static InputField AddField(UIScene ui, int limit)
    {
        var image = ui.AddImage("Field", FieldCentre, new Vector2(600, 120));
        var field = image.SceneObject.AddComponent<InputField>();
        var label = new SceneObject("Text", image.Transform).AddComponent<Text>();
        label.RectTransform.Stretch(20, 0, 20, 0);
        var placeholder = new SceneObject("Placeholder", image.Transform).AddComponent<Text>();
        placeholder.RectTransform.Stretch(20, 0, 20, 0);
        placeholder.Value = "Enter your e-mail";
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>
    /// Typed and pasted text is queued on the host, so a Step must follow for the field to take it
    /// in.
    /// </summary>
    private static void Run(UIScene ui, string step)
    {
        var host = ui.Host;
        if (step.StartsWith("t:", StringComparison.Ordinal))
        {
            host.Type(step[2..]);
            host.Step();
            return;
        }
        if (step.StartsWith("p:", StringComparison.Ordinal))
        {
            host.Paste(step[2..]);
            host.Step();
            return;
        }
        // An unknown word throws, so a mistyped data row fails instead of running with a step left
        // out.
        var key = step switch
        {
            "bs" => Key.Backspace,
            "del" => Key.Delete,
            "left" => Key.Left,
            "right" => Key.Right,
            "home" => Key.Home,
            "end" => Key.End,
            "enter" => Key.Enter,
            "esc" => Key.Escape,
            _ => throw new ArgumentException(step),
        };
        host.TapKey(key);
    }
}
