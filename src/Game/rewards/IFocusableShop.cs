namespace Inkwander.Game.Rewards;

/// <summary>A strip or list of shop buttons that can scroll one of them into view.</summary>
public interface IFocusableShop
{
    void FocusOnButton(GameObject button);
}
