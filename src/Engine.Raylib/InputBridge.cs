using Inkwander.Engine.Input;

namespace Inkwander.Engine.Raylib;

/// <summary>Hands the window's input for a frame to the loop's input system.</summary>
internal static class InputBridge
{
    public static RawInputFrame last;

    public static void Submit(GameLoop loop, RawInputFrame frame)
    {
        // The input system is still being written; until it lands the frame is only kept.
        last = frame;
    }
}
