/*
 * Replaces the crate's ending: after an optional wait of blinkTime it spawns one entry of
 * posibleContent at the crate's place, then removes the crate, even when there was nothing to
 * drop.
 */
using System.Collections;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Enemies;

/// <summary>A crate that drops one thing picked at random from <see cref="posibleContent"/>.</summary>
public class RandomBoxController : CrateController
{
    public GameObject[] posibleContent = [];

    public override IEnumerator EndSequence(bool delay)
    {
        if (delay) yield return new WaitSeconds(blinkTime);
        // Null slots leave before the draw: [A, null, B] is drawn as two.
        GameObject?[] choices = posibleContent.Where(c => c != null).ToArray();
        if (choices.Length > 0)
        {
            GameObject pick = choices[GameRandom.Range(0, choices.Length)]!;
            Instantiate(pick, transform.position, pick.transform.rotation);
        }
        else Log.Warning("(Quillo) Random box '" + name + "' has nothing to drop.");
        RemoveFromTargets();
        DestroySelf();
    }
}
