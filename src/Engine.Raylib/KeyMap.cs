/*
 * Translates between engine key codes and Raylib keys through one table, built when the type
 * initialises. InputSampler turns each queued press into an engine code with ToKeyCode, then walks
 * All to look for releases. Both lookups scan the table from its start and return the first match,
 * so row order decides what a repeated code maps to.
 */
using Inkwander.Engine.Input;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>The engine's key codes and the Raylib keys they come from.</summary>
public static class KeyMap
{
    static readonly (KeyCode code, Rl.KeyboardKey key)[] pairs = Build();

    public static IReadOnlyList<(KeyCode code, Rl.KeyboardKey key)> All => pairs;

    /// <summary>
    /// A key without a row gives None, which the sampler skips.
    /// </summary>
    public static KeyCode ToKeyCode(Rl.KeyboardKey key)
    {
        foreach (var (code, k) in pairs) if (k == key) return code;
        return KeyCode.None;
    }

    /// <summary>
    /// Return has two rows and yields Enter, which is listed before KpEnter; a code without a row
    /// yields Null.
    /// </summary>
    public static Rl.KeyboardKey ToRaylib(KeyCode code)
    {
        foreach (var (c, key) in pairs) if (c == code) return key;
        return Rl.KeyboardKey.Null;
    }

    static (KeyCode, Rl.KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, Rl.KeyboardKey)>();
        // These loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs the two C keys.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, Rl.KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, Rl.KeyboardKey)[]
        {
            (KeyCode.Space, Rl.KeyboardKey.Space), (KeyCode.Return, Rl.KeyboardKey.Enter), (KeyCode.Return, Rl.KeyboardKey.KpEnter),
            (KeyCode.Escape, Rl.KeyboardKey.Escape), (KeyCode.Backspace, Rl.KeyboardKey.Backspace), (KeyCode.Tab, Rl.KeyboardKey.Tab),
            (KeyCode.LeftShift, Rl.KeyboardKey.LeftShift), (KeyCode.RightShift, Rl.KeyboardKey.RightShift),
            (KeyCode.LeftControl, Rl.KeyboardKey.LeftControl), (KeyCode.RightControl, Rl.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, Rl.KeyboardKey.LeftAlt), (KeyCode.RightAlt, Rl.KeyboardKey.RightAlt),
            (KeyCode.UpArrow, Rl.KeyboardKey.Up), (KeyCode.DownArrow, Rl.KeyboardKey.Down),
            (KeyCode.LeftArrow, Rl.KeyboardKey.Left), (KeyCode.RightArrow, Rl.KeyboardKey.Right),
            // "+" shares a key with "=" on common layouts.
            (KeyCode.Plus, Rl.KeyboardKey.Equal), (KeyCode.Minus, Rl.KeyboardKey.Minus),
            (KeyCode.KeypadPlus, Rl.KeyboardKey.KpAdd), (KeyCode.KeypadMinus, Rl.KeyboardKey.KpSubtract),
            (KeyCode.Period, Rl.KeyboardKey.Period), (KeyCode.Comma, Rl.KeyboardKey.Comma),
        });
        return list.ToArray();
    }
}
