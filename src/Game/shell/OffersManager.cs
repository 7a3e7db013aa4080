/*
 * Shows clients one at a time, each with a random coin offer that the player can decline or
 * accept. InitSellingSequence opens the panel and shows the first client, and OnNextOfferPress
 * moves to the next one with a new roll, so a declined offer can't be taken back.
 * OnAcceptOfferPress pays currentOffer, the last roll shown, and then moves the game to the next
 * level.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>A small panel of client offers for coins; its buttons drive it.</summary>
public class OffersManager : Behaviour
{
    public const int estimatedValue = 200;

    public int maxClients = 3;
    public Text? clientNumberLabel;
    public Text? offerAmountLabel;
    public Text? estimatedValueLabel;
    public Button? nextOfferButton;
    public RectTransform? offerPanel;
    public Image? avatarFrame;
    public Sprite[] avatars = [];

    public int currentClientTurn = 1;
    public int currentOffer;
    bool accepted;

    public void InitSellingSequence()
    {
        if (offerPanel != null)
        {
            offerPanel.gameObject.SetActive(true);
            offerPanel.localScale = Vector3.Zero;
            offerPanel.TweenScale(Vector3.One, 0.15f);
        }
        // Offers fall between the value - 50 and the value + 49, so the label shows that range.
        if (estimatedValueLabel != null) estimatedValueLabel.text = "$" + (estimatedValue - 50) + " - $" + (estimatedValue + 49);
        ShowClient();
    }

    void ShowClient()
    {
        if (clientNumberLabel != null) clientNumberLabel.text = "Client " + currentClientTurn + "/3";
        currentOffer = estimatedValue + GameRandom.Range(-50, 50);
        if (offerAmountLabel != null) offerAmountLabel.text = "$" + currentOffer;
        // The turn counts from 1, so with three avatars the clients show sprites 1, 2 and 0; the
        // modulo keeps any array length in range.
        if (avatarFrame != null && avatars.Length > 0) avatarFrame.sprite = avatars[currentClientTurn % avatars.Length];
        // The last client can only be accepted, as there is nobody left to move on to.
        if (nextOfferButton != null) nextOfferButton.interactable = currentClientTurn < maxClients;
    }

    public void OnNextOfferPress()
    {
        if (currentClientTurn >= maxClients) return;
        currentClientTurn++;
        ShowClient();
    }

    public void OnAcceptOfferPress()
    {
        // The panel takes one offer; a second press while it closes would pay again.
        if (accepted) return;
        accepted = true;
        GameManager? hub = GameManager.get;
        hub?.currencyManager?.AddCoins(currentOffer);
        // With no panel there is no closing tween to wait for, so the level advances at once.
        if (offerPanel == null) { hub?.GoToNextLevel(false); return; }
        offerPanel.TweenScale(Vector3.Zero, 0.15f).OnComplete(() => GameManager.get?.GoToNextLevel(false));
    }
}
