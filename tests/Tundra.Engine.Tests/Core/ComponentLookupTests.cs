/*
 * Compares GetComponent and TryGetComponent with a plain walk over the object's components, which
 * serves as the reference answer. A seeded random run adds, destroys, disables and copies
 * components, and after each step checks every object for more types than the cache has places, so
 * a stale or wrongly shared entry shows up as a mismatch. A second test measures that repeated
 * lookups allocate nothing.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

public interface IShape { }
public class Round : Behaviour, IShape { }
/// <summary>
/// Answers to Round, IShape, Behaviour and IMarker as well as to its own type, so one attach or
/// destroy changes the right answer of several lookups.
/// </summary>
public sealed class Ball : Round, IMarker { }
public sealed class Box : Component, IShape { }
public sealed class Plain : Component { }

public class ComponentLookupTests : EngineFixture
{
    // What a lookup must find: the first live component of the type in attach order.
    private static Component? Walked<T>(GameObject obj) where T : class
    {
        // Enabled is not asked: a disabled component still counts as found.
        foreach (var c in obj.Components)
            if (c is T && !c.IsDestroyed) return c;
        return null;
    }

    private static void Check<T>(GameObject obj) where T : class
    {
        var expected = Walked<T>(obj);
        // Twice: the first may fill the object's cache, the second reads it.
        Assert.Same(expected, obj.GetComponent<T>() as Component);
        Assert.Same(expected, obj.GetComponent<T>() as Component);
        Assert.Equal(expected != null, obj.TryGetComponent<T>(out _));
    }

    // More types than the cache has places, so that some share one.
    private static void CheckAll(GameObject obj)
    {
        Check<IShape>(obj);
        Check<Round>(obj);
        Check<Ball>(obj);
        Check<Box>(obj);
        Check<IMarker>(obj);
        Check<Marked>(obj);
        Check<Plain>(obj);
        Check<Behaviour>(obj);
        Check<Component>(obj);
        Check<Transform>(obj);
        Check<Recorder>(obj);
        Check<IDisposable>(obj);
    }

    [Fact]
    public void Lookups_find_what_the_walk_finds_while_components_come_and_go()
    {
        // The fixed seed makes a failing step come up again on the next run.
        var random = new Random(44);
        var objects = new List<GameObject> { new("a"), new("b"), GameObject.CreateDetached("template") };
        for (int step = 0; step < 400; step++)
        {
            var obj = objects[random.Next(objects.Count)];
            var live = obj.Components.Where(c => c is not Transform && !c.IsDestroyed).ToArray();
            // A case whose guard fails falls to the default, so a destroy drawn for an object with
            // only its Transform runs a frame instead.
            switch (random.Next(8))
            {
                case 0: obj.AddComponent<Round>(); break;
                case 1: obj.AddComponent<Ball>(); break;
                case 2: obj.AddComponent<Box>(); break;
                case 3: obj.AddComponent<Plain>(); break;
                case 4 when live.Length > 0: EngineObject.Destroy(live[random.Next(live.Length)]); break;
                case 5 when live.Length > 0: EngineObject.DestroyImmediate(live[random.Next(live.Length)]); break;
                case 6 when live.Length > 0 && live[0] is Behaviour b: b.Enabled = !b.Enabled; break;
                case 7: objects.Add(GameObject.Instantiate(obj)); break;
                default: Host.Frame(); break;
            }
            // A component destroyed at the end of the frame is still found until then; one destroyed at once is not.
            foreach (var o in objects) CheckAll(o);
            // True at steps 49, 99 and so on up to 399. The destroyed object is checked once more,
            // when its lookups must agree with the walk over what is left.
            if (step % 50 == 49)
            {
                var gone = objects[random.Next(objects.Count)];
                EngineObject.DestroyImmediate(gone);
                CheckAll(gone);
                objects.Remove(gone);
                objects.Add(new GameObject("fresh"));
            }
        }
    }

    [Fact]
    public void A_lookup_answered_from_the_cache_allocates_nothing()
    {
        var obj = new GameObject("crowded");
        obj.AddComponent<Plain>();
        obj.AddComponent<Box>();
        obj.AddComponent<Ball>();
        // One hit and one miss are asked beforehand, so the measured calls repeat known questions;
        // a null answer must be as free as a found one.
        Assert.NotNull(obj.GetComponent<IMarker>());
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            obj.GetComponent<IMarker>();
            obj.GetComponent<Recorder>();
        }));
    }
}
