using Inkwander.Engine.Physics;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>A scene's physics must not hang on what else the process made before it (ids count process-wide).</summary>
public class OrderTests
{
    /// <summary>Forty crates tumble onto a floor and each other through a zone; poses and callback order are the outcome.</summary>
    static string Pile(bool withStrangers = false)
    {
        var crates = new List<Rigidbody>();
        var strangers = new List<Rigidbody>();
        CallbackLog zone = null!, floor = null!;
        using var h = Scene(() =>
        {
            floor = Ground().gameObject.AddComponent<CallbackLog>();
            zone = Zone("zone", new Vector3(0f, 3f, 0.6f), new Vector3(2f, 2f, 2f)).gameObject.AddComponent<CallbackLog>();
            for (int i = 0; i < 40; i++)
            {
                Rigidbody c = Crate("c" + i, new Vector3((i % 5) * 0.7f - 1.4f, 0.6f + i * 0.55f, (i / 5 % 3) * 0.6f), size: 0.8f);
                c.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
                crates.Add(c);
            }
            // Far off, landing first: their contacts take and free slots the pile's contacts then reuse.
            if (withStrangers)
                for (int i = 0; i < 6; i++) strangers.Add(Crate("stranger" + i, new Vector3(15f, 0.45f + i * 0.9f, 15f), size: 0.8f));
        });
        if (withStrangers)
        {
            h.RunFor(0.3f);
            foreach (Rigidbody s in strangers) EngineObject.Destroy(s.gameObject);
            h.RunFor(3.7f);
        }
        else h.RunFor(4f);
        static bool Kept(string l) => !l.Contains("Stay ", StringComparison.Ordinal) && !l.Contains("stranger", StringComparison.Ordinal);
        return string.Join(";", crates.Select(c => c.position.ToString("R", null)))
            + " / " + string.Join(",", zone.lines.Where(Kept)) + " / " + string.Join(",", floor.lines.Where(Kept));
    }

    [Fact]
    public void APileFallsTheSameWhateverContactsCameAndWentBeforeIt()
    {
        string alone = Pile();
        Assert.Contains("CollisionEnter c", alone);
        Assert.Equal(alone, Pile(withStrangers: true));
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
