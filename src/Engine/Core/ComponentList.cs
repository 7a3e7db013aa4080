using System.Collections;

namespace Inkwander.Engine.Core;

/// <summary>
/// An object's components, read in place: the transform and an array on the object, so an object needs no list
/// of its own (a rig is dozens of objects, and crowds are copied all the time). Reads are live, as a list's are: a loop over
/// <see cref="Count"/> sees a component added inside it, and enumerating throws when the components change.
/// </summary>
internal readonly struct ComponentList(GameObject owner) : IEnumerable<Component>
{
    public int Count => owner.otherCount + 1;

    public Component this[int index]
    {
        get
        {
            if (index == 0) return owner.transform;
            if ((uint)(index - 1) >= owner.otherCount) throw new ArgumentOutOfRangeException(nameof(index));
            return owner.others[index - 1];
        }
    }

    public Enumerator GetEnumerator() => new(owner);
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(GameObject owner) : IEnumerator<Component>
    {
        readonly int version = owner.componentsVersion;
        int index = -1;

        public readonly Component Current => index == 0 ? owner.transform : owner.others[index - 1];
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (owner.componentsVersion != version) throw new InvalidOperationException("The components changed while they were being enumerated.");
            return ++index <= owner.otherCount;
        }

        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
