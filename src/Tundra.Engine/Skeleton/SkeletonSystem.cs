using Tundra.Engine.Core;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Drives every enabled skeleton component: after the frame updates (and routine waits) the animations advance, the
/// skeletons are posed and report it; after the late updates their meshes are built, unless a component skips it.
/// </summary>
[AutoSystem]
public sealed class SkeletonSystem : IFrameSystem
{
    private static readonly List<ISkeletonDriver> active = new();

    internal static void Add(ISkeletonDriver driver) { if (!active.Contains(driver)) active.Add(driver); }
    internal static void Remove(ISkeletonDriver driver) => active.Remove(driver);

    public int Order => 10;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate)
        {
            float delta = Timing.Time.DeltaTime;
            foreach (var d in active.ToArray())
                if (d.IsActiveAndEnabled) Guard(d, () => d.Advance(delta), "advancing");
        }
        else if (phase == FramePhase.AfterLateUpdate)
        {
            foreach (var d in active.ToArray())
                if (d.IsActiveAndEnabled) Guard(d, d.BuildMeshForFrame, "building the mesh of");
        }
    }

    private static void Guard(ISkeletonDriver d, Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, $"{what} skeleton {d.Name}"); }
    }
}

/// <summary>The frame steps the skeleton system calls on a component.</summary>
internal interface ISkeletonDriver
{
    string Name { get; }
    bool IsActiveAndEnabled { get; }
    void Advance(float delta);
    void BuildMeshForFrame();
}
