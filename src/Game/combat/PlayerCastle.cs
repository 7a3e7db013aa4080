namespace Inkwander.Game.Combat;

/// <summary>A castle some levels still carry; it takes no part in play.</summary>
public class PlayerCastle : Behaviour
{
    public HealthBarController? healthBarController;
    public float castleHealth = 100f;
    public GameObject? destructionParticles;
    public bool alreadyDead;

    public void DecreaseHealth(float amount) { }
}
