namespace Inkwander.Engine.UI;

/// <summary>An on/off control: a tap flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Copied] bool isOnField;
    /// <summary>The check mark, faded in while on.</summary>
    public Graphic? graphic;
    public GameEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnField;
        set => Set(value, true);
    }

    /// <summary>Sets the state and the check mark without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (value == isOnField) return;
        isOnField = value;
        PlayEffect(false);
        if (notify) onValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayEffect(true);
    }

    void PlayEffect(bool instant)
    {
        if (!graphic.IsAlive()) return;
        graphic!.CrossFadeAlpha(isOnField ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
