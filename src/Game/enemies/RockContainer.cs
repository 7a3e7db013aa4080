namespace Inkwander.Game.Enemies;

/// <summary>A pile of rock that shows one smaller stage each time rock is gathered from it, then nothing.</summary>
public class RockContainer : Behaviour
{
    public List<GameObject> rockLevels = new();
    public int index;

    protected override void Start()
    {
        foreach (GameObject stage in rockLevels) if (stage.IsAlive()) stage.SetActive(false);
        Show(index);
    }

    public void GatherRock()
    {
        if (index >= rockLevels.Count) return;
        if (rockLevels[index].IsAlive()) rockLevels[index].SetActive(false);
        index++;
        Show(index);
    }

    void Show(int i)
    {
        if (i >= 0 && i < rockLevels.Count && rockLevels[i].IsAlive()) rockLevels[i].SetActive(true);
    }
}
