/*
 * Checks how scripted pointer input becomes enter, exit, press, click, drag and selection on UI
 * objects. Tests build their objects in the UIFixture callback, play gestures through the harness
 * and then read click counters, the event system's state or a Probe's log. A Probe's log keeps
 * arrival order, so it also proves the sequence of events within a gesture.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Tests.Input;
using Inkwander.Engine.UI;
using InputFront = Inkwander.Engine.Input.Input;

namespace Inkwander.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Records every pointer event it gets, and what Update saw of the pointer the same frame.</summary>
    sealed class Probe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add($"{name}.enter");
        public void OnPointerExit(PointerEventData e) => log.Add($"{name}.exit");
        public void OnPointerDown(PointerEventData e) => log.Add($"{name}.down");
        public void OnPointerUp(PointerEventData e) => log.Add($"{name}.up");
        public void OnPointerClick(PointerEventData e) => log.Add($"{name}.click");
        public void OnBeginDrag(PointerEventData e) => log.Add($"{name}.begin");
        public void OnDrag(PointerEventData e) => log.Add($"{name}.drag");
        public void OnEndDrag(PointerEventData e) => log.Add($"{name}.end");
        protected override void Update()
        {
            // The touch count is tested first because GetTouch(0) needs a touch to read. Where
            // this entry lands among the pointer entries shows whether events came before Update.
            if (InputFront.touchCount > 0 && InputFront.GetTouch(0).phase == TouchPhase.Began) log.Add("update.began");
        }
    }

    static Vector2 Center(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    [Fact]
    public void AOneFrameTapOnAButtonClicksItOnce()
    {
        Button button = null!;
        int clicks = 0;
        // Inside the lambda f is the fixture under construction; the outer f is unassigned until
        // the constructor returns, so the button goes into a captured local.
        using var f = new UIFixture(f => button = UIFactory.CreateButton(f.root, "Play", "PLAY"));
        button.onClick.AddListener(() => clicks++);
        f.h.InputScript().Tap(Center(button));
        f.h.PlayInput(2);
        Assert.Equal(1, clicks);
        Assert.Same(button.gameObject, f.events.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(true, false, 0)]    // released off the button
    [InlineData(false, true, 0)]    // pressed off the button, released on it
    [InlineData(false, false, 1)]
    public void AClickNeedsThePressAndTheReleaseOnTheButton(bool releaseOutside, bool pressOutside, int expected)
    {
        Button button = null!;
        int clicks = 0;
        using var f = new UIFixture(f => button = UIFactory.CreateButton(f.root, "B", "B"));
        button.onClick.AddListener(() => clicks++);
        Vector2 on = Center(button), off = new(20, 20);
        // In the last row the move goes nowhere, as both points are on the button, so the move
        // itself does not cost the click.
        f.h.InputScript().Press(pressOutside ? off : on).MoveTo(releaseOutside ? off : on).Release();
        f.h.PlayInput();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void DisabledOrGroupGatedButtonsDoNotClickButStillBlock()
    {
        Button button = null!;
        CanvasGroup group = null!;
        int clicks = 0;
        using var f = new UIFixture(f =>
        {
            group = f.canvas.gameObject.AddComponent<CanvasGroup>();
            button = UIFactory.CreateButton(f.root, "B", "B");
        });
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        f.h.InputScript().Tap(Center(button));
        f.h.PlayInput();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);

        button.interactable = true;
        // The button itself is enabled again, so only the group can stop this tap.
        group.interactable = false;
        f.h.InputScript().Tap(Center(button));
        f.h.PlayInput();
        Assert.Equal(0, clicks);
        // A refused click still counts as over UI, so the button keeps covering what lies behind
        // it.
        Assert.True(f.events.IsPointerOverGameObject());

        group.interactable = true;
        f.h.InputScript().Tap(Center(button));
        f.h.PlayInput();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PointerOverUiIsTrueOverGraphicsThatTakeRaysOnly()
    {
        Image panel = null!;
        using var f = new UIFixture(f => panel = UIFactory.CreateImage(f.root, "Panel"));
        Assert.False(f.events.IsPointerOverGameObject());
        f.h.InputScript().MoveTo(Center(panel));
        f.h.PlayInput();
        Assert.True(f.events.IsPointerOverGameObject());
        Assert.True(EventSystem.current.IsPointerOverGameObject(0));
        // Pointer 0 is the one the script moves; 3 has not appeared, so it is over nothing.
        Assert.False(f.events.IsPointerOverGameObject(3));
        Assert.Same(panel.gameObject, f.events.pointerOverGameObject);

        panel.raycastTarget = false;
        // The pointer rests while the panel stops taking rays; a frame is run so that the event
        // system looks again.
        f.h.Step();
        Assert.False(f.events.IsPointerOverGameObject());

        panel.raycastTarget = true;
        f.h.InputScript().MoveTo(new Vector2(5, 5));
        f.h.PlayInput();
        Assert.False(f.events.IsPointerOverGameObject());
    }

    [Fact]
    public void PointerEventsOfAFrameArriveBeforeItsUpdate()
    {
        Probe probe = null!;
        using var f = new UIFixture(f =>
        {
            Image area = UIFactory.CreateImage(f.root, "Area");
            probe = area.gameObject.AddComponent<Probe>();
        });
        f.h.InputScript().Tap(Center(probe));
        f.h.PlayInput();
        // The press frame gives enter, down and then Update's sight of the new touch; the release
        // comes in a later frame, with up before click. The single update.began shows that the
        // touch has that phase for one Update only.
        Assert.Equal(new[] { "Area.enter", "Area.down", "update.began", "Area.up", "Area.click" }, probe.log);
    }

    [Fact]
    public void EnterAndExitRunBetweenTheOldAndNewHitUpToTheirCommonParent()
    {
        Probe parent = null!, a = null!, b = null!;
        using var f = new UIFixture(f =>
        {
            Image p = UIFactory.CreateImage(f.root, "Parent");
            p.rectTransform.sizeDelta = new Vector2(600, 300);
            parent = p.gameObject.AddComponent<Probe>();
            Image ia = UIFactory.CreateImage(p.transform, "A");
            // Across the 600-wide parent A covers 50 to 150 and B 450 to 550, so the parent lies
            // under the pointer at both stops.
            ia.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
            a = ia.gameObject.AddComponent<Probe>();
            Image ib = UIFactory.CreateImage(p.transform, "B");
            ib.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(100, 100), new Vector2(1, 0.5f));
            b = ib.gameObject.AddComponent<Probe>();
        });
        f.h.InputScript().MoveTo(Center(a)).MoveTo(Center(b)).MoveTo(new Vector2(5, 5));
        f.h.PlayInput();
        // Going from A to B leaves the parent hovered, as it is an ancestor of both; it exits only
        // when the pointer goes to (5, 5).
        Assert.Equal(new[] { "Parent.enter", "Parent.exit" }, parent.log);
        Assert.Equal(new[] { "A.enter", "A.exit" }, a.log);
        Assert.Equal(new[] { "B.enter", "B.exit" }, b.log);
    }

    [Fact]
    public void ADragBeginsPastTheThresholdAndStillClicksWhenItEndsOnThePressedObject()
    {
        Probe probe = null!;
        using var f = new UIFixture(f =>
        {
            Image area = UIFactory.CreateImage(f.root, "Area");
            // Large enough that the pointer is still on it after moving 60 pixels, which the final
            // click depends on.
            area.rectTransform.sizeDelta = new Vector2(800, 800);
            probe = area.gameObject.AddComponent<Probe>();
        });
        Vector2 c = Center(probe);
        // The 4-pixel move stays under the threshold and logs nothing. At 40 the drag begins and
        // sends its first drag as well, 60 sends the second, and the release gives up, click and
        // end in that order.
        f.h.InputScript().Press(c).MoveTo(c + new Vector2(4, 0)).MoveTo(c + new Vector2(40, 0)).MoveTo(c + new Vector2(60, 0)).Release();
        f.h.PlayInput();
        Assert.Equal(new[] { "Area.enter", "Area.down", "update.began", "Area.begin", "Area.drag", "Area.drag", "Area.up", "Area.click", "Area.end" }, probe.log);
    }

    [Fact]
    public void PressingASelectableSelectsItAndPressingElsewhereClearsIt()
    {
        Button button = null!;
        Image plain = null!;
        using var f = new UIFixture(f =>
        {
            button = UIFactory.CreateButton(f.root, "Color", "");
            plain = UIFactory.CreateImage(f.root, "Plain");
            plain.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        });
        f.h.InputScript().Tap(Center(button));
        f.h.PlayInput();
        Assert.Same(button.gameObject, f.events.currentSelectedGameObject);
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
        f.h.InputScript().Tap(Center(plain));
        f.h.PlayInput();
        Assert.Null(f.events.currentSelectedGameObject);

        f.events.SetSelectedGameObject(button.gameObject);
        // Destroying the selected object must also drop the selection; Assert.Null needs a real
        // null, not a reference to a destroyed object.
        EngineObject.Destroy(button.gameObject);
        f.h.Step();
        Assert.Null(f.events.currentSelectedGameObject);
    }

    [Fact]
    public void AButtonTintsWhilePressedAndKeepsItsOwnColour()
    {
        Button button = null!;
        using var f = new UIFixture(f => button = UIFactory.CreateButton(f.root, "B", "B", new Color(1, 0, 0, 1)));
        // With no fade the tint reaches its target at once, so the exact asserts need no waiting.
        // The with expression makes a copy, which must be assigned back.
        button.colors = button.colors with { fadeDuration = 0f };
        f.h.InputScript().Press(Center(button));
        f.h.PlayInput();
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.tint);
        // State colours go to tint; color keeps the red given at creation.
        Assert.Equal(new Color(1, 0, 0, 1), button.targetGraphic.color);
        f.h.InputScript().Release();
        f.h.PlayInput();
        // The press also selected the button, so the release ends in the selected colour and not
        // the normal one.
        Assert.Equal(button.colors.selectedColor, button.targetGraphic.tint);
    }

    [Fact]
    public void ClickSendsAWholePressToAnObjectAndAThrowingHandlerIsLogged()
    {
        Button button = null!;
        int clicks = 0;
        using var f = new UIFixture(f => button = UIFactory.CreateButton(f.root, "Bomb", "BOMB"));
        button.onClick.AddListener(() => clicks++);
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        // Works without scripted input or a frame. The second listener's exception is caught and
        // logged; if it escaped, this call would fail the test.
        f.events.Click(button.gameObject);
        Assert.Equal(1, clicks);
        Assert.True(f.h.Logged("listener broke", LogLevel.Error));
        f.events.Click(null!);
        Assert.True(f.h.Logged("EventSystem.Click on a missing object", LogLevel.Warning));
    }
}
