namespace Inkwander.Game.Shell;

/// <summary>Spins about the chosen own axes and, optionally, orbits the world origin about the world up axis.</summary>
public class Rotation : Behaviour
{
    public float m_Speed = 100f;
    public bool m_RotateX;
    public bool m_RotateY;
    public bool m_RotateZ;
    public float m_RotateWorldSpeed = 32f;
    public bool m_RotateWorldY;

    protected override void Update()
    {
        float step = m_Speed * Time.deltaTime;
        if (m_RotateX) transform.Rotate(Vector3.UnitX, step, Space.Self);
        if (m_RotateY) transform.Rotate(Vector3.UnitY, step, Space.Self);
        if (m_RotateZ) transform.Rotate(Vector3.UnitZ, step, Space.Self);
        if (m_RotateWorldY) transform.RotateAround(Vector3.Zero, Vector3.UnitY, m_RotateWorldSpeed * Time.deltaTime);
    }
}
