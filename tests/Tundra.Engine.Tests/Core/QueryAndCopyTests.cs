/*
 * Covers copying a hierarchy, finding components through it and in the scenes, and placing
 * transforms under a new parent. Instances are compared by identity, since a copied component
 * looks just like its template. Marked is found both by its class and through IMarker, and
 * Recorder supplies the reference fields that Instantiate has to carry over.
 */
using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

/// <summary>
/// Carries no members; it lets a query ask for an interface instead of a component class.
/// </summary>
public interface IMarker { }
public sealed class Marked : Behaviour, IMarker { public int Value; }

public class QueryAndCopyTests : EngineFixture
{
    [Fact]
    public void Instantiate_repoints_internal_references_and_keeps_outside_ones()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateDetached("bear");
        var head = GameObject.CreateDetached("head");
        head.Transform.SetParent(template.Transform, false);
        var body = template.AddComponent<Recorder>();
        var headRecorder = head.AddComponent<Recorder>();
        // Partner and the entry in Friends point inside the template and must lead to the copied
        // head, while Target points outside and must stay the same object.
        body.Partner = headRecorder;
        body.Target = outside;
        body.Friends.Add(headRecorder);
        body.Label = "body";

        var copy = GameObject.Instantiate(template);
        var copyBody = copy.GetComponent<Recorder>()!;
        // Found by its plain name: only the root of a copy gets the (Clone) ending.
        var copyHead = copy.Transform.Find("head")!.GameObject.GetComponent<Recorder>()!;

        Assert.Equal("bear(Clone)", copy.Name);
        Assert.Same(copyHead, copyBody.Partner);
        Assert.Same(outside, copyBody.Target);
        Assert.Same(copyHead, Assert.Single(copyBody.Friends));
        // The list itself must be a new one, or adding a friend to the copy would add it to the
        // template too.
        Assert.NotSame(body.Friends, copyBody.Friends);
        Assert.Equal("body", copyBody.Label);
    }

    [Fact]
    public void Component_queries_are_polymorphic_and_respect_activity()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        var onB = b.AddComponent<Marked>();
        var onRoot2 = new GameObject("root2").AddComponent<Marked>();

        Assert.Same(onB, root.GetComponentInChildren<IMarker>());
        Assert.Same(onB, b.GetComponentInParent<Marked>());
        // The component sits on b, which stays active itself; switching off its parent a is enough
        // to hide it from the default queries.
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(onB, root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Equal([onRoot2], GameObject.FindAll<Marked>().ToArray());
        Assert.Equal(2, GameObject.FindAll<Marked>(includeInactive: true).Count());
    }

    [Fact]
    public void Set_parent_keeps_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(12, 4, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(12, 4, 0), child.Transform.Position);
        // World offset divided by the parent's scale: (12 - 10) / 2 = 1 and (4 - 0) / 2 = 2.
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);

        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector3(1, 1, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The local position is kept and now read through the parent: 10 + 2 * 1 = 12 and 0 + 2 *
        // 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), other.Transform.Position);
    }

    [Fact]
    public void Survivors_are_listed_after_the_loaded_scenes()
    {
        var survivor = new GameObject("keep").AddComponent<Marked>();
        // Given a component, this moves the whole object to the surviving scene. The survivor was
        // made first, so being listed last comes from its scene and not from its age.
        GameObject.DontDestroyOnLoad(survivor);
        var local = new GameObject("local").AddComponent<Marked>();
        Assert.Equal([local, survivor], GameObject.FindAll<Marked>().ToArray());
        Assert.Same(Host.Runtime.SurvivingScene, survivor.GameObject.Scene);
    }
}
