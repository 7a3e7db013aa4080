using System.Security.Cryptography;
using System.Text;
using Inkwander.Engine.Navigation;
using static Inkwander.Engine.Tests.Navigation.NavFixture;

namespace Inkwander.Engine.Tests.Navigation;

/// <summary>A scene's walk must not hang on what else the process made before it (object ids count process-wide).</summary>
public class NavOrderTests
{
    /// <summary>Chasers follow a target that circles a pillar, so their paths bend, follow and get re-checked.</summary>
    static string Chase()
    {
        var chasers = new List<NavAgent>();
        NavAgent target = null!;
        using var h = Level(() =>
        {
            Wall(0f, 0f, 3f, 3f);
            Wall(-6f, 5f, 6f, 1f);
            target = Agent("target", new Vector3(4f, 0f, 0f), speed: 2.5f);
            for (int i = 0; i < 6; i++) chasers.Add(Agent("chaser" + i, new Vector3(-10f + i * 1.5f, 0f, -9f + (i % 2) * 2f)));
        });
        var trail = new List<string>();
        for (int step = 0; step < 400; step++)
        {
            float a = step * 0.02f;
            if (step % 10 == 0) target.SetDestination(new Vector3(5f * MathF.Cos(a), 0f, 5f * MathF.Sin(a)));
            foreach (NavAgent c in chasers) c.SetDestination(target.transform.position);
            h.Step();
            if (step % 50 == 49) trail.Add(string.Join(",", chasers.Select(c => c.transform.position.ToString("R", null))));
        }
        return string.Join(" | ", trail);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(16)]
    public void ChasersWalkTheSameWhateverWasMadeBefore(int madeBefore)
    {
        string alone = Chase();
        for (int i = 0; i < madeBefore; i++) _ = new GameObject("elsewhere");
        Assert.Equal(alone, Chase());
    }

    /// <summary>
    /// A crowd of mixed sizes piling onto two points by a pillar: agents on top of each other, stopped ones.
    /// Its trail is pinned to the bit, so a faster neighbour search cannot change how fights play; a deliberate
    /// change to the walk re-pins it. (Without bodies: the physics step is not bit-for-bit repeatable.)
    /// </summary>
    [Fact]
    public void ACrowdPilingOntoTwoPointsWalksAsPinned()
    {
        var crowd = new List<NavAgent>();
        using var h = Level(() =>
        {
            Wall(0f, 0f, 2f, 2f);
            for (int i = 0; i < 90; i++)
            {
                // Every tenth pair stands on the same spot.
                float x = -12f + (i % 15) * 1.1f - (i % 10 == 1 ? 1.1f : 0f), z = -12f + (i / 15) * 0.9f;
                NavAgent a = Agent("a" + i, new Vector3(x, 0f, z), speed: 2.5f + (i % 4) * 0.5f);
                a.radius = 0.3f + (i % 3) * 0.2f;
                crowd.Add(a);
            }
        });
        var trail = new StringBuilder();
        for (int step = 0; step < 300; step++)
        {
            for (int i = 0; i < crowd.Count; i++)
            {
                NavAgent a = crowd[i];
                if (step % 25 == 0) a.SetDestination(new Vector3(i % 2 == 0 ? 0.5f : 3f, 0f, 0f));
                if (step == 60 + i) a.isStopped = i % 9 == 0;
                if (step == 150 && i % 9 == 0) a.isStopped = false;
            }
            h.Step();
            if (step % 20 == 19)
                foreach (NavAgent a in crowd) trail.Append(a.transform.position.ToString("R", null)).Append(a.velocity.ToString("R", null));
        }
        string digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(trail.ToString())))[..16];
        Assert.Equal("361722319A3974A4", digest);
    }
}
