/*
 * Feeds key events one by one to the field that holds a puzzle's name, and checks three things:
 * whether each key was taken, the text so far and whether editing goes on.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class NameFieldTests
{
    // Keys typed while editing ("S+" before a key: with Shift), the name after them, and whether editing goes on.
    [Theory]
    [InlineData("S+S U N D A Y Space D1", "Sunday 1", true)]
    [InlineData("Space Space A Space Space B", "a b", true)]
    [InlineData("A B Backspace C Enter", "ac", false)]
    [InlineData("Backspace Backspace", "", true)]
    [InlineData("A Space Enter", "a", false)]
    public void TheKeysTypeTheName(string keys, string name, bool editing)
    {
        var field = new NameField();
        field.Begin();
        foreach (string token in keys.Split(' '))
        {
            bool shift = token.StartsWith("S+", StringComparison.Ordinal);
            // "S+S" is cut to "S" and sent with Shift; a bare "S" lacks the plus and is parsed
            // whole.
            Key key = Enum.Parse<Key>(shift ? token[2..] : token);
            // Keys that leave the text unchanged, such as Backspace on an empty name or a second
            // Space, must still return true.
            Assert.True(field.Type(new KeyEvent(key, shift ? KeyModifiers.Shift : KeyModifiers.None)));
        }
        Assert.Equal(name, field.Text);
        Assert.Equal(editing, field.IsEditing);
    }

    [Fact]
    public void OtherKeysAndKeysWhenNotEditingAreLeftAlone()
    {
        var field = new NameField();
        Assert.False(field.Type(new KeyEvent(Key.A)));
        field.Begin();
        Assert.False(field.Type(new KeyEvent(Key.Left)));
        Assert.False(field.Type(new KeyEvent(Key.C, KeyModifiers.Control)));
        Assert.False(field.Type(new KeyEvent(Key.Escape)));
        for (int i = 0; i < 50; i++) field.Type(new KeyEvent(Key.X));
        Assert.Equal(NameField.MAXLENGTH, field.Text.Length);
        // Sixty letters exceed the limit with or without the leading spaces.
        field.Set("  " + new string('y', 60));
        Assert.Equal(NameField.MAXLENGTH, field.Text.Length);
    }
}
