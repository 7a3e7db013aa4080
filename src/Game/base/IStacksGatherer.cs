namespace Inkwander.Game.Base;

/// <summary>Whoever mines resource nodes: its hit interval, its bag and its own gathering animation.</summary>
public interface IStacksGatherer
{
    float GetGatheringInterval();
    StacksBag? GetStacksBag();
    void TryGatherStack();
    void StopGathering();
}
