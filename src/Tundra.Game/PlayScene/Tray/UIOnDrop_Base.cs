using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Tray;

// The play scene's own camera code has the namespace of that name.
#pragma warning disable IDE0065 // inside the namespace, so that it wins over the namespace of the same name
using Camera = Tundra.Engine.Rendering.Camera;
#pragma warning restore IDE0065

/// <summary>
/// A tray item's drop handler: when the child lets go over the scene it decides whether the drop lands on something
/// and then acts. The tray item switches it on only while the item is outside the tray, so its drag end judges only
/// real drops.
/// </summary>
public class UIOnDrop_Base : APHolder, IBeginDragHandler, IEndDragHandler
{
    public bool ListenToOnDrop = true;
    public bool SpawnAutomatically;
    public AudioClip? DropSound;
    public int mask = 2;
    public Vector3 spawnOffset = new(0, 1, 0);
    public bool UseRayCastDown = true;

    [NonSerialized] protected AudioSource? audioSource;
    private bool didAcceptLocation;

    /// <summary>The verdict of the most recent acceptance test; read by the tray item at the end of the frame.</summary>
    public bool DidAcceptLocation => didAcceptLocation;

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>()
            ?? Camera.Main?.GetComponent<AudioSource>()
            ?? AddComponent<AudioSource>();
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!Enabled || !ListenToOnDrop || !SpawnAutomatically) return;
        Spawn(new Vector3(e.Position, 0), GetCachedObject());
    }

    public virtual void OnBeginDrag(PointerEventData e) { }

    /// <summary>
    /// The acceptance test. The downward search runs first, on every test, because a drop over the sky is still
    /// meant to land on the ground below it; a drop accepted only by the search spawns at the finger itself.
    /// </summary>
    public void Spawn(Vector3 cursorpos, GameObject? template)
    {
        var w = CommonUtils.GetWorldPosForScreenpos(cursorpos);
        var o = w + spawnOffset;
        var searchHit = CommonUtils.RaycastSearchDown(o, mask, out bool searchFound);
        if (Physics.Raycast(o, Vector3.UnitZ, out RaycastHit direct, float.PositiveInfinity, mask))
        {
            didAcceptLocation = true;
            SpawnAction(direct.Point, direct, template);
        }
        else if (searchFound && UseRayCastDown)
        {
            didAcceptLocation = true;
            SpawnAction(w, searchHit, template);
        }
        else didAcceptLocation = false;
    }

    /// <summary>What an accepted drop does; the base plays the drop sound.</summary>
    public virtual void SpawnAction(Vector3 spawnPos, RaycastHit rcHit, GameObject? template)
    {
        if (DropSound == null || audioSource == null) return;
        audioSource.Clip = DropSound;
        audioSource.Play();
    }
}
