/*
 * Builds a small scene of coloured blocks with colliders and lets trigger and pointer events drive
 * it. Block makes each object, and Build adds the behaviours that react. When the falling block
 * enters the pad's trigger, PadLight recolours the pad and RestOnPad freezes the body; a tap sends
 * the block home and frees it again.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;

namespace Tundra.App.Demos;

/// <summary>
/// Physics and pointer events on screen: a snow block falls onto a pad whose trigger turns it orange; tapping the
/// block lifts it to fall again; tapping the ice blocks cycles their colour.
/// </summary>
public sealed class PhysicsDemo : IDemoScene
{
    public string Name => "demo-physics";

    private static readonly Color PadIdle = Color.FromHex("#3E86C6");
    private static readonly Color PadHit = Color.FromHex("#F29E4C");
    private static readonly Color[] Palette = [Color.FromHex("#5FA8D3"), Color.FromHex("#2E6F95"), Color.FromHex("#8E7DBE"), Color.FromHex("#F4A259")];

    public void Build()
    {
        var camera = Camera.CreateMain(5f, Color.FromHex("#DDF1FB"));
        var cameraObject = camera.GameObject;
        cameraObject.AddComponent<PhysicsRaycaster>();

        Block("Ground", new Vector3(0, -4.1f, 2), new Vector2(14, 1.2f), Color.FromHex("#F4F8FB"));

        var pad = Block("Pad", new Vector3(0, -3.1f, 0), new Vector2(3, 0.6f), PadIdle);
        pad.GetComponent<BoxCollider>()!.IsTrigger = true;
        pad.AddComponent<PadLight>();

        var snow = Block("Snow block", new Vector3(0, 3.5f, 0), new Vector2(0.9f, 0.9f), Color.White);
        snow.AddComponent<Rigidbody>().Drag = 0.2f;
        snow.AddComponent<RestOnPad>();

        for (int i = 0; i < 3; i++)
        {
            // The three blocks stand at (-4.5, 1), (0, 2.2) and (4.5, 1). They start with
            // Palette[0] because ColourOnTap counts from index 0.
            var ice = Block("Ice " + i, new Vector3(-4.5f + i * 4.5f, 1f + (i % 2) * 1.2f, 0), new Vector2(1.2f, 1.2f), Palette[0]);
            ice.AddComponent<ColourOnTap>();
        }
    }

    private static GameObject Block(string name, Vector3 position, Vector2 size, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Size = size;
        shape.Color = color;
        // The collider matches the drawn size and is 1 deep. The ground at Z 2 therefore spans 1.5
        // to 2.5 and does not overlap the blocks at Z 0.
        obj.AddComponent<BoxCollider>().Size = new Vector3(size, 1);
        return obj;
    }

    private sealed class PadLight : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => GetComponent<ShapeRenderer>()!.Color = PadHit;
        public void OnTriggerExit(Collider other) => GetComponent<ShapeRenderer>()!.Color = PadIdle;
    }

    /// <summary>Bodies pass through colliders, so the block stops itself when it reaches the pad; a tap lifts it again.</summary>
    private sealed class RestOnPad : Behaviour, ITriggerHandler, IPointerClickHandler
    {
        private Vector3 home;

        /// <summary>
        /// Build sets the position before the first frame, so this records the height the block is
        /// dropped from.
        /// </summary>
        protected override void OnStart() => home = Transform.Position;

        public void OnTriggerEnter(Collider other)
        {
            var body = GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            // Clears the fall speed, so that the next drop starts from rest.
            body.Velocity = Vector3.Zero;
        }

        public void OnTriggerExit(Collider other) { }

        public void OnPointerClick(PointerEventData e)
        {
            // A press that turned into a drag does not count as a tap.
            if (e.Dragging) return;
            var body = GetComponent<Rigidbody>()!;
            Transform.Position = home;
            body.IsKinematic = false;
        }
    }

    private sealed class ColourOnTap : Behaviour, IPointerClickHandler
    {
        private int index;

        public void OnPointerClick(PointerEventData e)
        {
            if (e.Dragging) return;
            // Wraps round: with four colours, index 3 is followed by 0.
            index = (index + 1) % Palette.Length;
            GetComponent<ShapeRenderer>()!.Color = Palette[index];
        }
    }
}
