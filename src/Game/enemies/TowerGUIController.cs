/*
 * Shows and hides the two tower buttons with a scale tween and passes a click back to the tower. A
 * tower offers a button by passing itself in; Offer remembers it and wires the click, which starts
 * that tower's climb or descent. Those routines in turn hide the used button and offer the other.
 * Both buttons share one current tower, so the latest offer decides whom a click reaches.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Enemies;

/// <summary>The sniping tower's Enter and Exit buttons; they act on the tower that offered them.</summary>
public class TowerGUIController : Behaviour
{
    public Button? enterButton;
    public Button? exitButton;
    public SnippingTowerController? currentSnippingTower;

    readonly Dictionary<GameObject, Vector3> restScales = new(ReferenceEqualityComparer.Instance);

    public void ShowEnterButton(SnippingTowerController tower) => Offer(enterButton, tower, EnterSnippingTower);

    public void ShowExitButton(SnippingTowerController tower) => Offer(exitButton, tower, ExitSnippingTower);

    void Offer(Button? button, SnippingTowerController tower, Action handler)
    {
        currentSnippingTower = tower;
        if (button == null) return;
        // The button is reused for each offer; without clearing, a third offer would leave three
        // handlers and one click would run them all.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
        ShowButton(button.gameObject);
    }

    public void HideEnterButton() { if (enterButton != null) HideButton(enterButton.gameObject); }
    public void HideExitButton() { if (exitButton != null) HideButton(exitButton.gameObject); }

    public void EnterSnippingTower() { if (currentSnippingTower.IsAlive()) currentSnippingTower.SetCharacterSnipping(); }
    public void ExitSnippingTower() { if (currentSnippingTower.IsAlive()) currentSnippingTower.SetCharacterToGround(); }

    public void ShowButton(GameObject button)
    {
        Transform t = button.transform;
        // Finishing a running hide first lets its callback switch the button off and restore its
        // scale, so this must precede both RestScale and SetActive(true).
        t.KillTweens(true);
        Vector3 rest = RestScale(button);
        button.SetActive(true);
        t.localScale = Vector3.Zero;
        t.TweenScale(rest, 0.3f).SetEase(Ease.InOutSine);
    }

    public void HideButton(GameObject button)
    {
        Transform t = button.transform;
        t.KillTweens(true);
        // Checked after the kill, since finishing an earlier hide may just have switched the
        // button off.
        if (!button.activeSelf) return;
        Vector3 rest = RestScale(button);
        t.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (!button.IsAlive()) return;
            button.SetActive(false);
            button.transform.localScale = rest;
        });
    }

    // The button's full size, taken the first time it is shown or hidden, so a tween cut short never shrinks it for good.
    Vector3 RestScale(GameObject button)
    {
        if (!restScales.TryGetValue(button, out Vector3 s))
        {
            // A button first met at zero scale gets full size one, or it would grow from zero to
            // zero and stay invisible.
            s = button.transform.localScale == Vector3.Zero ? Vector3.One : button.transform.localScale;
            restScales[button] = s;
        }
        return s;
    }
}
