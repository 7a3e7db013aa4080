using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Minions;

/// <summary>A stickman: plays the animator trigger its class has for an attack.</summary>
public class MinionAvatarStickman : IMinionAvatar
{
    public List<ClassToTrigger> classToTriggers = new();

    public override void OnAttack()
    {
        ClassToTrigger? entry = classToTriggers.FirstOrDefault(t => t.minionClass == currentMinionClass);
        if (entry != null) Trigger(entry.trigger);
    }
}

/// <summary>A chess piece: shakes on every axis as it strikes.</summary>
public class MinionAvatarChess : IMinionAvatar
{
    public float vibrationDuration = 0.5f;
    public float vibrationStrength = 0.4f;

    public override void OnAttack()
    {
        // A shake still running ends first, so shakes never add up to a new resting size.
        transform.KillTweens(complete: true);
        transform.TweenShakeScale(vibrationDuration, vibrationStrength, 90, 90f, fadeOut: true);
    }
}

/// <summary>A disc: wobbles along its facing as it strikes and spins a full turn when hurt.</summary>
public class MinionAvatarDisc : IMinionAvatar
{
    public float vibrationDuration = 0.5f;
    public float vibrationStrength = 0.8f;

    public override void OnAttack()
    {
        transform.KillTweens(complete: true);
        transform.TweenShakeScale(vibrationDuration, Vector3.UnitZ * vibrationStrength, 90, 90f, fadeOut: true);
    }

    public override void OnDamaged()
    {
        transform.KillTweens(complete: true);
        transform.TweenRotate(new Vector3(0f, 360f, 0f), 0.34f, RotateMode.WorldAxisAdd).SetEase(Ease.OutSine);
    }
}
