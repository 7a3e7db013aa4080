namespace Inkwander.Game.Combat;

/// <summary>Owner of the hero objects and their movement.</summary>
public class CharacterManager : Behaviour
{
    public readonly List<bool> celebrations = new();
    public StickmanDefender? currentGroundDefender;

    public void ShowCelebration(bool win) => celebrations.Add(win);
    public void SaveCurrentDefender() { }
    public void DestroyPreviousCharacter() { }
    public void OnRewardSeen() { }
}
