using Inkwander.Engine.Input;

namespace Inkwander.Engine.Raylib;

/// <summary>Hands the window's input for a frame to the loop's input system.</summary>
internal static class InputBridge
{
    public static void Submit(GameLoop loop, in RawInputFrame frame) => loop.GetSystem<InputSystem>().Submit(frame);
}
