/*
 * Checks KeyMap.ToKeyCode, which turns the framework's key values into the engine's KeyCode, one
 * pair per row.
 */
using Kiravo.Desktop.Devices;
using Kiravo.Platform.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Kiravo.Tests.Devices;

public class KeyMapTests
{
    /// <summary>
    /// Several rows pair different names, such as Back with Backspace and D7 with Alpha7, so
    /// matching by name would not pass. VolumeUp shows that a key without a counterpart gives None.
    /// </summary>
    [Theory]
    [InlineData(Keys.D, KeyCode.D)]
    [InlineData(Keys.F, KeyCode.F)]
    [InlineData(Keys.J, KeyCode.J)]
    [InlineData(Keys.K, KeyCode.K)]
    [InlineData(Keys.P, KeyCode.P)]
    [InlineData(Keys.Escape, KeyCode.Escape)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.F11, KeyCode.F11)]
    [InlineData(Keys.D7, KeyCode.Alpha7)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.VolumeUp, KeyCode.None)]
    public void MapsTheKeysTheGameUses(Keys key, KeyCode expected)
    {
        Assert.Equal(expected, KeyMap.ToKeyCode(key));
    }
}
