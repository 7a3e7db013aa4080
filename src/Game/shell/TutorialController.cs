namespace Inkwander.Game.Shell;

/// <summary>A movable mask over what the player should look at; the scene moves it.</summary>
public class TutorialController : Behaviour
{
    public void SetTutorialMask(Vector3 position)
    {
        gameObject.SetActive(true);
        transform.position = position;
    }

    public void HideTutorial() => gameObject.SetActive(false);
}
