using Inkwander.Engine.UI;

namespace Inkwander.Game.Creation;

/// <summary>
/// An authoring tool: on start, 25 numbered guides spread evenly over a sphere of radius 2.4 centred on this object
/// (a golden-angle spiral from the bottom up), each facing outwards and numbered 25 down to 1.
/// </summary>
public class NumericGuideMaker : Behaviour
{
    public const int GuideCount = 25;
    public const float Radius = 2.4f;
    const float GoldenAngle = 2.3999631f;

    public GameObject? guidePrefab;

    /// <summary>The unit-sphere points, bottom first.</summary>
    public static Vector3[] SpherePoints(int count = GuideCount)
    {
        var points = new Vector3[count];
        float s = 2f / count;
        for (int i = 0; i < count; i++)
        {
            float y = i * s - 1f + s / 2f;
            float r = MathF.Sqrt(1f - y * y);
            float phi = i * GoldenAngle;
            points[i] = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
        }
        return points;
    }

    protected override void Start()
    {
        if (!guidePrefab.IsAlive())
        {
            Log.Warning("(Quillo) Numeric guides: no guide template.");
            return;
        }
        Vector3[] points = SpherePoints();
        for (int i = 0; i < points.Length; i++)
        {
            GameObject guide = Instantiate(guidePrefab!);
            guide.transform.SetParent(transform, true);
            // The sphere is centred on this object, wherever it stands, and each guide faces away from it.
            Vector3 centre = transform.position;
            guide.transform.position = centre + points[i] * Radius;
            guide.transform.LookAt(centre + (guide.transform.position - centre) * 2f, Vector3.UnitY);
            Text? label = guide.GetComponentInChildren<Text>(true);
            if (label != null) label.text = (GuideCount - i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
