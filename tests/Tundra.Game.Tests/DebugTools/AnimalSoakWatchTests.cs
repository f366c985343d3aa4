using System.Numerics;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.DebugTools;
using Tundra.Game.Tests.Animals;
using static Tundra.Game.Tests.Animals.AnimalRig;

namespace Tundra.Game.Tests.DebugTools;

/// <summary>
/// The soak's watch over one walking animal: what the game does to an animal between two of its own steps (a glide
/// back, a stay in the den) is not the animal racing or walking on the spot.
/// </summary>
public class AnimalSoakWatchTests : EngineFixture
{
    private const float Pace = 60f;

    private static AnimalRig Walker()
    {
        var rig = AnimalRig.Walking(new AState_Walk { WalkAnim = Var("walk"), OnReachedPoint = P0 }, Vector3.Zero,
            MovementWorld.Area("WPA_Land", (0, 0), (9000, 0)));
        rig.Walker!.MovementSpeed = Pace;
        rig.Target(new Vector3(9000, 0, 0));
        return rig;
    }

    private void Watch(AnimalSoak soak, float seconds)
    {
        for (float t = 0f; t < seconds; t += Host.FrameTime) soak.Step();
    }

    [Fact]
    public void A_walker_at_its_own_pace_is_not_flagged_but_one_pushed_faster_is()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 3f);
        Assert.Empty(soak.Problems);

        // Pushed on by something else as well, at twice its pace.
        for (float t = 0f; t < 2f; t += Host.FrameTime)
        {
            rig.Animal.Transform.Position += new Vector3(2f * Pace * Host.FrameTime, 0, 0);
            soak.Step();
        }
        Assert.Contains(soak.Problems, p => p.Contains("faster than its fastest speed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_step_of_a_glide_back_in_the_frame_the_animal_is_let_go_is_not_its_own_speed()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 2f);
        // Taken away and glided back a hundred units a frame, the last step landing as its machine comes back on.
        rig.Machine.Enabled = false;
        for (int i = 0; i < 5; i++)
        {
            rig.Animal.Transform.Position += new Vector3(100f, 0, 0);
            soak.Step();
        }
        rig.Animal.Transform.Position += new Vector3(100f, 0, 0);
        rig.Machine.Enabled = true;
        Watch(soak, 3f);
        Assert.Empty(soak.Problems);
    }

    [Fact]
    public void An_animal_back_from_the_den_is_timed_afresh_for_walking_on_the_spot()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 2f);
        // Hidden in the den for a while, it comes out where it went in; this time its walk gets nowhere.
        rig.Animal.SetActive(false);
        Watch(soak, 5f);
        rig.Walker!.MovementSpeed = 0f;
        rig.Animal.SetActive(true);
        Watch(soak, 1.5f);
        Assert.Empty(soak.Problems);
        Watch(soak, AnimalSoak.SettleSeconds + AnimalSoak.MaxWalkInPlaceSeconds);
        Assert.Contains(soak.Problems, p => p.Contains("walks on the spot", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animal_put_back_elsewhere_after_a_time_out_of_sight_is_not_racing()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 2f);
        rig.Animal.SetActive(false);
        Watch(soak, 5f);
        rig.Animal.Transform.Position += new Vector3(600f, 0, 0);
        rig.Animal.SetActive(true);
        Watch(soak, 3f);
        Assert.Empty(soak.Problems);
    }
}
