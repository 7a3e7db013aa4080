using System.Collections;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Enemies;

/// <summary>A sniping bullet: it shrinks away <see cref="autodestructionTimer"/> seconds after it is fired.</summary>
public class SnippingBulletController : Behaviour
{
    public float autodestructionTimer = 4f;

    protected override void Start() => StartRoutine(Expire());

    IEnumerator Expire()
    {
        yield return new WaitSeconds(autodestructionTimer);
        yield return transform.TweenScale(0f, 0.3f);
        Destroy(gameObject);
    }
}
