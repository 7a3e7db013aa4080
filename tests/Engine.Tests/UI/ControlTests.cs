/*
 * Drives a toggle, a slider and a dropdown with scripted pointer input and checks their values,
 * visuals and change events. Each test creates its control in the UIFixture callback, hooks a list
 * to onValueChanged, queues gestures with InputScript and plays them with PlayInput. The lists
 * hold the whole event history, so an extra notification fails a test just as a missing one does.
 */
using Inkwander.Engine.Tests.Input;
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Gives the point to tap; the cast throws unless the component sits on a RectTransform.
    /// </summary>
    static Vector2 Center(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    [Fact]
    public void ATapFlipsAToggleAndItsCheckMarkFollows()
    {
        Toggle toggle = null!;
        using var f = new UIFixture(f => toggle = UIFactory.CreateToggle(f.root, "AutoRig", "Auto rig"));
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.Equal(0f, toggle.graphic!.tint.a);

        f.h.InputScript().Tap(Center(toggle));
        f.h.PlayInput();
        f.h.RunFor(0.2f);
        Assert.True(toggle.isOn);
        Assert.Equal(1f, toggle.graphic.tint.a, 3);

        // The silent setter has already turned it off, so the second assignment changes nothing
        // and neither adds to seen.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void PressingAndDraggingASliderSetsItsValueAndFill()
    {
        Slider slider = null!;
        using var f = new UIFixture(f => slider = UIFactory.CreateSlider(f.root, "Sens", 0, 10, 0));
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Rect r = slider.rectTransform.GetScreenRect();

        // On a 0 to 10 range 31% is 3.1, rounded to 3, 80% gives 8, and 50 pixels past the right
        // edge clamps to 10; the release adds no event.
        f.h.InputScript().Press(new Vector2(r.x + r.width * 0.31f, r.center.Y)).MoveTo(new Vector2(r.x + r.width * 0.8f, r.center.Y)).MoveTo(new Vector2(r.xMax + 50, r.center.Y)).Release();
        f.h.PlayInput();
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);

        slider.value = 5;
        Assert.Equal(0.5f, slider.fillRect.anchorMax.X);
        Assert.Equal(0.5f, slider.handleRect!.anchorMin.X);
        // NaN is refused and the last value, 5, stays.
        slider.value = float.NaN;
        Assert.Equal(5f, slider.value);
    }

    [Fact]
    public void ADropdownOpensAListOnTopAndChoosingAnItemSetsTheValue()
    {
        Dropdown dd = null!;
        Button behind = null!;
        int behindClicks = 0;
        using var f = new UIFixture(f =>
        {
            dd = UIFactory.CreateDropdown(f.root, "Camera", new[] { "Follow", "Top", "Free" });
            dd.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(400, 80), new Vector2(0.5f, 1));
            behind = UIFactory.CreateButton(f.root, "Behind", "x");
            behind.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(400, 80), new Vector2(0.5f, 1));
        });
        behind.onClick.AddListener(() => behindClicks++);
        var chosen = new List<int>();
        dd.onValueChanged.AddListener(chosen.Add);
        Assert.Equal("Follow", dd.captionText!.text);

        f.h.InputScript().Tap(Center(dd));
        f.h.PlayInput();
        Assert.True(dd.isExpanded);
        // Item 2 lies over the button behind; the list is on top and takes the tap.
        Transform item2 = dd.listObject!.transform.GetChild(2);
        f.h.InputScript().Tap(Center(item2));
        f.h.PlayInput();
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Free", dd.captionText.text);
        Assert.False(dd.isExpanded);
        Assert.Equal(0, behindClicks);

        // The wait leaves time for the list to open before the second tap, which lands outside it
        // and closes it without a choice.
        f.h.InputScript().Tap(Center(dd)).WaitFrames(2).Tap(new Vector2(10, 10));
        f.h.PlayInput();
        Assert.False(dd.isExpanded);
        Assert.Equal(new[] { 2 }, chosen);

        // Valid indices are 0 to 2. The value was already 2, so the warning is what shows that 9
        // was noticed.
        dd.value = 9;
        Assert.Equal(2, dd.value);
        Assert.True(f.h.Logged("outside the 3 options", LogLevel.Warning));
    }
}
