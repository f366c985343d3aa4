/*
 * Checks that a canvas walk which reuses its kept plan gives the same result as one that starts
 * from nothing. The test builds a hierarchy with masks, groups and a nested canvas, then applies a
 * list of changes one after another. After each change it writes the walk and the drawn commands
 * out as text, drops Canvas.WalkPlan, writes them out again and compares the two. The plan's build
 * count shows whether the hierarchy was looked at again, which only changes of structure may
 * cause.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Interface;

/// <summary>The walk keeps what it found of the canvas's hierarchy between frames; it must meet what a fresh one would.</summary>
public class CanvasWalkerTests : InterfaceFixture
{
    private readonly Sprite sprite = new(new Texture("white", 4, 4), new Tundra.Engine.Mathematics.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Anchors and pivot are zero, so the position is the distance from the parent's lower left
    /// corner to the picture's own.
    /// </summary>
    private Image Picture(string name, Transform parent, Vector2 at, Vector2? size = null)
    {
        var image = Add<Image>(Rect(name, parent, anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: size ?? new(40, 30), position: at));
        image.Sprite = sprite;
        return image;
    }

    // Every visit and clip of a walk, and every command drawn, as text.
    private string Walked(Canvas canvas)
    {
        var text = new StringBuilder();
        // The callbacks write into one text, so the order of visits, clip pushes and pops is
        // compared as well as their values.
        CanvasWalker.Walk(canvas,
            v => text.Append(CultureInfo.InvariantCulture, $"visit {v.Graphic.Name}/{v.Graphic.GetType().Name} {v.Group} {v.Clip} {v.Depth}\n"),
            r => text.Append(CultureInfo.InvariantCulture, $"push {r}\n"),
            () => text.Append("pop\n"));
        var list = new RenderList();
        // Drawing is recorded besides the walk, so a stale position, colour or text in the drawn
        // commands shows up even where the visits agree.
        canvas.DrawOverlay(list);
        foreach (var command in list.Commands)
        {
            text.Append(command switch
            {
                TriangleCommand t => FormattableString.Invariant($"triangles {t.Texture?.Name} {string.Join(' ', t.Positions)} {string.Join(' ', t.Colors)} {string.Join(' ', t.Indices)}"),
                GlyphCommand g => FormattableString.Invariant($"glyphs {string.Join(' ', g.Codepoints)} {string.Join(' ', g.Positions)} {g.Color}"),
                ClipCommand c => FormattableString.Invariant($"clip {c.ScreenRect}"),
                _ => command.GetType().Name,
            }).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Counts how often the plan has looked at the hierarchy; a canvas without a plan counts as 0.
    /// </summary>
    private static int Builds(Canvas canvas) => canvas.WalkPlan?.Builds ?? 0;

    [Fact]
    public void A_kept_walk_meets_and_draws_what_a_fresh_one_does_through_every_kind_of_change()
    {
        var panel = Rect("panel", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(400, 300), position: new(100, 50));
        var group = Add<CanvasGroup>(panel);
        var mask = Add<RectMask>(panel);
        // Twice as wide as the panel that masks it, so there is content outside the mask to scroll
        // in.
        var content = Rect("content", panel.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(800, 300));
        var first = Picture("first", content.Transform, new(10, 20));
        // Runs from x 380 to 420 and so lies across the mask's right edge at 400.
        var second = Picture("second", content.Transform, new(380, 20));
        var inner = Add<CanvasGroup>(second.RectTransform);
        var other = Rect("other", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100), position: new(600, 300));
        // Starts under the other panel, outside the mask and the group, and is moved into the
        // masked content by a later step.
        var visitor = Picture("visitor", other.Transform, new(5, 5));
        var sub = Rect("sub", other.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var nested = Add<Canvas>(sub);
        Picture("on the nested canvas", sub.Transform, new(50, 50));
        var label = Add<Label>(Rect("label", other.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero));
        label.Text = "one";
        // The plan has to exist after this frame, because the first step changes nothing and
        // allows no new build.
        Host.Frame();

        // Whether the step changes what the hierarchy holds (and so the walk must look at it again).
        var steps = new (string step, bool structure, Action change)[]
        {
            ("nothing", false, () => { }),
            ("a colour and a fade", false, () => { first.Color = new Color(1, 0, 0, 0.5f); second.CrossFadeAlpha(0.25f, 0f, true); }),
            ("a group's alpha, a group that ignores those above", false, () => { group.Alpha = 0.5f; inner.IgnoreParentGroups = true; inner.BlocksRaycasts = false; }),
            ("the content scrolls, the panel resizes, a picture breathes", false, () =>
            {
                // Scrolling by 120 takes the first picture out of the panel on the left and brings
                // the second, now from 260 to 300, wholly inside. The kept plan must give new
                // clips and positions without a new build.
                content.AnchoredPosition = new(-120, 0);
                panel.SizeDelta = new(350, 280);
                first.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            }),
            ("the mask gets a soft edge", false, () => mask.Softness = new Vector2(40, 0)),
            ("a text changes", false, () => label.Text = "two words"),
            ("a graphic and a group are switched off", false, () => { second.Enabled = false; group.Enabled = false; }),
            ("they come back, the mask goes", false, () => { second.Enabled = true; group.Enabled = true; mask.Enabled = false; }),
            ("the nested canvas sorts on its own", false, () => nested.OverrideSorting = true),
            ("the nested canvas is switched off", false, () => nested.Enabled = false),
            ("an object is switched off", true, () => { mask.Enabled = true; second.GameObject.SetActive(false); }),
            ("it is switched on again", true, () => second.GameObject.SetActive(true)),
            ("a picture comes over from the other panel", true, () => visitor.Transform.SetParent(content.Transform, worldPositionStays: false)),
            ("two pictures change places", true, () => first.Transform.SetAsLastSibling()),
            ("a graphic is added to an object", true, () => Add<Image>(content).Sprite = sprite),
            ("a group and a graphic are removed", true, () => { EngineObject.DestroyImmediate(inner); EngineObject.DestroyImmediate(content.GetComponent<Image>()!); }),
            ("a copy is made under the panel", true, () => GameObject.Instantiate(first.GameObject, panel.Transform)),
            ("nothing at the end", false, () => { }),
        };
        // The steps build on each other: each one starts from the state the earlier ones left, so
        // their order matters.
        foreach (var (step, structure, change) in steps)
        {
            // Read before the change, so that a build set off by the change itself counts as well
            // as one in the walk.
            int builds = Builds(Canvas);
            change();
            var kept = Walked(Canvas);
            // A change of structure may cause a new build but is not required to; the comparison
            // below would catch a plan that missed it. Any other change must leave the count as it
            // was.
            Assert.True(structure || Builds(Canvas) == builds, $"after {step}: the walk looked at the hierarchy again");
            // Without a plan the next walk has to collect the hierarchy afresh, which gives the
            // text to compare with. The kept text must therefore be taken before this.
            Canvas.WalkPlan = null;
            Assert.Equal(Walked(Canvas), kept);
            // Lets the engine run a frame on the changed canvas, so the next step starts from a
            // plan used in a real frame.
            Host.Frame();
        }
    }
}
