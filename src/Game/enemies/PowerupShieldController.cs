/*
 * Runs a charge-and-release wave as one coroutine, started by a collision or, in the editor, by
 * the P key. Both entries check currentlyExpanding, which Wave raises as it begins and lowers
 * after the cooldown, so they cannot start a second wave over a running one. The scale changes are
 * tweens that the coroutine starts without waiting for them; the expansion shield is put back by
 * its own completion callback.
 */
using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Enemies;

/// <summary>A shield that answers a bump with a wave: it charges for <see cref="loadingTime"/>, then swells out and back.</summary>
public class PowerupShieldController : Behaviour
{
    public GameObject? expansionWaveParticles;
    public GameObject? loadingExpansionWaveParticles;
    public GameObject? expansionShield;
    public float maxExpansiveRadius = 2f;
    public float expansiveWaveDuration = 0.03f;
    public float expansionCooldown;
    public float loadingTime = 0.6f;
    public float expansionShieldScale;
    public float expansionShieldTime;
    public bool currentlyExpanding;

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info("Powerup colliding");
        if (currentlyExpanding) return;
        Log.Info("Collided with " + (collision.gameObject != null ? collision.gameObject.name : "nothing"));
        StartRoutine(Wave());
    }

    protected override void Update()
    {
        if (Application.isEditor && Input.GetKeyDown(KeyCode.P) && !currentlyExpanding) StartRoutine(Wave());
    }

    IEnumerator Wave()
    {
        currentlyExpanding = true;
        if (loadingExpansionWaveParticles != null) PlayAll(Instantiate(loadingExpansionWaveParticles, transform));
        yield return new WaitSeconds(loadingTime);

        if (expansionWaveParticles != null)
        {
            GameObject wave = Instantiate(expansionWaveParticles, transform);
            // Created under this transform to take its place, then handed to the parent with its
            // world pose kept, so the swelling below does not stretch the particles.
            wave.transform.SetParent(transform.parent, true);
            PlayAll(wave);
        }
        if (expansionShield != null) expansionShield.SetActive(true);
        yield return null;

        if (expansionShield.IsAlive())
        {
            GameObject shield = expansionShield!;
            ParticleSystem? ps = shield.GetComponent<ParticleSystem>();
            ps?.Play();
            // Read before the tween starts: the callback restores this scale, or the next wave
            // would begin from the swollen size.
            Vector3 rest = shield.transform.localScale;
            shield.transform.TweenScale(expansionShieldScale, expansionShieldTime).OnComplete(() =>
            {
                if (!shield.IsAlive()) return;
                shield.SetActive(false);
                shield.transform.localScale = rest;
                ps?.Stop();
            });
        }
        // Two yoyo loops are one trip out and one back: at 0.03 seconds each, the swell takes
        // 0.06.
        transform.TweenScale(maxExpansiveRadius, expansiveWaveDuration).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // The cooldown counts from the start of the swell, not from its end.
        yield return new WaitSeconds(expansionCooldown);
        currentlyExpanding = false;
    }

    static void PlayAll(GameObject go)
    {
        foreach (ParticleSystem ps in go.GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }
}
