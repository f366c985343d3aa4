using System.Collections;

namespace Tundra.Engine.Core;

/// <summary>
/// An object and everything below it in pre-order, walked by <c>foreach</c> on a struct enumerator whose stack is
/// lent from a pool and given back when the walk ends, so that a walk allocates nothing.
/// </summary>
public readonly struct HierarchyWalk : IEnumerable<GameObject>
{
    private const int PooledStacks = 16;
    private static readonly Stack<Transform>?[] pool = new Stack<Transform>?[PooledStacks];

    private readonly GameObject root;
    private readonly bool includeInactive;

    internal HierarchyWalk(GameObject root, bool includeInactive)
    {
        this.root = root;
        this.includeInactive = includeInactive;
    }

    public Enumerator GetEnumerator() => new(root, includeInactive);
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly bool includeInactive;
        private Stack<Transform>? stack;
        private Transform? current;

        internal Enumerator(GameObject root, bool includeInactive)
        {
            this.includeInactive = includeInactive;
            current = null;
            stack = null;
            if (!includeInactive && !root.ActiveInHierarchy) return;
            stack = Rent();
            stack.Push(root.Transform);
        }

        public readonly GameObject Current => current!.GameObject;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (stack == null) return false;
            // The children are taken when the walk moves past their parent, so children added meanwhile are walked.
            if (current != null)
                for (int i = current.children.Count - 1; i >= 0; i--) stack.Push(current.children[i]);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (!includeInactive && !t.GameObject.ActiveSelf) continue;
                current = t;
                return true;
            }
            current = null;
            Dispose();
            return false;
        }

        public void Dispose()
        {
            if (stack == null) return;
            GiveBack(stack);
            stack = null;
        }

        public readonly void Reset() => throw new NotSupportedException();
    }

    // Walks may run on a loading thread too. The stacks sit in slots taken and filled without a lock: behind one lock the
    // main thread waited for a loading thread's walks, up to a fifth of a second over a scene change.
    private static Stack<Transform> Rent()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            if (Volatile.Read(ref pool[i]) == null) continue;
            var stack = Interlocked.Exchange(ref pool[i], null);
            if (stack != null) return stack;
        }
        return new Stack<Transform>();
    }

    private static void GiveBack(Stack<Transform> stack)
    {
        stack.Clear();
        for (int i = 0; i < pool.Length; i++)
            if (Volatile.Read(ref pool[i]) == null && Interlocked.CompareExchange(ref pool[i], stack, null) == null) return;
    }
}
