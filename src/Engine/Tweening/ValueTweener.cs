namespace Inkwander.Engine.Tweening;

/// <summary>A tweener that reads and writes its value through a getter and a setter (delegates made once, at creation).</summary>
public sealed class ValueTweener<T> : Tweener<T> where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;

    internal ValueTweener(TweenMath<T> math, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(math, endValue, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    // Its getter and setter are its whole state of its own.
    internal override bool CanRenew => true;

    internal override T ReadValue() => getter();
    internal override void WriteValue(T value) => setter(value);
}
