/*
 * Plays whole drags of a tray item through the pointer input of a TrayWorld and checks what
 * becomes of the item, its preview and the drop handler. While the finger is outside the tray a
 * preview of the animal follows the item; at release the handler judges the place, the preview
 * goes back to the pool, and an accepted drop enables an animal. Tests that pass release: false
 * keep the finger down and go on moving it or end the drag themselves. The tolerant vector
 * comparers at the end are shared with other tests in this assembly.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.PlayScene.Tray;

public sealed class TrayItemDragTests : IDisposable
{
    private readonly TrayWorld world = new();
    public void Dispose() => world.Dispose();

    private Vector2 ItemAnchored => world.Item.GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void The_handler_judges_at_release_and_the_end_of_that_frame_returns_the_preview_before_the_animal_is_handed_over()
    {
        world.DragItemTo(new Vector2(300, 300));

        // Entries from before the verdict are dropped, since showing the preview may have written
        // some of its own. All three remaining lines must carry the same frame number: the preview
        // has to be reclaimed before the animal is enabled, in the frame of the verdict.
        var fromVerdict = world.Journal.Lines.SkipWhile(l => !l.Contains("judged", StringComparison.Ordinal)).ToArray();
        var frame = fromVerdict[0].Split(' ')[0];
        Assert.Equal([$"{frame} judged True", $"{frame} reclaimed Toy(Clone)", $"{frame} enabled Toy(Clone)"], fromVerdict);
        var toy = Assert.Single(world.LiveToys());
        Assert.Equal(new Vector2(300, 300), toy.Transform.Position.AsVector2(), new Vector2Comparer());
        Assert.False(world.Item.IsPreviewShown);
        // After the drop the item is back at its resting place in the tray, at its own x and with
        // no vertical offset.
        Assert.Equal(new Vector2(TrayWorld.ItemCentre.X, 0), ItemAnchored);
    }

    [Fact]
    public void Outside_the_tray_the_preview_follows_at_depth_ten_grown_to_its_drag_scale()
    {
        world.Item.DragTemplateScale = 1.5f;
        world.Item.Offset = new Vector3(0, 0, -4);
        world.DragItemTo(new Vector2(300, 300), release: false);
        world.Host.RunSeconds(UISingularDraggableObject.PreviewScaleSeconds + 0.05f);

        var preview = world.LiveToys().Single();
        Assert.True(world.Item.IsPreviewShown);
        // Only width and height take the drag scale; depth stays at 1.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), preview.Transform.LocalScale);
        // The item has glided under the finger; the preview sits at the item's centre, at depth 10 plus the offset.
        Assert.Equal(new Vector3(300, 300, UISingularDraggableObject.PreviewDepth - 4), preview.Transform.Position, new Vector3Comparer());
        Assert.True(world.Drop.Enabled);

        // Back over the tray: the item still follows, the preview stays, and from the next step (the item's place is
        // judged before it moves) the handler is off.
        world.Host.PointerMove(new Vector2(300, 45));
        world.Host.Frame();
        world.Host.PointerMove(new Vector2(300, 40));
        world.Host.Frame();
        Assert.True(world.Item.IsPreviewShown);
        Assert.False(world.Drop.Enabled);
        world.Host.PointerUp();
        world.Host.Frame();
        // Letting go over the tray must also undo the drag scale of 1.5, or the pooled object
        // would be handed out enlarged the next time.
        Assert.Equal(Vector3.One, preview.Transform.LocalScale);
    }

    [Fact]
    public void Inside_the_tray_an_item_only_moves_up_and_sideways_drags_go_to_the_tray()
    {
        var content = world.Content.AnchoredPosition;
        world.DragItemTo(TrayWorld.ItemCentre + new Vector2(120, 0), release: false);
        Assert.Equal(new Vector2(TrayWorld.ItemCentre.X, 0), ItemAnchored);
        Assert.NotEqual(content, world.Content.AnchoredPosition);   // the scroll view got the drag
        Assert.False(world.Item.IsPreviewShown);

        // The upward part of the drag moves the item by 25 while its x stays put. The next move
        // goes 30 below the centre, and the item keeps its 25 instead of following down.
        world.Host.PointerMove(TrayWorld.ItemCentre + new Vector2(120, 25));
        world.Host.Frame();
        Assert.Equal(new Vector2(TrayWorld.ItemCentre.X, 25), ItemAnchored);
        world.Host.PointerMove(TrayWorld.ItemCentre + new Vector2(120, -30));
        world.Host.Frame();
        Assert.Equal(new Vector2(TrayWorld.ItemCentre.X, 25), ItemAnchored);
        world.Host.PointerUp();
        world.Host.Frame();
        Assert.Empty(world.LiveToys());
    }

    [Fact]
    public void A_rejected_preview_goes_back_and_only_a_copy_of_its_visuals_falls_away()
    {
        // At x 800 there is no ground below the finger, so the drop is refused.
        world.DragItemTo(new Vector2(800, 300));

        Assert.Empty(world.LiveToys());   // the preview is back in the pool
        var copy = GameObject.FindAll<SpriteRenderer>().Single(r => r.Name.EndsWith("(falling)", StringComparison.Ordinal)).GameObject;
        // The falling copy may hold nothing but transforms and sprite renderers. With a collider
        // or behaviour it could still take part in the scene while it falls.
        Assert.All(copy.Components, c => Assert.True(c is Transform or SpriteRenderer, c.GetType().Name));
        Assert.Null(copy.GetComponent<BoxCollider>());
        Assert.False(world.Drop.DidAcceptLocation);

        world.Host.RunSeconds(UISingularDraggableObject.RejectedFallSeconds + 0.05f);
        Assert.False(copy.Exists());
    }

    [Fact]
    public void Ending_the_drag_of_an_item_that_never_started_leaves_it_alone()
    {
        // The object is inactive before its components are added, so the item never runs its
        // start-up. Ending its drag must still mark the drag as finished, but must not switch the
        // handler on.
        var idle = RectTransform.Create("hidden item", world.Item.Transform.Parent!);
        idle.GameObject.SetActive(false);
        var item = idle.GameObject.AddComponent<UISingularDraggableObject>();
        var handler = idle.GameObject.AddComponent<UIOnDrop_Instanciate>();
        handler.Enabled = false;
        item.ProcessEndDragAction(true);
        Assert.False(handler.Enabled);
        Assert.True(item.dragWasFinished);
    }

    [Fact]
    public void A_drag_ended_early_does_not_spawn_again_at_the_real_release()
    {
        world.DragItemTo(new Vector2(300, 300), release: false);
        // This ends the drag while the pointer is still pressed. The later move and release still
        // reach the item, and neither may show a new preview, switch the handler on or have it
        // judge the place.
        world.Item.ProcessEndDragAction(true);   // as the tray's scenery update does, with the finger still down
        Assert.False(world.Item.IsPreviewShown);
        Assert.False(world.Drop.Enabled);

        world.Host.PointerMove(new Vector2(320, 300));
        world.Host.Frame();
        world.Host.PointerUp();
        world.Host.Frame(2);

        Assert.Empty(world.LiveToys());
        Assert.DoesNotContain(world.Journal.Lines, l => l.Contains("judged", StringComparison.Ordinal));
        Assert.False(world.Drop.Enabled);
    }

    [Fact]
    public void The_item_glides_under_the_finger_in_real_time_even_with_the_game_paused()
    {
        // The time scale is global, so it is set back in the finally block even when an assertion
        // fails; otherwise later tests would run with the game paused.
        Tundra.Engine.Timing.Time.TimeScale = 0f;
        try
        {
            // Held off its centre and pulled straight up: once out of the tray, the item's centre glides to the finger.
            var grip = TrayWorld.ItemCentre + new Vector2(25, 15);
            world.DragItemTo(new Vector2(grip.X, 300), release: false, steps: 10, from: grip);
            // The number of frames is the glide time divided by the frame time, rounded up, plus
            // one spare frame so that the glide has surely ended.
            world.Host.Frame((int)MathF.Ceiling(UISingularDraggableObject.GlideSeconds / world.Host.FrameTime) + 1);
            var corners = world.Item.GetComponent<RectTransform>()!.GetWorldCorners();
            // The mean of two opposite corners is the item's centre. Had the item kept the grip,
            // its centre would be 25 to the left of the finger and 15 below it, far outside the
            // tolerance of 0.5.
            Assert.Equal(new Vector2(grip.X, 300), ((corners[0] + corners[2]) / 2f).AsVector2(), new Vector2Comparer());
        }
        finally { Tundra.Engine.Timing.Time.TimeScale = 1f; }
    }
}

/// <summary>
/// Treats two points as equal when they are no further apart than the tolerance. The hash is the
/// same for all vectors because two nearly equal ones must not get different hashes.
/// </summary>
internal sealed class Vector2Comparer(float tolerance = 0.5f) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}

internal sealed class Vector3Comparer(float tolerance = 0.5f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
