using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tweening;

/// <summary>
/// Advances the runtime's tweens once a frame in <see cref="FramePhase.AfterUpdate"/> (after the frame updates and
/// routine waits, before the late updates). A tween made in a frame first advances in the next one, so tweens made by
/// another tween's notification wait for the next frame too.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    static TweenSystem() => ProcessState.Register(typeof(TweenSystem), () =>
    {
        cached = null;
        cachedFor = null;
    });

    private static TweenSystem? cached;
    private static Runtime? cachedFor;
    private readonly List<Tween> tweens = new();
    // Kept per depth, for a completion that looks up the tweens of a target again.
    private readonly ListCopies<Tween> found = new();

    internal static TweenSystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (cached == null || cachedFor != runtime)
            {
                cached = runtime.GetOrAddSystem<TweenSystem>();
                cachedFor = runtime;
            }
            return cached;
        }
    }

    internal static TweenSystem? CurrentOrNull => Runtime.CurrentOrNull == null ? null : Current;

    /// <summary>Valid tweens that advance on their own (not those inside sequences).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var t in tweens)
                if (IsLive(t)) count++;
            return count;
        }
    }

    private static bool IsLive(Tween t) => t.IsValid && t.owner == null;

    internal bool AnyLiveInvolving(object key)
    {
        foreach (var t in tweens)
            if (IsLive(t) && t.Involves(key)) return true;
        return false;
    }

    /// <summary>The live tweens that involve the key, as they are now; hand the copy back with <see cref="Give"/>.</summary>
    internal ListCopies<Tween>.Copy TakeLiveInvolving(object key)
    {
        var copy = found.Take(tweens);
        var items = copy.Items;
        int n = 0;
        for (int i = 0; i < copy.Length; i++)
            if (IsLive(items[i]) && items[i].Involves(key)) items[n++] = items[i];
        Array.Clear(items, n, copy.Length - n);
        return new ListCopies<Tween>.Copy(items, n);
    }

    internal void Give(ListCopies<Tween>.Copy copy) => found.Give(copy);

    /// <summary>How many tweens were made since the runtime started: a frame that makes one is not a steady frame.</summary>
    public long Created { get; private set; }

    /// <summary><see cref="Created"/> of the current runtime's tweens.</summary>
    public static long CreatedInRuntime => Current.Created;

    internal void Add(Tween tween)
    {
        Created++;
        tween.createdFrame = Time.FrameCount;
        tween.listed = true;
        tweens.Add(tween);
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Quit)
        {
            foreach (var t in tweens) t.listed = false;
            tweens.Clear();
        }
        if (phase != FramePhase.AfterUpdate) return;
        var frame = Time.FrameCount;
        var count = tweens.Count;
        var scenes = Runtime.Current.Scenes;
        bool holding = scenes.Activating != null;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsValid || tween.owner != null || tween.IsPaused || tween.createdFrame == frame) continue;
            // A scene still being activated moves from its first frame on, as it would have had it come in one.
            if (holding && tween.Target is GameObject held && scenes.Holds(held)) continue;
            var delta = (tween.UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * tween.TimeScale;
            try { tween.Advance(delta); }
            catch (Exception e)
            {
                Log.Exception(e, "tween");
                tween.Destroy();
            }
        }
        tweens.RemoveAll(static t =>
        {
            if (t.IsValid && t.owner == null) return false;
            t.listed = false;
            return true;
        });
    }
}
