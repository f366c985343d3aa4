using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>A drop handler that feeds a state-machine event to the animal the drop hit.</summary>
public class UIOnDrop_CallEvent : UIOnDrop_Base
{
    public string EventToCall = "";

    public override void SpawnAction(Vector3 spawnPos, RaycastHit rcHit, GameObject? template)
    {
        base.SpawnAction(spawnPos, rcHit, template);
        var hitObject = rcHit.Collider?.GameObject;
        if (hitObject == null) return;
        var machine = hitObject.GetComponent<AStateMachine>() ?? hitObject.GetComponentInChildren<AStateMachine>(includeInactive: true);
        machine?.FeedEvent(EventToCall);
    }
}
