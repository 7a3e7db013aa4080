using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Shell;

/// <summary>Keeps the finger hint alive while the hero stands near this marked place, in the first pass of the levels.</summary>
public class TutorialHelper : Behaviour
{
    public bool showsTutorial = true;
    public float minDistanceToShowTutorial = 3.5f;
    public GameManager? gManager;

    protected override void Start() => gManager = GameManager.get;

    protected override void Update()
    {
        if (!showsTutorial || gManager == null) return;
        StickmanDefender? hero = gManager.characterManager?.currentGroundDefender;
        if (!hero.IsAlive()) return;
        if (Vector3.Distance(hero.transform.position, transform.position) > minDistanceToShowTutorial) return;
        if (IsOutOfScreen(transform) || !gManager.IsFirstLoop) return;
        gManager.uIManager?.ActivateFingerTutorial();
    }

    /// <summary>Off screen unless the place's viewport point lies strictly inside (0, 1) on both axes.</summary>
    public bool IsOutOfScreen(Transform place)
    {
        Camera? cam = (gManager ?? GameManager.get)?.cameraController?.cam;
        if (!cam.IsAlive()) return true;
        Vector3 v = cam.WorldToViewportPoint(place.position);
        return !(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f);
    }
}
