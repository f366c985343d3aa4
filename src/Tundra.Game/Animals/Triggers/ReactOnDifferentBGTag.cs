using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Triggers;

/// <summary>
/// Watches what lies behind the object and raises an event when it changes between floor (a listed tag) and not
/// floor. Over a gap with nothing behind it the last state holds.
/// </summary>
public class ReactOnDifferentBGTag : Behaviour
{
    public List<string> ActiveTags = new();
    public myStringEvent OnFloor = new();
    public string OnFloorEventName = "";
    public myStringEvent OffFloor = new();
    public string OffFloorEventName = "";
    [NonSerialized] private bool IsOnFloor;

    protected override void OnStart() => IsOnFloor = Check();

    private bool Check() =>
        CommonUtils.RayCastTowardsToWorld(Transform.Position, out var hit) ? ActiveTags.Contains(hit.Tag ?? "") : IsOnFloor;

    protected override void OnUpdate()
    {
        bool answer = Check();
        if (answer == IsOnFloor) return;
        IsOnFloor = answer;
        if (answer) OnFloor.Invoke(OnFloorEventName);
        else OffFloor.Invoke(OffFloorEventName);
    }
}
