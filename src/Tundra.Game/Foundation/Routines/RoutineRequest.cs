namespace Tundra.Game.Foundation.Routines;

/// <summary>
/// Runs a routine and keeps the last value of exactly type <typeparamref name="T"/> that it yielded, so a caller can
/// wait for the routine and then read its result. Everything the routine yields is passed on to the engine, which
/// waits on it as it would for the routine itself.
/// </summary>
public sealed class RoutineRequest<T> where T : class
{
    private readonly IEnumerator generator;
    private T? returnVal;

    public RoutineRequest(IEnumerator generator) => this.generator = generator;

    /// <summary>The captured value; null until the routine has yielded one.</summary>
    public T? Value => returnVal;

    public Routine StartRoutine(Component target) => target.StartRoutine(InternalRoutine());

    /// <summary>The wrapping routine, for running the request inside another routine (yield it).</summary>
    public IEnumerator InternalRoutine()
    {
        while (generator.MoveNext())
        {
            var current = generator.Current;
            // A value of a derived type is not the result; only the exact type counts.
            if (current != null && current.GetType() == typeof(T)) returnVal = (T)current;
            yield return current;
        }
    }
}
