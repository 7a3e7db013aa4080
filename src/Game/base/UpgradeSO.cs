namespace Inkwander.Game.Base;

/// <summary>An upgrade asset: name and price.</summary>
public class UpgradeSO : Asset
{
    public string upgradeName = "";
    public int price;
}
