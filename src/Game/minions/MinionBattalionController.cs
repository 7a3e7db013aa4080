using System.Collections;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Minions;

/// <summary>
/// A group of the minions below it, with a selection sprite that fades in while the group is selected. The
/// scene selects it and swaps the class of all its minions at once.
/// </summary>
public class MinionBattalionController : Behaviour
{
    public SpriteRenderer? selectionSprite;
    public float selectionSpriteAlpha = 1f;
    public float animationTime = 0.3f;
    public bool minionTeamSelected;
    [NotCopied] public List<MinionController> battalionMinions = new();
    public GameEvent OnBattalionSelectedEvent = new();
    public GameEvent OnBattalionDeselectedEvent = new();

    bool hidden;

    protected override void Awake() => HideSelection();

    /// <summary>Remembers the sprite's authored alpha and fades it out at once.</summary>
    void HideSelection()
    {
        if (hidden || selectionSprite == null) return;
        hidden = true;
        selectionSpriteAlpha = selectionSprite.color.a;
        selectionSprite.TweenFade(0f, 0.00001f);
    }

    protected override void Start()
    {
        // A battalion added to a running scene wakes before its sprite is set.
        HideSelection();
        foreach (MinionController minion in GetComponentsInChildren<MinionController>()) AddMinionToBattalion(minion);
    }

    public void AddMinionToBattalion(MinionController minion)
    {
        if (!minion.IsAlive() || battalionMinions.Contains(minion)) return;
        battalionMinions.Add(minion);
        minion.SetUpBatallion(this);
        minion.combatDamageableData.GetOnDie().AddListener(_ => battalionMinions.Remove(minion));
    }

    public void OnBattalionSelected()
    {
        minionTeamSelected = true;
        selectionSprite?.TweenFade(selectionSpriteAlpha, animationTime);
        OnBattalionSelectedEvent.Invoke();
    }

    public void OnBattalionDeselected()
    {
        minionTeamSelected = false;
        selectionSprite?.TweenFade(0f, animationTime);
        OnBattalionDeselectedEvent.Invoke();
    }

    public bool IsSelected() => minionTeamSelected;

    public Vector3 GetBattalionCenter() => selectionSprite != null ? selectionSprite.transform.position : transform.position;

    public void SetBattalionClass(MinionClassSO minionClass)
    {
        foreach (MinionController minion in battalionMinions.ToArray())
            if (minion.IsAlive()) minion.ChangeMinionClassTo(minionClass);
    }

    public void StartBattalionAttack() => StartRoutine(BattalionAttack());

    IEnumerator BattalionAttack()
    {
        OnBattalionDeselected();
        yield return null;
    }
}
