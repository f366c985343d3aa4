/*
 * Exercises a row of cells that scrolls as an endless ring, glides on after release and lets a
 * vertical drag pull a cell out. The constructor builds the row and waits for its delayed sort, so
 * the tests start from cells at rest. They then either call MoveChildren directly or feed
 * hand-made pointer events through Begin, DragTo and OnEndDrag, in that order, and read back
 * positions, parents and velocity. The aurora cell reacts to the same list events, and the start
 * and end of its trail land in the journal.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;
using Tundra.Engine.Particles;
using Tundra.Game.Foundation.Display;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.Widgets;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Tests.Foundation.Widgets;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.PlayScene.Tray;

/// <summary>
/// A list 300 pixels wide at the bottom of the 1000 x 500 screen, with four cells of a third of its width each (each
/// with a label below it); the second is an aurora cell whose trail comes from the pool.
/// </summary>
public sealed class UIScrollListTests : WidgetFixture
{
    private readonly RectTransform listRect;
    private readonly UIScrollList list;
    /// <summary>
    /// Cells in the order they were made. Cell i starts 100 * i pixels from the list's left edge,
    /// so cells[3] begins just beyond the 300 pixel wide list.
    /// </summary>
    private readonly List<RectTransform> cells = new();
    private readonly UIAction_FxOnDrag_Aurora aurora;
    private readonly GameObject trailTemplate;
    private readonly List<string> journal = new();

    public UIScrollListTests()
    {
        var cameraObject = new GameObject("camera") { Tag = EngineCamera.MainCameraTag };
        // A half-height of 250 shows 500 world units on 500 pixels, so one unit is one pixel.
        cameraObject.AddComponent<EngineCamera>().OrthographicSize = 250;
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        new GameObject("pool").AddComponent<ObjectPoolManager>();
        trailTemplate = GameObject.CreateDetached("trail");
        // Emission is off in the template, so a trail seen emitting was switched on by the aurora
        // component.
        trailTemplate.AddComponent<ParticleSystem>().EmissionEnabled = false;

        listRect = Rect("list", null, new Vector2(0.35f, 0), new Vector2(0.65f, 0.2f));
        list = Add<UIScrollList>(listRect);
        list.defaultRectangleForSorting = new UIPosition(Vector2.Zero, new Vector2(1f / 3f, 1f));
        for (int i = 0; i < 4; i++)
        {
            var cell = Rect("cell " + i, listRect.Transform, new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1));
            Add<Image>(cell);
            // A rectangle one level deeper, which must not be counted as a cell.
            Rect("label " + i, cell.Transform).GameObject.SetActive(true);
            cell.GameObject.SetActive(true);
            cells.Add(cell);
        }
        aurora = Add<UIAction_FxOnDrag_Aurora>(cells[1]);
        aurora.templateToDragAround = trailTemplate;
        aurora.zDepth = 50;
        aurora.OnStart.AddListener(() => journal.Add("trail starts"));
        aurora.OnEnd.AddListener(() => journal.Add("trail ends"));
        // Switched on only after the cells and settings are in place. The run has to outlast
        // SortDelay, or the tests would read the row before its sort.
        listRect.GameObject.SetActive(true);
        Run(UIScrollList.SortDelay + 0.02f);
    }

    private static float X(RectTransform r) => r.Transform.LocalPosition.X;

    private PointerEventData Event(Vector2 position, Vector2 delta) => new() { Position = position, Delta = delta, PressEventCamera = null };

    /// <summary>
    /// Position of the latest event, not of the press: DragTo moves it on, so the default delta is
    /// the step since the event before.
    /// </summary>
    private Vector2 start;

    private void Begin(Vector2 at)
    {
        start = at;
        list.OnBeginDrag(Event(at, Vector2.Zero));
    }

    /// <summary>
    /// An explicit delta replaces the step from the last position, for events whose movement should
    /// not match their positions.
    /// </summary>
    private void DragTo(Vector2 at, Vector2? delta = null)
    {
        list.OnDrag(Event(at, delta ?? at - start));
        start = at;
    }

    /// <summary>
    /// Uses no camera, as the events do, so the result can be passed straight to Begin.
    /// </summary>
    private Vector2 CellCentre(int i) => RectUtility.WorldToScreenPoint(null, cells[i].Transform.Position);

    [Fact]
    public void Only_direct_children_are_cells_laid_a_third_of_the_list_apart()
    {
        Assert.Equal(cells, list.children);
        Assert.Equal(100f, list.localDistanceBetweenCells, 2);
        // Four cells, 100 apart, make a ring of 400, which is 100 more than the list shows.
        Assert.Equal(400f, list.RingLength, 2);
    }

    [Fact]
    public void A_cell_passing_either_end_comes_back_one_ring_length_away()
    {
        float last = X(cells[3]), first = X(cells[0]);

        // Ten pixels to the right are enough to carry the last cell past the end, as it already
        // sits at the edge.
        list.MoveChildren(new Vector2(10, 0));
        Assert.Equal(last + 10 - list.RingLength, X(cells[3]), 2);

        // Undoes the 10 and goes 105 further left, so cell 0 passes the left end and lands at its
        // first x - 105 + 400.
        list.MoveChildren(new Vector2(-(10 + list.localDistanceBetweenCells + 5), 0));
        Assert.Equal(first - list.localDistanceBetweenCells - 5 + list.RingLength, X(cells[0]), 2);
    }

    [Fact]
    public void After_release_the_row_glides_on_slowing_by_a_share_each_frame()
    {
        var at = CellCentre(0);
        Begin(at);
        DragTo(at + new Vector2(4, 0));
        list.OnEndDrag(Event(at + new Vector2(8, 0), new Vector2(8, 0)));
        // Read after the release, so only the movement of the coming frame is measured.
        float before = X(cells[0]);

        Host.Frame();
        Assert.Equal(new Vector2(8 * UIScrollList.GlideDecay, 0), list.velocity);
        // The decay comes before the move: the first frame already travels with 8 * GlideDecay,
        // not with the full 8.
        Assert.Equal(before + 8 * UIScrollList.GlideDecay * Step * UIScrollList.GlideFactor, X(cells[0]), 2);
        Host.Frame();
        Assert.Equal(8 * UIScrollList.GlideDecay * UIScrollList.GlideDecay, list.velocity.X, 4);
    }

    [Fact]
    public void A_vertical_drag_past_the_threshold_pulls_out_the_nearest_cell_and_back_in_the_band_returns_it()
    {
        float threshold = UIScrollList.PullOutThreshold;
        Assert.Equal(20f * ResolutionChangeUpdater.resolutionScale.Y, threshold);
        var at = CellCentre(2);
        Begin(at);

        // Exactly the threshold is not enough; the cell comes out only beyond it.
        DragTo(at + new Vector2(0, threshold));
        Assert.False(list.dragElementIntoScene);

        // This event's own delta is just 1, so the pull-out must depend on the whole distance
        // since the press.
        DragTo(at + new Vector2(0, threshold + 1));
        Assert.Same(cells[2], list.rectToDrag);
        Assert.Same(Canvas.Transform, cells[2].Transform.Parent);
        // The cell is stretched by its anchors, so under the larger canvas it keeps its 100 x 100
        // only if the list converts them.
        Assert.Equal(cells[2].Rect.Size, new Vector2(100, 100), new Vector2Comparer());

        DragTo(at + new Vector2(0, 2));
        Assert.Null(list.rectToDrag);
        Assert.Same(listRect.Transform, cells[2].Transform.Parent);
        // Coming back restores the place among the siblings and the anchors too; otherwise the
        // order of the ring would change.
        Assert.Equal(2, cells[2].Transform.GetSiblingIndex());
        Assert.Equal(new Vector2(2 / 3f, 0), cells[2].AnchorMin);
    }

    [Fact]
    public void An_aurora_cell_draws_only_while_allowed_and_stops_emitting_when_the_finger_rests()
    {
        var at = CellCentre(1);
        Begin(at);
        DragTo(at + new Vector2(0, 60));
        Assert.Same(cells[1], list.rectToDrag);
        // Being pulled out does not start a trail by itself; CanEmit has to be called first.
        Assert.Null(aurora.templateToDragAroundInstance);

        aurora.CanEmit();
        DragTo(at + new Vector2(5, 80));
        var trail = aurora.templateToDragAroundInstance!;
        var particles = trail.GetComponent<ParticleSystem>()!;
        Assert.True(particles.EmissionEnabled);
        Assert.False(cells[1].GetComponent<Image>()!.Enabled);
        DragTo(at + new Vector2(10, 90));
        Assert.Equal(50f, trail.Transform.Position.Z);

        // No event arrives during this run, which is how a resting finger looks to the component.
        Run(UIAction_FxOnDrag_Aurora.EmitAfterMoveSeconds + 0.05f);
        Assert.False(particles.EmissionEnabled);
        DragTo(at + new Vector2(20, 90));
        Host.Frame();
        Assert.True(particles.EmissionEnabled);

        // Ending the drag switches the trail object off and shows the cell's image again, with one
        // start and one end noted in spite of the pause.
        list.OnEndDrag(Event(at + new Vector2(20, 90), Vector2.Zero));
        Assert.False(trail.ActiveSelf);
        Assert.True(cells[1].GetComponent<Image>()!.Enabled);
        Assert.Equal(["trail starts", "trail ends"], journal);
    }

    [Fact]
    public void A_list_with_one_cell_ignores_drags()
    {
        // Destroyed at once rather than at the end of the frame, so that the Sort below finds a
        // single child.
        for (int i = 1; i < cells.Count; i++) EngineObject.DestroyImmediate(cells[i].GameObject);
        list.Sort();
        var at = CellCentre(0);
        float x = X(cells[0]);

        Begin(at);
        // Moves both ways, so neither scrolling nor pulling out may happen; the release with a
        // delta of 30 must not start a glide either.
        DragTo(at + new Vector2(30, 80));
        list.OnEndDrag(Event(at, new Vector2(30, 0)));
        Host.Frame(3);

        Assert.Equal(x, X(cells[0]));
        Assert.Same(listRect.Transform, cells[0].Transform.Parent);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// A constant hash keeps the contract with Equals: two sizes within 0.01 of each other
        /// count as equal and so must not hash differently.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
