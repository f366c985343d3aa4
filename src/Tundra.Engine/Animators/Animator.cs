using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Animators;

/// <summary>
/// A small state machine with named integer parameters: <see cref="Play"/> leaves the current state and enters
/// another, running the behaviours of both. It enters <see cref="DefaultState"/> when it starts.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorState> States = new();
    /// <summary>The state entered at start; empty enters the first state.</summary>
    public string DefaultState = "";

    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);

    public AnimatorState? CurrentState { get; private set; }

    public int GetInteger(string name) => integers.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => integers[name] = value;

    protected override void OnStart()
    {
        if (CurrentState != null || States.Count == 0) return;
        Play(DefaultState.Length > 0 ? DefaultState : States[0].Name);
    }

    /// <summary>Switches to the named state (entering it again when it is the current one).</summary>
    public void Play(string stateName)
    {
        var next = States.Find(s => s.Name == stateName);
        if (next == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': no state named '{stateName}'");
            return;
        }
        if (CurrentState is { } current)
            foreach (var behaviour in current.Behaviours) behaviour.OnStateExit(this, current);
        CurrentState = next;
        foreach (var behaviour in next.Behaviours) behaviour.OnStateEnter(this, next);
    }
}
