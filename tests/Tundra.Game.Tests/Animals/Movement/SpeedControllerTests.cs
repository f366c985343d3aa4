/*
 * Checks that switching to a named preset changes a walker's speed, curves and box, and that its
 * initial values come back afterwards. Animal builds the walker and its presets on a detached
 * template and returns the controller of the enabled copy. Tests then switch through that
 * controller and read the effects from the walker and the box.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>Named speed presets and the way back to the walker's own values.</summary>
public class SpeedControllerTests : EngineFixture
{
    /// <summary>
    /// The two curves differ at time 0, 0.5 here and 2 for the stroke, so evaluating there tells
    /// which one is in use.
    /// </summary>
    private static readonly AnimationCurve Walk = AnimationCurve.Linear(0, 0.5f, 1, 1.5f);
    private static readonly AnimationCurve Stroke = AnimationCurve.Linear(0, 2, 1, 0);

    private static MovementSpeedController Animal(bool withBox, params MovementData[] presets)
    {
        var template = GameObject.CreateDetached("seal");
        // Placed away from the origin, so a box centre mistakenly handled in world space would
        // fail the centre checks.
        template.Transform.Position = new Vector3(100, 50, 0);
        if (withBox)
        {
            var box = template.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 10, 0);
            box.Size = new Vector3(40, 20, 6);
        }
        var walker = template.AddComponent<MoveByWaypoints>();
        walker.MovementSpeed = 33f;
        walker.MovementCurve = Walk;
        walker.MovementCurveX = AnimationCurve.Constant(0, 1, 0.25f);
        // Presets and walker values are complete before Instantiate, so the copy starts with 33
        // and the walk curve as the state to return to.
        template.AddComponent<MovementSpeedController>().Data.AddRange(presets);
        return GameObject.Instantiate(template).GetComponent<MovementSpeedController>()!;
    }

    [Fact]
    public void The_water_preset_swaps_speed_and_curves_and_reshapes_the_box_width_and_height_only()
    {
        var water = new MovementData
        {
            Identifyer = MovementSpeedController.WaterPreset, AlternativeSpeed = 80f, AlternativeAnimCurve = Stroke,
            ColliderOffset = new Vector3(0, -4, 0), ColliderScale = new Vector2(2f, 0.5f),
        };
        // The first preset differs by a trailing space. A lookup that trimmed names would take it
        // and miss the speed of 80.
        var controller = Animal(true, new MovementData { Identifyer = "Water " }, water);
        var walker = controller.move!;
        var box = controller.GetComponent<BoxCollider>()!;

        controller.SwitchToSpeed("Water");
        Assert.Equal(80f, walker.MovementSpeed);
        Assert.Equal(2f, walker.MovementCurve.Evaluate(0f)); // the stroke
        Assert.Equal(0.25f, walker.MovementCurveX.Evaluate(0.5f)); // a preset without its own x curve keeps the walker's
        // Width 40 * 2 and height 20 * 0.5, with the depth of 6 kept. The offset is added to the
        // centre: 10 - 4 = 6.
        Assert.Equal(new Vector3(80, 10, 6), box.Size);
        Assert.Equal(new Vector3(0, 6, 0), box.Center);

        controller.SwitchToNormalSpeed();
        Assert.Equal(33f, walker.MovementSpeed);
        Assert.Equal(0.5f, walker.MovementCurve.Evaluate(0f)); // the walk
        Assert.Equal(new Vector3(40, 20, 6), box.Size);
        Assert.Equal(new Vector3(0, 10, 0), box.Center);
    }

    [Fact]
    public void A_name_no_preset_carries_restores_the_initial_values_and_a_keyless_curve_means_the_walkers_own()
    {
        // This preset sets a speed and no curve, and the animal has no box, so switching must cope
        // with both being absent.
        var controller = Animal(false, new MovementData { Identifyer = "Run", AlternativeSpeed = 120f });
        var walker = controller.move!;
        controller.SwitchToSpeed("Run");
        Assert.Equal(120f, walker.MovementSpeed);
        Assert.Equal(0.5f, walker.MovementCurve.Evaluate(0f)); // the walk

        controller.SwitchToSpeed("run"); // names compare exactly
        Assert.Equal(33f, walker.MovementSpeed);
        // Neither switch may add a box to an animal that had none.
        Assert.Null(controller.GetComponent<BoxCollider>());
    }
}
