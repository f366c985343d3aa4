using System.Collections;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

/// <summary>A component that writes each of its lifecycle calls into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Recorder? Partner;
    public GameObject? Target;
    public List<Recorder> Friends = new();

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnApplicationQuit() => Note("quit");
}

public sealed class Thrower : Behaviour
{
    public int Updates;
    protected internal override void OnUpdate()
    {
        Updates++;
        throw new InvalidOperationException("boom");
    }
}
