/*
 * Checks SelfAndDescendants, the walk over a GameObject and everything below it. Child builds live
 * hierarchies link by link, and the tests compare the order of names, the reach of the walk while
 * the hierarchy grows, and its totals under nesting and threads. The nested walks are counted, so
 * a walk that disturbed the one around it would change the total.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

public class HierarchyWalkTests : EngineFixture
{
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    [Fact]
    public void A_walk_goes_in_pre_order_past_inactive_branches_when_asked_and_a_walk_nested_in_another_allocates_nothing()
    {
        var root = new GameObject("root");
        var a = Child(root, "a");
        Child(a, "a1");
        var off = Child(a, "off", active: false);
        Child(off, "under off");
        Child(root, "b");

        Assert.Equal(["root", "a", "a1", "off", "under off", "b"], root.SelfAndDescendants().Select(o => o.Name));
        Assert.Equal(["root", "a", "a1", "b"], root.SelfAndDescendants(includeInactive: false).Select(o => o.Name));
        // Starting at an inactive object yields nothing, not even the object itself, when inactive
        // ones are left out.
        Assert.Empty(off.SelfAndDescendants(includeInactive: false));

        int Count()
        {
            int n = 0;
            foreach (var outer in root.SelfAndDescendants())
                foreach (var _ in outer.SelfAndDescendants(includeInactive: false)) n++;
            return n;
        }
        // An unmeasured run first, so that one-time costs of the first walk don't count in the
        // measure below.
        Count();
        int walked = 0;
        Assert.Equal(0, ThreadBytes.Of(() => walked = Count()));
        // One term for each object of the outer walk, in its order: root reaches 4 active objects,
        // a 2, a1 1, off 0, under off 0 and b 1. The object under off is active itself but still
        // gives 0, so activity is judged through the parents.
        Assert.Equal(4 + 2 + 1 + 0 + 0 + 1, walked);
    }

    [Fact]
    public void A_child_added_to_an_object_the_walk_has_reached_is_walked_too()
    {
        var root = new GameObject("root");
        var names = new List<string>();
        foreach (var obj in root.SelfAndDescendants())
        {
            names.Add(obj.Name);
            // Added while the walk stands on root, so children must be read after the loop body
            // has run, not before root is handed out.
            if (obj == root) Child(root, "added");
        }
        Assert.Equal(["root", "added"], names);
    }

    [Fact]
    public void Walks_on_several_threads_at_once_each_walk_the_whole_hierarchy()
    {
        var root = GameObject.CreateDetached("root");
        var level = root;
        for (int i = 0; i < 20; i++)
        {
            var child = GameObject.CreateDetached($"c{i}");
            child.Transform.SetParent(level.Transform, false);
            GameObject.CreateDetached($"leaf{i}").Transform.SetParent(level.Transform, false);
            level = child;
        }
        // Walks inside walks, so that each thread holds several stacks at once.
        static int Nested(GameObject root)
        {
            int n = 0;
            foreach (var outer in root.SelfAndDescendants())
                foreach (var _ in outer.SelfAndDescendants()) n++;
            return n;
        }
        int expected = Nested(root);
        var matched = new int[4];
        Parallel.For(0, matched.Length, t =>
        {
            // Each index writes only its own slot of matched, so the counts need no lock.
            for (int round = 0; round < 500; round++)
                if (Nested(root) == expected) matched[t]++;
        });
        Assert.All(matched, m => Assert.Equal(500, m));
        Assert.Equal(41 + 400 + 20, expected); // the root, the chain (1, 3, 5, ... under it), the leaves
    }
}
