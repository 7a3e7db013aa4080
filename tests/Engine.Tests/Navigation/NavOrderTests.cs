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
}
