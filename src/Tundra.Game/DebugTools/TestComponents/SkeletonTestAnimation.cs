/*
 * Chains two animations through a completion callback: the button subscribes and starts the first;
 * its completion mirrors the skeleton and starts a routine that plays the second at the frame's
 * end.
 */
using Tundra.Engine.Gui;
using Tundra.Game.Animals.Setup;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>A "TEST" button that plays <see cref="anim1"/>, flips the skeleton and then plays <see cref="anim2"/>.</summary>
public class SkeletonTestAnimation : Behaviour, IGuiDrawer
{
    [NonSerialized] public SkeletonAnimation? anim;
    [NonSerialized] public AnimalAnimationController? aa;
    public string anim1 = "";
    public string anim2 = "";

    protected override void OnStart()
    {
        anim = GetComponentInChildren<SkeletonAnimation>();
        aa = GetComponentInChildren<AnimalAnimationController>();
    }

    public void OnGui()
    {
        if (ImGui.Button(new Rect(10, 10, 100, 40), "TEST")) StartAATest();
    }

    public void StartAATest()
    {
        if (aa == null) return;
        aa.OnCompletedAnimation += CompleteAAnim;
        aa.PlayAnimationByString(anim1, false);
    }

    public void CompleteAAnim(AnimalAnimationController controller)
    {
        // Unsubscribed before anim2 plays; otherwise its completion would flip the skeleton again
        // and replay anim2 endlessly.
        controller.OnCompletedAnimation -= CompleteAAnim;
        // Toggled, not set, so a second run turns the skeleton back.
        if (anim?.Skeleton is { } skeleton) skeleton.FlipX = !skeleton.FlipX;
        StartRoutine(Wait());
    }

    public IEnumerator Wait()
    {
        // Needs the full name: inside this class, plain Wait means this method.
        yield return Tundra.Engine.Timing.Wait.EndOfFrame;
        aa?.PlayAnimationByString(anim2, false);
    }
}
