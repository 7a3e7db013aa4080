using System.Collections;

namespace Inkwander.Game.Combat;

/// <summary>
/// A timed stop of the hero's movement, kept on the character manager's object so it outlives whoever asked for
/// it. A newer lock extends an older one; the last one to run out lets the hero move again.
/// </summary>
public sealed class MovementLock : Behaviour
{
    CharacterManager? manager;
    float until;
    bool locked;

    public static MovementLock For(CharacterManager manager)
    {
        MovementLock l = manager.GetComponent<MovementLock>() ?? manager.gameObject.AddComponent<MovementLock>();
        l.manager = manager;
        return l;
    }

    public bool isLocked => locked;

    public void Lock(float seconds)
    {
        if (manager == null) return;
        manager.characterCanMove = false;
        until = MathF.Max(until, Time.time + seconds);
        if (!locked && gameObject.activeInHierarchy) StartRoutine(Release());
        locked = true;
    }

    IEnumerator Release()
    {
        while (Time.time < until) yield return null;
        locked = false;
        if (manager.IsAlive()) manager.characterCanMove = true;
    }

    protected override void OnDisable()
    {
        // The release routine stops with the object; the hero must not stay frozen behind it.
        if (!locked) return;
        locked = false;
        if (manager.IsAlive()) manager.characterCanMove = true;
    }
}
