/*
 * Checks that a key event gives digit keys from either row their value and the other keys tried
 * -1, and that a press reaches the handlers in the order they were added. The handler list is
 * static, so the second test resets it before and after use.
 */
namespace MorvishKelvaro.Platform.Tests;

public class KeyboardTests
{
    [Theory]
    [InlineData(Key.D0, 0)]
    [InlineData(Key.D9, 9)]
    [InlineData(Key.Keypad0, 0)]
    [InlineData(Key.Keypad7, 7)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Backspace, -1)]
    public void DigitKeysGiveTheirValueWhicheverRowTheyAreOn(Key key, int digit) =>
        Assert.Equal(digit, new KeyEvent(key).Digit);

    [Fact]
    public void KeysReachEveryHandlerInOrderAndNoneIsNeverReported()
    {
        StaticState.ResetAll();
        var seen = new List<string>();
        Keyboard.OnKey.Add(k => seen.Add($"a:{k.Key}:{k.Modifiers}:{k.Repeat}"));
        Keyboard.OnKey.Add(k => seen.Add($"b:{k.Key}"));
        Keyboard.Press(Key.None);
        Keyboard.Press(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, repeat: true);
        // This reset drops both handlers, so the press that follows must add nothing to seen.
        StaticState.ResetAll();
        Keyboard.Press(Key.Z);
        Assert.Equal(["a:Z:Shift, Control:True", "b:Z"], seen);
    }
}
