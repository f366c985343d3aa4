/*
 * Covers a scene change with an overlay that outlives the scene it started in. On start it removes
 * other overlays, fades to opaque and opens the loading scene. It then stays until FadeOut is
 * called, which fades it away and destroys it. Without a Group both sequences still run, only with
 * no fade.
 */
using System.Collections;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Timing;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.Tweens;

namespace Tundra.Game.Foundation.Core;

/// <summary>The full-screen overlay of a scene change: fades in on real time, then opens the loading scene.</summary>
public class LoadingView : Behaviour
{
    public const float FadeSeconds = 0.42f;

    public CanvasGroup? Group;

    protected override void OnStart() => StartRoutine(FadeIn(), nameof(FadeIn));

    private IEnumerator FadeIn()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Group != null) Group.Alpha = 0f;
        foreach (var other in GameObject.FindAll<LoadingView>(includeInactive: true).ToArray())
            if (other != this) Destroy(other.GameObject);
        yield return FadeTo(1f);
        // Two more frames pass at full opacity before the scene load begins.
        yield return null;
        yield return null;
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
