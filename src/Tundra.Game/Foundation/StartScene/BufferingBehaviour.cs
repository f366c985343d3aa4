/*
 * A routine begun in OnStart shows the target and polls the player each frame until it is ready,
 * then hides it, while OnUpdate turns it.
 */
using Tundra.Engine.Video;

namespace Tundra.Game.Foundation.StartScene;

/// <summary>A spinner that turns until its video player has opened its video and knows its size.</summary>
public class BufferingBehaviour : Behaviour
{
    public const float DegreesPerSecond = 60f;

    public VideoPlayer? mediaPlayer;
    public Transform? Target;

    /// <summary>
    /// A missing player counts as not ready, so the spinner stays.
    /// </summary>
    public bool IsPlayerNotReady() => !mediaPlayer.Exists() || !mediaPlayer!.IsOpen || !mediaPlayer.IsPrepared;

    protected override void OnStart() => StartRoutine(ShowWhileBuffering());

    private IEnumerator ShowWhileBuffering()
    {
        Target?.GameObject.SetActive(true);
        while (IsPlayerNotReady()) yield return null;
        Target?.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // Degrees become radians: 0.5 s turns 30 degrees, about 0.52.
        if (Target.Exists())
            Target!.LocalRotation *= Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
    }
}
