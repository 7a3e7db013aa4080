using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Enemies;

/// <summary>The manager's record of one running or queued timed power-up.</summary>
public sealed class ActivePowerup
{
    public PowerupType type;
    public Sprite? icon;
    public float timeLeft;
    public PowerupUIView? uiView;
    public bool isInQueue;
    public Powerup? powerup;
}
