namespace Inkwander.Game.Combat;

/// <summary>The jet-pack flames shown while the hero hovers.</summary>
public class JetpakcController : Behaviour
{
    public GameObject? jetpackParticles;

    public void ActivateJetpack() { if (jetpackParticles.IsAlive()) jetpackParticles.SetActive(true); }
    public void DeactivateJetpack() { if (jetpackParticles.IsAlive()) jetpackParticles.SetActive(false); }
}
