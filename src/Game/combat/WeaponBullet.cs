using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Combat;

/// <summary>A bullet that points along its flight and may grow in.</summary>
public class WeaponBullet : Projectile
{
    public bool isGrowingBullet;

    public void SetupBullet(Vector3 direction, bool multishooting)
    {
        // The up axis follows the flight direction itself, wherever the bullet starts.
        if (direction.LengthSquared() > 1e-10f) transform.up = Vector3.Normalize(direction);
        if (!isGrowingBullet || multishooting) return;
        Vector3 full = transform.localScale;
        transform.localScale = Vector3.Zero;
        transform.TweenScale(full, 0.15f);
    }
}
