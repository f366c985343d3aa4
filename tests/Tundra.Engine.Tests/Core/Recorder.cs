/*
 * Supplies the test components that make lifecycle calls visible: one logs each call in order, the
 * other fails in each update.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

/// <summary>A component that writes each of its lifecycle calls into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so entries of different recorders fall into one order; tests must clear it
    /// themselves.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Recorder? Partner;
    public GameObject? Target;
    public List<Recorder> Friends = new();

    /// <summary>
    /// The label is read when the call happens, so setting it later leaves earlier entries as they
    /// are.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
    protected override void OnApplicationQuit() => Note("quit");
}

public sealed class Thrower : Behaviour
{
    public int Updates;
    protected override void OnUpdate()
    {
        // Counted before the throw, so the number of calls stays known.
        Updates++;
        throw new InvalidOperationException("boom");
    }
}
