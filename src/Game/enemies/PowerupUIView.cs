using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Enemies;

/// <summary>One power-up's view: icon and running time.</summary>
public class PowerupUIView : Behaviour
{
    public Sprite? icon;
    public int duration;
    public bool queuingMode;

    public void Setup(Sprite? powerupIcon, int seconds, bool queuing)
    {
        icon = powerupIcon;
        duration = seconds;
        queuingMode = queuing;
    }
}
