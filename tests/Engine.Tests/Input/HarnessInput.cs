using Inkwander.Engine.Input;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Input;

/// <summary>Scripted input on a test harness.</summary>
public static class HarnessInput
{
    /// <summary>The harness's scripted input, installed on first use.</summary>
    public static ScriptedInput InputScript(this GameHarness h)
    {
        var input = h.loop.GetSystem<InputSystem>();
        if (input.source is ScriptedInput s) return s;
        s = new ScriptedInput();
        input.source = s;
        return s;
    }

    /// <summary>Steps until the script has run out, then <paramref name="settleFrames"/> more frames.</summary>
    public static void PlayInput(this GameHarness h, int settleFrames = 1)
    {
        ScriptedInput s = h.InputScript();
        Assert.True(h.Until(() => s.isDone, 30f), "the script did not finish");
        h.Step(settleFrames);
    }
}
