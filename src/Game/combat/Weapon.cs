namespace Inkwander.Game.Combat;

/// <summary>A premade 3D weapon: its pose and scale in the hand and its grip.</summary>
public class Weapon : Projectile
{
    public Vector3 localRotationIngame;
    public Vector3 scaleIngame = Vector3.One;
    public int impactDamage = 1;
    public float attackSpeed = 1f;
    public Transform? drawReferencePoint;
    public Transform? handler;
}
