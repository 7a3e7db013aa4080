using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>The pieces of an item-unlock celebration; it holds them and does nothing by itself.</summary>
public class InventoryUnlockPanelController : Behaviour
{
    public GameObject? unlockPanel;
    public ParticleSystem? unlockParticles;
    public Image? iconUnlockPanel;
    public GameObject? sunShines;
}
