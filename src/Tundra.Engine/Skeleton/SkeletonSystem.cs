using Tundra.Engine.Core;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Drives every enabled skeleton component: after the frame updates (and routine waits) the animations advance, the
/// skeletons are posed and report it; after the late updates their meshes are built, unless a component skips it.
/// </summary>
/// <remarks>
/// What calls game code stays on the main thread, in the skeletons' order: every skeleton's animation advances first
/// (its events, completions, starts and ends, whose handlers may play on), then every skeleton is posed, then each
/// reports <c>UpdateComplete</c>. Posing and building a mesh read only the skeleton's own state and the shared data,
/// which nothing changes meanwhile, so they are shared out over <see cref="WorkerPool.Shared"/>; an exception there is
/// logged afterwards in the skeletons' order, as the serial walk would have logged it.
/// </remarks>
public sealed class SkeletonSystem : IFrameSystem, IParallelWork
{
    private static readonly List<ISkeletonDriver> active = new();
    private readonly List<ISkeletonDriver> snapshot = new();
    // The frame's share-out: the skeletons to pose or build, and what each one's work threw.
    private readonly List<ISkeletonDriver> work = new();
    private Exception?[] failures = [];
    private bool building;

    internal static void Add(ISkeletonDriver driver) { if (!active.Contains(driver)) active.Add(driver); }
    internal static void Remove(ISkeletonDriver driver) => active.Remove(driver);

    public int Order => 10;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate && phase != FramePhase.AfterLateUpdate) return;
        // Handlers of the skeletons' reports may switch skeletons on or off: walk a copy, kept from frame to frame.
        snapshot.Clear();
        snapshot.AddRange(active);
        work.Clear();
        if (phase == FramePhase.AfterUpdate) Advance(Timing.Time.DeltaTime);
        else BuildMeshes();
        work.Clear();
    }

    private void Advance(float delta)
    {
        foreach (var d in snapshot)
        {
            if (!Runs(d)) continue;
            try
            {
                if (d.AdvanceAnimation(delta)) work.Add(d);
            }
            catch (Exception e) { LogFailure(e, d, building: false); }
        }
        Share(building: false);
        for (int i = 0; i < work.Count; i++)
        {
            var d = work[i];
            // A skeleton whose posing threw reports nothing, as when the whole step ran in one call.
            if (failures[i] is { } failed)
            {
                LogFailure(failed, d, building: false);
                continue;
            }
            try { d.ReportPosed(); }
            catch (Exception e) { LogFailure(e, d, building: false); }
        }
    }

    private void BuildMeshes()
    {
        foreach (var d in snapshot)
            if (Runs(d)) work.Add(d);
        Share(building: true);
        for (int i = 0; i < work.Count; i++)
            if (failures[i] is { } failed) LogFailure(failed, work[i], building: true);
    }

    private static bool Runs(ISkeletonDriver d) => d.IsActiveAndEnabled && d is not Component { HeldBack: true };

    private void Share(bool building)
    {
        if (failures.Length < work.Count) failures = new Exception?[Math.Max(work.Count, failures.Length * 2)];
        else Array.Clear(failures);
        this.building = building;
        WorkerPool.Shared.Run(this, work.Count);
    }

    void IParallelWork.Run(int index)
    {
        try
        {
            if (building) work[index].BuildMeshForFrame();
            else work[index].Pose();
        }
        catch (Exception e) { failures[index] = e; }
    }

    private static void LogFailure(Exception e, ISkeletonDriver d, bool building) =>
        Diagnostics.Log.Exception(e, $"{(building ? "building the mesh of" : "advancing")} skeleton {d.Name}");
}

/// <summary>The frame steps the skeleton system calls on a component.</summary>
internal interface ISkeletonDriver
{
    string Name { get; }
    bool IsActiveAndEnabled { get; }
    /// <summary>Advances the animation and raises its reports (main thread); false when there is no skeleton to pose.</summary>
    bool AdvanceAnimation(float delta);
    /// <summary>Poses the skeleton from its animation: its own state only, on any thread.</summary>
    void Pose();
    /// <summary>Reports that the skeleton was posed for the frame (main thread).</summary>
    void ReportPosed();
    /// <summary>Builds the mesh of the posed skeleton, unless the component skips it: its own state only, on any thread.</summary>
    void BuildMeshForFrame();
}
