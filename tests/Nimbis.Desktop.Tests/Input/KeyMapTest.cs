/*
 * Pins KeyMap.ToKeyCode to the engine's numeric key codes, one raylib key per row.
 */
using Nimbis.Desktop.Input;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Input;

public sealed class KeyMapTest
{
    /// <summary>
    /// Letters give their lower-case character code, so A is 97. F1 to F11 run from 282 to 292,
    /// both Enter keys share 13, and LeftShift and Null give 0.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, 27)]
    [InlineData(KeyboardKey.A, 97)]
    [InlineData(KeyboardKey.Z, 122)]
    [InlineData(KeyboardKey.Zero, 48)]
    [InlineData(KeyboardKey.Nine, 57)]
    [InlineData(KeyboardKey.Space, 32)]
    [InlineData(KeyboardKey.Enter, 13)]
    [InlineData(KeyboardKey.KpEnter, 13)]
    [InlineData(KeyboardKey.Backspace, 8)]
    [InlineData(KeyboardKey.Up, 273)]
    [InlineData(KeyboardKey.Left, 276)]
    [InlineData(KeyboardKey.F1, 282)]
    [InlineData(KeyboardKey.F11, 292)]
    [InlineData(KeyboardKey.Kp0, 256)]
    [InlineData(KeyboardKey.LeftShift, 0)]
    [InlineData(KeyboardKey.Null, 0)]
    public void MapsRaylibKeysToEngineKeyCodes(KeyboardKey key, int expected)
    {
        Assert.Equal(expected, KeyMap.ToKeyCode(key));
    }
}
