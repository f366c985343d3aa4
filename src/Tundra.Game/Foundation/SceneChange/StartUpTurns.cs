namespace Tundra.Game.Foundation.SceneChange;

/// <summary>
/// Spreads a scene's heavy start-up work (loading the tray's animal templates, filling the animals' pools) over its
/// first frames, one piece a frame, so that the frame after a scene activates does not do all of it: a start routine
/// yields <see cref="Take"/> before its piece, and the routines waiting get their turns in the order they run. The
/// loading overlay still covers those frames, and a template asked for earlier (a drop) is loaded on demand as before.
/// </summary>
public static class StartUpTurns
{
    static StartUpTurns() => ProcessState.Register(typeof(StartUpTurns), ResetStatics);

    private static int takenInFrame = -1;

    /// <summary>The frame of the last turn given (-1: none yet); tests open a scene until the turns have stopped.</summary>
    public static int LastTurnFrame => takenInFrame;

    /// <summary>Takes this frame's turn if no other piece has; false leaves it to wait for a later frame.</summary>
    public static bool TryTake()
    {
        if (takenInFrame == Time.FrameCount) return false;
        takenInFrame = Time.FrameCount;
        return true;
    }

    /// <summary>Waits (inline, in the caller's routine) until the caller has a frame's turn.</summary>
    public static IEnumerator Take()
    {
        while (!TryTake()) yield return null;
    }

    private static void ResetStatics() => takenInFrame = -1;
}
