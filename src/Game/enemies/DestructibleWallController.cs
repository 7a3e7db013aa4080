using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Enemies;

/// <summary>A wall that sinks one step every <see cref="destructionPeriod"/> while wall attackers stand in its zone.</summary>
public class DestructibleWallController : Behaviour
{
    public float downLevel = 0.1f;
    public float destructionPeriod = 1f;
    public float destructionCounter;
    [NotCopied] public List<IWallAttacker> wallAttackers = new();
    public GameEvent OnWallDestrution = new();
    public KeyCode destructionKey = KeyCode.None;

    protected override void Start() => wallAttackers = new List<IWallAttacker>();

    protected override void OnTriggerEnter(Collider other)
    {
        IWallAttacker? attacker = other.GetComponentInChildren<IWallAttacker>();
        if (attacker != null && !wallAttackers.Contains(attacker)) wallAttackers.Add(attacker);
    }

    protected override void OnTriggerExit(Collider other)
    {
        IWallAttacker? attacker = other.GetComponentInChildren<IWallAttacker>();
        if (attacker != null) wallAttackers.Remove(attacker);
        DropTheFallen();
    }

    // Attackers that die in the zone never leave it: they are dropped here, or the wall would sink for ever.
    void DropTheFallen() => wallAttackers.RemoveAll(a => !a.IsAliveRef() || a.IsWallAttackerDeath());

    protected override void Update()
    {
        if (Application.isEditor && destructionKey != KeyCode.None && Input.GetKeyDown(destructionKey)) DestroyWall();
        DropTheFallen();
        if (wallAttackers.Count == 0) return;
        destructionCounter += Time.deltaTime;
        if (destructionCounter <= destructionPeriod) return;
        destructionCounter = 0f;
        DestroyWall();
    }

    /// <summary>One sinking step.</summary>
    public void DestroyWall() => StartRoutine(Sink());

    IEnumerator Sink()
    {
        yield return null;
        transform.TweenLocalMoveY(-downLevel, 0.3f).SetRelative();
        OnWallDestrution.Invoke();
    }
}
