using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>A text hint of one of three gestures, shown from the start of the scene until the first touch.</summary>
public class TutorialSelector : Behaviour
{
    public TutorialType tutorialType = TutorialType.TAP;
    public string tutorialText = "";
    public GameObject? tapTemplate;
    public GameObject? dragTemplate;
    public GameObject? dragHorizontalTemplate;
    public GameEvent OnEnableTutorial = new();
    public GameEvent OnDisableTutorial = new();
    public UIManager? uiManager;

    public GameObject? selectedTemplate;
    public bool awake;

    protected override void Awake()
    {
        awake = true;
        Disable();
        awake = false;
    }

    protected override void Start()
    {
        // A level that opens with the draw zone teaches with the zone's own instructions; a tap hint over it
        // would tell the player to do the wrong thing.
        if (GameManager.get?.currentLevel?.drawCharacter == true) return;
        Enable();
        uiManager?.OnTapToStartEvent.AddBoundListener(this, s => s.OnFirstTouch());
    }

    public void Enable()
    {
        Show(tutorialType, tutorialText);
        OnEnableTutorial.Invoke();
    }

    public void Enable(TutorialType type, string text) => Show(type, text);

    public void Disable()
    {
        tapTemplate?.SetActive(false);
        dragTemplate?.SetActive(false);
        dragHorizontalTemplate?.SetActive(false);
        if (!awake) OnDisableTutorial.Invoke();
    }

    void Show(TutorialType type, string text)
    {
        Disable();
        tutorialType = type;
        tutorialText = text;
        selectedTemplate = type switch
        {
            TutorialType.TAP => tapTemplate,
            TutorialType.DRAG => dragTemplate,
            TutorialType.DRAG_HORIZONTAL => dragHorizontalTemplate,
            _ => null,
        };
        if (selectedTemplate == null) return;
        Text? label = selectedTemplate.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
        selectedTemplate.SetActive(true);
    }

    void OnFirstTouch()
    {
        GameObject? shown = selectedTemplate;
        if (shown == null) return;
        shown.transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => shown.SetActive(false));
    }
}
