using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Enemies;

/// <summary>Giant size: the hero grows by <see cref="sizeIncrement"/>, breaks stones and crates it touches, shakes the camera as it walks and fits through narrowed water.</summary>
public class PowerupSize : Powerup
{
    public const float GrowSeconds = 0.75f;

    public float sizeIncrement = 1f;

    public override void InstantiateWearParticles()
    {
        if (character.IsAlive()) PlaceWearParticles(character.transform.position);
    }

    public override void ApplyEffects()
    {
        base.ApplyEffects();
        if (!character.IsAlive()) return;
        character!.transform.TweenScale(new Vector3(sizeIncrement), GrowSeconds).SetRelative().SetEase(Ease.OutBack);
        character.currentSizeIncrement += sizeIncrement;
        Hub?.cameraController?.MakePlayGroundShake();
        Hub?.currentLevel?.ShrinkWaterColliders();
    }

    protected override void UndoEffects()
    {
        if (!character.IsAlive()) return;
        character!.currentSizeIncrement -= sizeIncrement;
        // The water comes back with the hero's normal size, not when the first of two giants ends.
        if (character.currentSizeIncrement <= 0f)
        {
            Hub?.cameraController?.StopPlaygroundShake();
            Hub?.currentLevel?.ExpandWaterColliders();
        }
        character.transform.TweenScale(new Vector3(-sizeIncrement), GrowSeconds).SetRelative().SetEase(Ease.OutBack);
    }
}
