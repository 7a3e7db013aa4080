using System.Collections;

namespace Inkwander.Game.Shell;

/// <summary>Drops a short trail of particle objects where it passes.</summary>
public class ParticleTrail : Behaviour
{
    public float particleTrailTime = 1f;
    public float particleDropPeriod = 0.1f;
    public GameObject? particlePrefab;

    public void SetParticleTrail()
    {
        if (particlePrefab == null)
        {
            Log.Warning($"(Quillo) Particle trail of '{name}' has no template.");
            return;
        }
        StartRoutine(Trail());
    }

    IEnumerator Trail()
    {
        // A period of 0 or less would drop every frame forever; one frame apart is the fastest a trail goes.
        float period = particleDropPeriod > 0f ? particleDropPeriod : 0f;
        float t = 0f;
        while (t < particleTrailTime)
        {
            if (particlePrefab == null) yield break;
            Instantiate(particlePrefab, transform.position, Quaternion.Identity);
            yield return new WaitSeconds(period);
            t += period > 0f ? period : Time.deltaTime;
        }
    }
}
