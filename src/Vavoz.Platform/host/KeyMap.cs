/*
 * Pairs the engine's key codes with the window library's keys in one table, built once when the
 * type is first used. LiveInputSource walks the pairs to ask which keys are down, and turns them
 * into a reverse lookup for the library's queue of pressed keys. A key without a pair here goes
 * unread by both routes.
 */
using Vavoz.Platform.Inputs;
using RL = Raylib_cs;

namespace Vavoz.Platform.Host;

/// <summary>The engine's key codes and the window library's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Each library key may appear once only: LiveInputSource keys a dictionary by it, and a
    /// duplicate would throw while that type initialises.
    /// </summary>
    public static readonly (KeyCode code, RL.KeyboardKey key)[] All = Build();

    static (KeyCode, RL.KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, RL.KeyboardKey)>();
        // Adding an offset needs both enums to number the letters consecutively; i = 25 pairs Z
        // with Z.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        // These keys are paired by hand, since names can differ between the enums, as with Return
        // and Enter or BackQuote and Grave.
        list.AddRange([
            (KeyCode.Space, RL.KeyboardKey.Space), (KeyCode.Return, RL.KeyboardKey.Enter), (KeyCode.Escape, RL.KeyboardKey.Escape),
            (KeyCode.Tab, RL.KeyboardKey.Tab), (KeyCode.Backspace, RL.KeyboardKey.Backspace), (KeyCode.Delete, RL.KeyboardKey.Delete),
            (KeyCode.Insert, RL.KeyboardKey.Insert), (KeyCode.Home, RL.KeyboardKey.Home), (KeyCode.End, RL.KeyboardKey.End),
            (KeyCode.PageUp, RL.KeyboardKey.PageUp), (KeyCode.PageDown, RL.KeyboardKey.PageDown),
            (KeyCode.UpArrow, RL.KeyboardKey.Up), (KeyCode.DownArrow, RL.KeyboardKey.Down),
            (KeyCode.LeftArrow, RL.KeyboardKey.Left), (KeyCode.RightArrow, RL.KeyboardKey.Right),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift), (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl), (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt), (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
            (KeyCode.Minus, RL.KeyboardKey.Minus), (KeyCode.Equals, RL.KeyboardKey.Equal), (KeyCode.Comma, RL.KeyboardKey.Comma),
            (KeyCode.Period, RL.KeyboardKey.Period), (KeyCode.Slash, RL.KeyboardKey.Slash), (KeyCode.Semicolon, RL.KeyboardKey.Semicolon),
            (KeyCode.Quote, RL.KeyboardKey.Apostrophe), (KeyCode.LeftBracket, RL.KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, RL.KeyboardKey.RightBracket), (KeyCode.Backslash, RL.KeyboardKey.Backslash),
            (KeyCode.BackQuote, RL.KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }
}
