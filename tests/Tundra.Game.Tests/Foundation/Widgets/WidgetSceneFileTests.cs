/*
 * Builds a detached tree of widgets with designer-set fields and event bindings, writes it out
 * with SceneWriter, reads it back with SceneReader and compares the copy with what was set.
 * Everything hangs under one root, so a single write carries it all. The checks look components up
 * on the copy alone, so a value left behind on the source cannot satisfy them.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.Widgets;
using Switch = Tundra.Game.Foundation.Widgets.Toggle;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class WidgetSceneFileTests : WidgetFixture
{
    [Fact]
    public void Designer_set_widget_fields_and_bindings_survive_a_scene_file()
    {
        var root = GameObject.CreateDetached("Tray");
        root.AddComponent<RectTransform>();
        var recorder = root.AddComponent<CallRecorder>();
        var panel = root.AddComponent<UIMoveBetweenPoints_Toggle>();
        panel.startPos = new UIPosition(new Vector2(0, -1), new Vector2(1, 0));
        panel.endPos = new UIPosition(new Vector2(0.1f, 0), new Vector2(0.9f, 1));
        panel.typeOfTween = EaseType.AnimationCurve;
        // An ease-in-out curve has a key at each end, which is why the copy is expected to hold
        // two.
        panel.CustomAnim = AnimationCurve.EaseInOut(0, 0, 1, 1);
        panel.ReturnAutomatically = true;
        panel.OnToggle.AddPersistentCall(recorder, nameof(CallRecorder.Hit));
        root.AddComponent<UIArrangerLayoutItem>().Overrides =
            [new UIArrangerLayoutItem.Override { Type = UIArrangerLayoutItem.OverrideType.Width, Value = 2.5f }];
        var toggle = root.AddComponent<Switch>();
        toggle.SetStateNoCallback(false);
        // EventArgument makes the call hand on the bool raised by the event, which Value(bool)
        // takes, unlike the call to Hit above, which has no argument.
        toggle.OnValueChange.AddPersistentCall(recorder, nameof(CallRecorder.Value), PersistentArgumentMode.EventArgument);
        var grid = root.AddComponent<FlexibleGridLayoutGroup>();
        grid.constraint = FlexibleGridLayoutGroup.Constraint.FixedRowCount;
        grid.spacing = new Vector2(3, 4);

        // The interface's check box beside the switch: both are read back as what they were.
        var checkBox = GameObject.CreateDetached("Check box");
        // Parenting it to the root brings the check box into the same write. The two components
        // have different types for a similar job, so a reader that mixed them up would fail one of
        // the lookups below.
        checkBox.Transform.SetParent(root.Transform);
        checkBox.AddComponent<Tundra.Engine.Interface.Checkbox>().SetIsOnWithoutNotify(false);

        var copy = SceneReader.ReadObjects(SceneWriter.Write(root), "tray.json").Single();

        var p = copy.GetComponent<UIMoveBetweenPoints_Toggle>()!;
        Assert.Equal(new Vector2(0.1f, 0), p.endPos.anchorMin);
        Assert.Equal(new Vector2(1, 0), p.startPos.anchorMax);
        Assert.Equal(EaseType.AnimationCurve, p.typeOfTween);
        Assert.Equal(2, p.CustomAnim!.Length);
        Assert.True(p.ReturnAutomatically);
        // The binding must point at the recorder on the copy: a reference still leading to the
        // source's recorder would fail this check.
        Assert.Same(copy.GetComponent<CallRecorder>(), p.OnToggle.PersistentCalls.Single().Target);
        Assert.Equal(2.5f, copy.GetComponent<UIArrangerLayoutItem>()!.Overrides.Single().Value);
        var s = copy.GetComponent<Switch>()!;
        Assert.False(s.State);
        Assert.Equal(nameof(CallRecorder.Value), s.OnValueChange.PersistentCalls.Single().Method);
        Assert.False(copy.Transform.Children.Single().GameObject.GetComponent<Tundra.Engine.Interface.Checkbox>()!.IsOn);
        var g = copy.GetComponent<FlexibleGridLayoutGroup>()!;
        Assert.Equal((FlexibleGridLayoutGroup.Constraint.FixedRowCount, new Vector2(3, 4)), (g.constraint, g.spacing));
    }
}
