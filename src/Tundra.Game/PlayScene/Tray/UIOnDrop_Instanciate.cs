using System.Globalization;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// A drop handler that puts an animal (or another pooled object) into the scene where the item was dropped, and can
/// keep such drops for the next visit of the scene (the kept scene).
/// </summary>
public class UIOnDrop_Instanciate : UIOnDrop_Base
{
    /// <summary>1 switches the kept scene on; written by the parents' settings.</summary>
    public const string SaveEnvironmentKey = "SaveEnvironment";
    /// <summary>Per template name: how many dropped copies the next visit restores.</summary>
    public const string SaveEnvironmentCountKey = "SaveEnvironment-{0}";
    public const string LandAreaName = "WPA_Land";

    public string initialSkin = "";
    public string CallEventOnInit = "";
    public bool Saveable;

    public static bool KeptSceneIsOn => Preferences.GetInt(SaveEnvironmentKey) == 1;

    public static string CountKeyFor(GameObject template) => string.Format(CultureInfo.InvariantCulture, SaveEnvironmentCountKey, template.Name);

    protected override void OnStart() => StartRoutine(RestoreEnvironment(), nameof(RestoreEnvironment));

    public override void SpawnAction(Vector3 spawnPos, RaycastHit rcHit, GameObject? template)
    {
        int maxCount = templateInfo?.GetMaxCount() ?? 1;
        var manager = ObjectPoolManager.instance;
        manager?.InitializeAnimalTemplate(template, maxCount);
        base.SpawnAction(spawnPos, rcHit, template);
        if (template == null || manager == null) return;
        var placed = YtoZConverter.ProcessV3(spawnPos, Vector3.Zero);
        manager.GetTemplateInstance_DelayedOneFrame(template, placed, Quaternion.Identity, null, instance =>
        {
            if (instance == null) return;
            var controller = instance.GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
            var initializer = instance.GetComponent<AnimalInitializer>();
            if (initializer != null)
            {
                initializer.WasDragged = true;
                if (initialSkin.Length > 0) initializer.SkinToSet = initialSkin;
                if (controller != null) initializer.Direction = controller.SkeletonIsFlipped ? -1f : 1f;
                initializer.CallEventOnInit = CallEventOnInit;
                initializer.FallDownAndInitialize();
            }
            if (Saveable && KeptSceneIsOn)
            {
                var key = CountKeyFor(template);
                Preferences.SetInt(key, Math.Min(Preferences.GetInt(key) + 1, maxCount));
            }
        });
    }

    /// <summary>Brings back the copies dropped on earlier visits, once the pool is ready.</summary>
    public IEnumerator RestoreEnvironment()
    {
        bool ready;
        do
        {
            ready = ObjectPoolManager.instance?.IsReady ?? false;
            yield return null;
        } while (!ready);
        // Filling the pool instantiates the kind's animals: a frame's turn of the scene's start-up work.
        yield return StartUpTurns.Take();
        var template = GetCachedObject();
        // The pool gets its full size before the first drag: the drag preview would otherwise make a pool of one,
        // whose only instance (the preview itself) the drop would then take for the animal.
        ObjectPoolManager.instance?.InitializeAnimalTemplate(template, templateInfo?.GetMaxCount() ?? 1);
        var area = GameObject.FindAll<WaypointArea>().FirstOrDefault(a => a.Name == LandAreaName);
        if (area == null || !Saveable) yield break;
        if (template == null || !KeptSceneIsOn) yield break;
        int n = Math.Min(Preferences.GetInt(CountKeyFor(template)), templateInfo?.GetMaxCount() ?? 1);
        // Each restored copy counts like a drop, so the kept scene grows from visit to visit up to the maximum.
        for (int i = 0; i < n; i++)
        {
            var waypoint = area.FindRandomWayPoint();
            if (waypoint == null) continue;
            if (Physics.Raycast(waypoint.Position + spawnOffset, Vector3.UnitZ, out RaycastHit hit, float.PositiveInfinity, mask))
                SpawnAction(waypoint.Position, hit, template);
        }
    }
}
