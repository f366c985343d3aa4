using Tundra.Game.Foundation.InterfaceAnimation;

namespace Tundra.Game.Foundation.SceneChange;

/// <summary>The full-screen overlay of a scene change: fades in on real time, then opens the loading scene.</summary>
public class LoadingView : Behaviour
{
    public const float FadeSeconds = 0.42f;

    public CanvasGroup? Group;

    /// <summary>Whether this overlay has opened the loading scene; until then its change is still on its way there.</summary>
    public bool OpenedLoadingScene { get; private set; }

    /// <summary>An overlay other than the given one that has not yet reached the loading scene: a newer change.</summary>
    public static bool NewerChangeOnItsWay(LoadingView? own)
    {
        foreach (var view in GameObject.FindAll<LoadingView>(includeInactive: true))
            if (view != own && !view.OpenedLoadingScene) return true;
        return false;
    }

    protected override void OnStart() => StartRoutine(FadeIn(), nameof(FadeIn));

    private IEnumerator FadeIn()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Group != null) Group.Alpha = 0f;
        foreach (var other in GameObject.FindAll<LoadingView>(includeInactive: true).ToArray())
            if (other != this) Destroy(other.GameObject);
        yield return FadeTo(1f);
        yield return null;
        yield return null;
        if (Pooling.ObjectPoolManager.Existing is { } pools) yield return pools.ReleaseInSteps();
        OpenedLoadingScene = true;
        SceneManager.LoadScene(LoadLevelParams.LoadingSceneName);
    }

    public void FadeOut() => StartRoutine(FadeOutRoutine(), nameof(FadeOutRoutine));

    private IEnumerator FadeOutRoutine()
    {
        yield return FadeTo(0f);
        yield return null;
        Destroy(GameObject);
    }

    private WaitInstruction FadeTo(float alpha)
    {
        if (Group == null) return Wait.Seconds(0f);
        return Group.alphaTo(FadeSeconds, alpha, relative: false).SetRealTime().WaitForCompletion();
    }
}
