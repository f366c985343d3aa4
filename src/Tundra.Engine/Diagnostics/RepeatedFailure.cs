namespace Tundra.Engine.Diagnostics;

/// <summary>
/// The log of one thing that keeps failing each time it is tried again (a damaged file asked for by every skeleton,
/// every frame): the first failure with its stack, the repeats only as a short count at 2, 4, 8... so that the log
/// stays readable however long the game runs.
/// </summary>
public sealed class RepeatedFailure
{
    public int Count { get; private set; }

    public void Report(string what, Exception exception)
    {
        Count++;
        if (Count == 1) Log.Error(what, exception);
        else if ((Count & (Count - 1)) == 0) Log.Error($"{what}: failed again ({Count} times in all)");
    }
}
