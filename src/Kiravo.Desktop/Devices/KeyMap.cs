/*
 * Turns MonoGame key values into engine key codes by indexing an array that Build fills once, when
 * the type is initialised. Slots that Build leaves unassigned keep KeyCode's zero value, so None
 * for an unlisted key rests on None being zero.
 */
using Kiravo.Platform.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Kiravo.Desktop.Devices;

/// <summary>MonoGame keys to engine key codes; keys the engine does not know map to None.</summary>
public static class KeyMap
{
    private static readonly KeyCode[] Table = Build();

    public static KeyCode ToKeyCode(Keys key)
    {
        int i = (int)key;
        // As unsigned, a negative value becomes a huge one, so a single comparison rejects both
        // ends of the range.
        return (uint)i < (uint)Table.Length ? Table[i] : KeyCode.None;
    }

    private static KeyCode[] Build()
    {
        var t = new KeyCode[256];
        // Relies on both enums listing letters consecutively: Keys.C is Keys.A + 2 and gets
        // KeyCode.A + 2. The digit and function key loops need the same.
        for (int i = 0; i < 26; i++) t[(int)Keys.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            t[(int)Keys.D0 + i] = KeyCode.Alpha0 + i;
            // Keypad digits share the top row's codes, so the engine cannot tell them apart.
            t[(int)Keys.NumPad0 + i] = KeyCode.Alpha0 + i;
        }
        for (int i = 0; i < 12; i++) t[(int)Keys.F1 + i] = KeyCode.F1 + i;
        t[(int)Keys.Escape] = KeyCode.Escape;
        t[(int)Keys.Back] = KeyCode.Backspace;
        t[(int)Keys.Enter] = KeyCode.Return;
        t[(int)Keys.Space] = KeyCode.Space;
        t[(int)Keys.Tab] = KeyCode.Tab;
        t[(int)Keys.Delete] = KeyCode.Delete;
        t[(int)Keys.Home] = KeyCode.Home;
        t[(int)Keys.End] = KeyCode.End;
        t[(int)Keys.PageUp] = KeyCode.PageUp;
        t[(int)Keys.PageDown] = KeyCode.PageDown;
        t[(int)Keys.Left] = KeyCode.LeftArrow;
        t[(int)Keys.Right] = KeyCode.RightArrow;
        t[(int)Keys.Up] = KeyCode.UpArrow;
        t[(int)Keys.Down] = KeyCode.DownArrow;
        t[(int)Keys.LeftShift] = KeyCode.LeftShift;
        t[(int)Keys.RightShift] = KeyCode.RightShift;
        t[(int)Keys.LeftControl] = KeyCode.LeftControl;
        t[(int)Keys.RightControl] = KeyCode.RightControl;
        t[(int)Keys.LeftAlt] = KeyCode.LeftAlt;
        t[(int)Keys.RightAlt] = KeyCode.RightAlt;
        return t;
    }
}
