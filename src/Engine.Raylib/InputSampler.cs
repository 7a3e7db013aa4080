using Inkwander.Engine.Input;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Reads what Raylib's last event poll saw into the accumulator. Call once after every poll.</summary>
internal static class InputSampler
{
    static readonly (MouseButton engine, Rl.MouseButton raylib)[] buttons =
    {
        (MouseButton.Left, Rl.MouseButton.Left), (MouseButton.Right, Rl.MouseButton.Right), (MouseButton.Middle, Rl.MouseButton.Middle),
    };

    public static void Sample(InputAccumulator into, int screenHeight)
    {
        into.Pointer(Rl.Raylib.GetMousePosition(), screenHeight, Rl.Raylib.IsCursorOnScreen());
        foreach (var (engine, raylib) in buttons)
            into.Button(engine, Rl.Raylib.IsMouseButtonDown(raylib), Rl.Raylib.IsMouseButtonPressed(raylib), Rl.Raylib.IsMouseButtonReleased(raylib));
        into.Scroll(Rl.Raylib.GetMouseWheelMoveV());

        // The press queue keeps a key that went down and up within one poll; its release is then made up here.
        int k;
        while ((k = Rl.Raylib.GetKeyPressed()) != 0)
        {
            KeyCode code = KeyMap.ToKeyCode((Rl.KeyboardKey)k);
            if (code == KeyCode.None) continue;
            into.KeyDown(code);
            if (!Rl.Raylib.IsKeyDown((Rl.KeyboardKey)k)) into.KeyUp(code);
        }
        foreach (var (code, key) in KeyMap.All)
            if (Rl.Raylib.IsKeyReleased(key)) into.KeyUp(code);
    }
}
