namespace Tundra.Game.Animals.Triggers;

/// <summary>Raises scene events when an object with the given tag (any tag when empty) enters or leaves.</summary>
public class ReactToTrigger : Behaviour, ITriggerHandler
{
    public ReactToTriggerEvent OnEnter = new();
    public ReactToTriggerEvent OnExit = new();
    public string TagToCheck = "";

    private bool Matches(Collider other) => TagToCheck.Length == 0 || other.GameObject.Tag == TagToCheck;

    public void OnTriggerEnter(Collider other)
    {
        if (!Matches(other)) return;
        OnEnter.Invoke((this, other));
        other.GetComponent<ICallByReactToTrigger>()?.TriggerEnter(this);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!Matches(other)) return;
        OnExit.Invoke((this, other));
        other.GetComponent<ICallByReactToTrigger>()?.TriggerExit(this);
    }
}
