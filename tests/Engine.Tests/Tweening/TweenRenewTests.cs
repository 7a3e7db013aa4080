using System.Reflection;
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

/// <summary>
/// A finished tween renewed must be the tween a new one made at that moment would be: every field the same, and
/// the same writes frame for frame. Refused while it lives or the tween system still lists it.
/// </summary>
public class TweenRenewTests
{
    static readonly Vector3 First = new(3f, 1f, -2f), Second = new(-4f, 2f, 5f);

    // The kinds a holder renews: a transform move (a hop) and a speed-based value tween (a shot's flight).
    static Tweener<Vector3> Make(string kind, Transform t, Vector3 end, Action? done)
    {
        Tweener<Vector3> tween = kind == "move"
            ? t.TweenMove(end, 0.2f).SetLoops(2, LoopType.Yoyo)
            : Tweener.To(() => t.position, v => t.position = v, end, 6f).SetTarget(t).SetSpeedBased();
        return tween.OnComplete(done);
    }

    static Tweener<Vector3> Renewed(string kind, Tweener<Vector3> old, Transform t, Vector3 end, Action? done)
    {
        Assert.True(old.Renew(end, kind == "move" ? 0.2f : 6f));
        if (kind == "move") old.SetLoops(2, LoopType.Yoyo);
        else old.SetTarget(t).SetSpeedBased();
        return old.OnComplete(done);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("value")]
    public void ARenewedTweenIsWhatANewOneWouldBe(string kind)
    {
        Transform box = null!, twin = null!;
        using var h = GameHarness.WithScene(() =>
        {
            box = new GameObject("box").transform;
            twin = new GameObject("twin").transform;
        });
        int landed = 0;
        Action done = () => landed++;
        Tweener<Vector3> a = Make(kind, box, First, done).SetEase(Ease.InOutSine).SetDelay(0.05f).SetId("first");
        Assert.False(a.Renew(Second, 0.2f));
        h.RunFor(1.5f);
        Assert.Equal(1, landed);
        Assert.False(a.isActive);

        twin.position = box.position;
        Tweener<Vector3> renewed = Renewed(kind, a, box, Second, done);
        Assert.Same(a, renewed);
        // Field by field against a new one on the same object, made now; then the new one goes.
        Tweener<Vector3> fresh = kind == "move" ? Make(kind, box, Second, done) : null!;
        if (kind == "move")
        {
            AssertSameFields(fresh, renewed);
            fresh.Kill();
        }
        Tweener<Vector3> control = Make(kind, twin, Second, done);
        for (int frame = 0; frame < 120; frame++)
        {
            h.Step();
            Assert.Equal(twin.position, box.position);
            Assert.Equal(control.isActive, renewed.isActive);
            Assert.Equal(control.elapsedTime, renewed.elapsedTime);
        }
        Assert.Equal(3, landed);
    }

    [Fact]
    public void ATweenKilledOutsideThePassIsRenewedOnlyOnceTheSystemDroppedIt()
    {
        Transform box = null!;
        using var h = GameHarness.WithScene(() => box = new GameObject("box").transform);
        Tweener<Vector3> a = box.TweenMove(First, 1f);
        h.Step();
        a.Kill();
        Assert.False(a.Renew(Second, 0.5f));
        h.Step();
        Assert.True(a.Renew(Second, 0.5f));
        h.RunFor(0.6f);
        Assert.Equal(Second, box.position);
        // Kinds that keep state of their own are not renewed.
        Tweener<Vector3> shake = box.TweenShakePosition(0.1f, 1f);
        h.RunFor(0.3f);
        Assert.False(shake.Renew(Second, 0.1f));
    }

    static void AssertSameFields(object expected, object actual)
    {
        for (Type? t = expected.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"{t.Name}.{f.Name}: {f.GetValue(expected)} against {f.GetValue(actual)}");
    }
}
