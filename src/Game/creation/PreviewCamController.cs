namespace Inkwander.Game.Creation;

/// <summary>The preview camera's switch for the objects behind what it shows (the kept hero's backdrop).</summary>
public class PreviewCamController : Behaviour
{
    public List<GameObject> backgroundElements = new();

    public void ActivateBackgroundElements() => SetAll(true);

    public void DeactivateBackgroundElements() => SetAll(false);

    void SetAll(bool active)
    {
        foreach (GameObject element in backgroundElements)
            if (element.IsAlive()) element.SetActive(active);
    }
}
