namespace Inkwander.Game.Shell;

/// <summary>Base of the level's phases, run one after another from the first touch.</summary>
public abstract class GameplayPhase : Behaviour
{
    public GameEvent OnPhaseStartEvent = new();
    public GameEvent OndPhaseEndEvent = new();
    Action? finalCallback;

    /// <summary>Keeps the end callback, announces the start, then runs the phase's own start.</summary>
    public virtual void StartPhase(Action endCallback)
    {
        finalCallback = endCallback;
        OnPhaseStartEvent.Invoke();
        OnPhaseStart();
    }

    /// <summary>Announces the end, starts the next phase through the kept callback, then the phase's own end.</summary>
    public void EndPhase()
    {
        OndPhaseEndEvent.Invoke();
        finalCallback?.Invoke();
        OnPhaseEnd();
    }

    protected abstract void OnPhaseStart();
    protected abstract void OnPhaseEnd();
}
