using Inkwander.Engine.Physics;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>A scene's physics must not hang on what else the process made before it (ids count process-wide).</summary>
public class OrderTests
{
    /// <summary>Forty crates tumble onto a floor and each other through a zone; poses and callback order are the outcome.</summary>
    static string Pile()
    {
        var crates = new List<Rigidbody>();
        CallbackLog zone = null!;
        using var h = Scene(() =>
        {
            Ground();
            zone = Zone("zone", new Vector3(0f, 3f, 0.6f), new Vector3(2f, 2f, 2f)).gameObject.AddComponent<CallbackLog>();
            for (int i = 0; i < 40; i++)
            {
                Rigidbody c = Crate("c" + i, new Vector3((i % 5) * 0.7f - 1.4f, 0.6f + i * 0.55f, (i / 5 % 3) * 0.6f), size: 0.8f);
                c.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
                crates.Add(c);
            }
        });
        h.RunFor(4f);
        return string.Join(";", crates.Select(c => c.position.ToString("R", null))) + " / " + string.Join(",", zone.lines.Where(l => !l.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void APileFallsTheSameAfterAnotherSceneMadeManyBodies()
    {
        string alone = Pile();
        Assert.Contains("TriggerEnter c", alone);
        using (var other = Scene(() =>
        {
            Ground();
            for (int i = 0; i < 333; i++) Crate("other" + i, new Vector3(i % 30, 1 + i / 30, 0));
        }))
            other.Step(2);
        Assert.Equal(alone, Pile());
    }
}
