using Tundra.Engine.Video;

namespace Tundra.Game.Foundation.StartScene;

/// <summary>
/// Plays the intro video over the whole window once the scene has settled; a touch ends it. Two frames after it
/// ends, <see cref="OnIntroFinished"/> leads on. The frame loop runs on while it plays.
/// </summary>
public class IntroPlayer : Behaviour
{
    public const string IntroFile = "tamberlin_intro_pellarine_v08_1024_android.mp4";
    public static readonly Color Background = new(0f, 0.043137256f, 0.23137255f, 1f);

    public SceneEvent OnIntroFinished = new();
    public bool startedVideo;
    public string fileURL = "";

    protected override void OnStart() => fileURL = IntroFile;

    protected override void OnUpdate()
    {
        if (startedVideo || Time.TimeSinceSceneLoad <= 0.01f) return;
        startedVideo = true;
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        var playback = FullScreenMovie.Play(fileURL, Background, FullScreenMovieControlMode.CancelOnInput, VideoScalingMode.AspectFill);
        Tundra.Engine.Diagnostics.Log.Info($"intro: playing {fileURL}");
        yield return playback;
        Tundra.Engine.Diagnostics.Log.Info($"intro: {(playback.WasCancelled ? "cancelled" : "ended")} after {playback.Time:0.0} s");
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        OnIntroFinished.Invoke();
    }
}
