using Tundra.Engine.Core;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Drives every enabled skeleton component: after the frame updates (and routine waits) the animations advance, the
/// skeletons are posed and report it; after the late updates their meshes are built, unless a component skips it.
/// </summary>
public sealed class SkeletonSystem : IFrameSystem
{
    private static readonly List<ISkeletonDriver> active = new();
    private readonly List<ISkeletonDriver> snapshot = new();

    internal static void Add(ISkeletonDriver driver) { if (!active.Contains(driver)) active.Add(driver); }
    internal static void Remove(ISkeletonDriver driver) => active.Remove(driver);

    public int Order => 10;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate && phase != FramePhase.AfterLateUpdate) return;
        // Handlers of the skeletons' reports may switch skeletons on or off: walk a copy, kept from frame to frame.
        snapshot.Clear();
        snapshot.AddRange(active);
        float delta = Timing.Time.DeltaTime;
        foreach (var d in snapshot)
        {
            if (!d.IsActiveAndEnabled || d is Component { HeldBack: true }) continue;
            try
            {
                if (phase == FramePhase.AfterUpdate) d.Advance(delta);
                else d.BuildMeshForFrame();
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"{(phase == FramePhase.AfterUpdate ? "advancing" : "building the mesh of")} skeleton {d.Name}");
            }
        }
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
