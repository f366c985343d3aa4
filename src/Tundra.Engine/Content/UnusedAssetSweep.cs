using System.Collections;
using System.Diagnostics;
using System.Reflection;
using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// Finds the cached assets that nothing uses: it walks the designer-set fields of every component of the loaded
/// scenes, the survivors and the background loads still waiting, and of the assets those reach. Each type's fields
/// are sorted once into those that may hold a reference and those that cannot (numbers, vectors, texts), so the walk
/// reads only the first kind and boxes nothing; its sets and lists are kept from one sweep to the next.
/// </summary>
internal sealed class UnusedAssetSweep
{
    private readonly HashSet<EngineObject> used = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> visited = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> objects = new();
    private readonly Stack<Transform> walk = new();
    private readonly List<GameObject> pendingRoots = new();
    private readonly List<EngineObject?> kept = new();
    private readonly Stopwatch clock = new();
    private Dictionary<EngineObject, string> assets = new();
    private int next;

    /// <summary>Works out the walk's plans on the thread pool, ahead of the first walk (which does not wait for it).</summary>
    public static Task PlanAhead()
    {
        // Here, not on the pool: the module's set-up is the main thread's.
        EngineModule.Initialize();
        return Plan.PlanAhead();
    }

    /// <summary>True between <see cref="Begin"/> and the step that finishes the walk.</summary>
    public bool Running { get; private set; }

    /// <summary>Takes the objects to walk now; what is made later is seen through what it loads (<see cref="MarkUsed"/>).</summary>
    public void Begin(Dictionary<EngineObject, string> cachedAssets)
    {
        assets = cachedAssets;
        used.Clear();
        visited.Clear();
        objects.Clear();
        next = 0;
        Running = true;
        if (Runtime.CurrentOrNull is not { } runtime) return;
        foreach (var scene in runtime.loadedScenes) AddTree(scene.roots);
        AddTree(runtime.SurvivingScene.roots);
        pendingRoots.Clear();
        runtime.Scenes.AddPendingRoots(pendingRoots);
        foreach (var root in pendingRoots) AddTree(root.Transform);
        pendingRoots.Clear();
        // The sets grow and the types' plans are made here, in the frame that starts the walk, not in the quiet frames
        // it goes on in.
        int expected = assets.Count;
        foreach (var obj in objects)
            foreach (var c in obj.Components)
            {
                Plan.Prepare(c.GetType());
                expected++;
            }
        // The templates the walk will meet are walked whole: their components count too.
        foreach (var asset in assets.Keys)
        {
            Plan.Prepare(asset.GetType());
            if (asset is GameObject template && template.Scene == null)
                foreach (var part in template.SelfAndDescendants())
                {
                    expected += part.Components.Count;
                    foreach (var c in part.Components) Plan.Prepare(c.GetType());
                }
        }
        // Nested values and data assets add to it: room for twice as many.
        MakeRoom(visited, Math.Max(expected * 2, largestWalk) + 256);
        MakeRoom(used, assets.Count);
    }

    // A set that must grow takes twice the room asked for: a scene that fills a little between two walks (the pools
    // of the animals dropped since) would otherwise make the set anew at every walk, a few hundred KB each time.
    private static void MakeRoom<T>(HashSet<T> set, int needed)
    {
        if (set.EnsureCapacity(0) < needed) set.EnsureCapacity(needed * 2);
    }

    // The most objects one walk visited: the next starts with room for as many.
    private int largestWalk;

    private void AddTree(List<Transform> roots)
    {
        foreach (var root in roots) AddTree(root);
    }

    private void AddTree(Transform root)
    {
        walk.Clear();
        walk.Push(root);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            objects.Add(t.GameObject);
            for (int i = t.children.Count - 1; i >= 0; i--) walk.Push(t.children[i]);
        }
    }

    /// <summary>An asset handed out while the sweep runs is in use, whoever holds it now.</summary>
    public void MarkUsed(EngineObject asset)
    {
        if (Running) used.Add(asset);
    }

    /// <summary>Walks objects until the budget is spent (at least one); true when every object has been walked.</summary>
    public bool Step(TimeSpan budget)
    {
        clock.Restart();
        do
        {
            if (next >= objects.Count) return true;
            var obj = objects[next++];
            if (obj.IsDestroyed) continue;
            foreach (var c in obj.Components) ScanFields(c);
        }
        while (clock.Elapsed < budget);
        return next >= objects.Count;
    }

    /// <summary>Whether the walk found the asset in use; the sweep ends with the caller's last question.</summary>
    public bool IsUsed(EngineObject asset) => used.Contains(asset);

    public void End()
    {
        largestWalk = Math.Max(largestWalk, visited.Count);
        Running = false;
        objects.Clear();
        visited.Clear();
        used.Clear();
    }

    private void ScanFields(object target)
    {
        if (!visited.Add(target)) return;
        var plan = Plan.Of(target.GetType());
        foreach (var f in plan.Objects) Scan(f.GetValue(target));
        foreach (var read in plan.InValues) Scan(read(target));
    }

    private void Scan(object? value)
    {
        switch (value)
        {
            case null or string: return;
            case EngineObject eo: Mark(eo); return;
            case SceneEventBase e:
                var calls = e.PersistentCalls;
                for (int i = 0; i < calls.Count; i++) { Scan(calls[i].Target); Scan(calls[i].Argument); }
                return;
            case IList items when value is Array or IList:
                // A list of numbers or vectors holds no reference, and reading it would box every element.
                var list = Plan.Of(value.GetType());
                if (!list.ElementsMayRefer) return;
                // Values that hold references are read in place: through the list's indexer each would be boxed.
                if (list.ScanValues is { } scanValues) { scanValues(value, this); return; }
                for (int i = 0; i < items.Count; i++) Scan(items[i]);
                return;
        }
        var plan = Plan.Of(value.GetType());
        if (plan.IsSerializableClass) ScanFields(value);
    }

    /// <summary>The references in a list or array of values, read from each element where it lies; without a sweep only read, so the readers are made before a walk needs them.</summary>
    private static void ScanValuesOf<T>(object values, UnusedAssetSweep? sweep) where T : struct
    {
        var plan = Plan.Of(typeof(T));
        if (!plan.IsSerializableClass) return;
        Span<T> items = values is T[] array ? array : System.Runtime.InteropServices.CollectionsMarshal.AsSpan((List<T>)values);
        for (int i = 0; i < items.Length; i++)
        {
            ref T item = ref items[i];
            foreach (var f in plan.References)
            {
                var held = f.GetValueDirect(__makeref(item));
                sweep?.Scan(held);
            }
        }
    }

    private void Mark(EngineObject obj)
    {
        var asset = obj is Component c && c.GameObject is { } owner ? owner.Transform.Root.GameObject : obj;
        if (asset is GameObject { Scene: not null }) return; // scene objects are scanned as they are
        if (assets.ContainsKey(asset)) used.Add(asset);
        if (!visited.Add(asset)) return;
        switch (asset)
        {
            case GameObject template:
                walk.Clear();
                walk.Push(template.Transform);
                while (walk.Count > 0)
                {
                    var t = walk.Pop();
                    foreach (var comp in t.GameObject.Components) ScanFields(comp);
                    for (int i = t.children.Count - 1; i >= 0; i--) walk.Push(t.children[i]);
                }
                break;
            case DataAsset data:
                visited.Remove(data);
                ScanFields(data);
                if (data is IKeepsLoadedAssets keeper)
                {
                    // One list for every keeper: each scans what it added and takes it off again, nested or not.
                    int from = kept.Count;
                    keeper.AddKeptAssets(kept);
                    for (int i = from; i < kept.Count; i++) Scan(kept[i]);
                    kept.RemoveRange(from, kept.Count - from);
                }
                break;
            default:
                // Engine assets (sprites, atlases) keep their textures in plain properties.
                foreach (var f in Plan.Of(asset.GetType()).EngineObjectFields) Scan(f.GetValue(asset));
                break;
        }
    }

    /// <summary>What the walk reads of one type, worked out at its first meeting.</summary>
    private sealed class Plan
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Plan> plans = new();

        public static Plan Of(Type type) => plans.GetOrAdd(type, static t => new Plan(t));

        // The types whose plans, and those of every type their fields may hold, are made and whose fields were read once
        // (main thread only: a read may run a type's static constructor).
        private static readonly HashSet<Type> prepared = new();

        // What each type's fields may hold, worked out once (on the thread pool ahead of the first walk, if it is quick).
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> held = new();

        private static Type[] HeldBy(Type type) => held.GetOrAdd(type, static t =>
        {
            var found = new List<Type>();
            var plan = Of(t);
            foreach (var f in plan.References) Hold(f.FieldType, found);
            foreach (var f in plan.EngineObjectFields) Hold(f.FieldType, found);
            return found.ToArray();
        });

        /// <summary>
        /// Works out on the thread pool the plans of every registered type that a walk may meet and what their fields
        /// may hold: the reflection that would otherwise fill the frame of the first walk (tens of milliseconds, as a
        /// field declared as a base type brings in every type deriving from it). The walk does not wait for it.
        /// </summary>
        public static Task PlanAhead() => Task.Run(static () =>
        {
            var pending = new Stack<Type>(ContentTypes.ConcreteTypesAssignableTo(typeof(EngineObject)));
            var seen = new HashSet<Type>();
            while (pending.TryPop(out var t))
                if (seen.Add(t))
                    foreach (var h in HeldBy(t)) pending.Push(h);
        });

        /// <summary>
        /// Plans the type and every type its fields may hold: their elements, and the registered types deriving from
        /// what a field declares (a list of states holds the states' own kinds). Once for each type in the process,
        /// in the frame a walk starts, so that the frames it goes on in make no plan.
        /// </summary>
        public static void Prepare(Type type)
        {
            if (prepared.Contains(type)) return;
            var pending = new Stack<Type>();
            pending.Push(type);
            while (pending.TryPop(out var t))
            {
                if (!prepared.Add(t)) continue;
                foreach (var h in HeldBy(t))
                    if (!prepared.Contains(h)) pending.Push(h);
                WarmUp(t, Of(t));
            }
        }

        // A field's first read through reflection makes its accessor: read each once here, on a blank object, not in
        // a quiet frame of the walk.
        private static void WarmUp(Type t, Plan plan)
        {
            // A list of values is read through its own reader: once over a blank element.
            if (plan.ScanValues is { } scanValues)
            {
                var one = Array.CreateInstance(plan.Element!, 1);
                if (t.IsArray) scanValues(one, null);
                else
                {
                    var list = (IList)Activator.CreateInstance(t)!;
                    list.Add(one.GetValue(0));
                    scanValues(list, null);
                }
            }
            if (plan.References.Length + plan.EngineObjectFields.Length == 0) return;
            if (t.IsAbstract || t.IsInterface || t.IsArray || t == typeof(string) || t.ContainsGenericParameters || t.IsByRefLike) return;
            var blank = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
            // A blank object never ran its constructor: its finaliser must not run either.
#pragma warning disable CA1816
            GC.SuppressFinalize(blank);
#pragma warning restore CA1816
            foreach (var f in plan.References) f.GetValue(blank);
            foreach (var read in plan.InValues) read(blank);
            foreach (var f in plan.EngineObjectFields) f.GetValue(blank);
        }

        private static void Hold(Type declared, List<Type> found)
        {
            if (declared.IsArray)
            {
                // The array's own plan too: a list of values is read through it.
                found.Add(declared);
                declared = declared.GetElementType()!;
            }
            else if (declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>))
            {
                found.Add(declared);
                declared = declared.GetGenericArguments()[0];
            }
            if (declared == typeof(object) || declared.ContainsGenericParameters) return;
            found.Add(declared);
            if (declared.IsSealed || declared.IsValueType) return;
            found.AddRange(ContentTypes.ConcreteTypesAssignableTo(declared));
        }

        public readonly FieldInfo[] References;
        /// <summary>Of an object's references, those not inside a value (a value's are read through <see cref="InValues"/>).</summary>
        public readonly FieldInfo[] Objects;
        /// <summary>Readers of the references inside an object's value fields (a font and its language): reading the value would box it.</summary>
        public readonly Func<object, object?>[] InValues;
        public readonly FieldInfo[] EngineObjectFields;
        public readonly bool ElementsMayRefer;
        /// <summary>The element type of a list or array (object for other types).</summary>
        public readonly Type? Element;
        /// <summary>For a list or array of values that may hold references: reads them without boxing an element.</summary>
        public readonly Action<object, UnusedAssetSweep?>? ScanValues;
        public readonly bool IsSerializableClass;

        private Plan(Type type)
        {
            References = SerializedFields.Of(type).Where(f => MayRefer(f.FieldType)).ToArray();
            Objects = type.IsValueType ? References : References.Where(f => !f.FieldType.IsValueType).ToArray();
            var inValues = new List<Func<object, object?>>();
            if (!type.IsValueType)
                foreach (var f in References)
                    if (f.FieldType.IsValueType) AddReaders(type, [f], inValues);
            InValues = inValues.ToArray();
            EngineObjectFields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType)).ToArray();
            var element = type.IsArray ? type.GetElementType()
                : type.IsGenericType && type.GetGenericArguments().Length == 1 ? type.GetGenericArguments()[0] : typeof(object);
            ElementsMayRefer = element == null || MayRefer(element);
            Element = element;
            if (element is { IsValueType: true } && ElementsMayRefer && Nullable.GetUnderlyingType(element) == null
                && (type.IsSZArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
                ScanValues = typeof(UnusedAssetSweep).GetMethod(nameof(ScanValuesOf), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(element).CreateDelegate<Action<object, UnusedAssetSweep?>>();
            IsSerializableClass = !type.IsPrimitive && !type.IsEnum && type.IsDefined(typeof(SerializableAttribute), false);
        }

        /// <summary>
        /// A reader for each reference the value at the end of <paramref name="path"/> holds, as the walk would scan
        /// it: only a serializable value is scanned, and a value inside it in turn.
        /// </summary>
        private static void AddReaders(Type owner, FieldInfo[] path, List<Func<object, object?>> readers)
        {
            var value = path[^1].FieldType;
            if (!value.IsDefined(typeof(SerializableAttribute), false) || Nullable.GetUnderlyingType(value) != null) return;
            foreach (var f in SerializedFields.Of(value))
            {
                if (!MayRefer(f.FieldType)) continue;
                FieldInfo[] longer = [.. path, f];
                if (f.FieldType.IsValueType) { AddReaders(owner, longer, readers); continue; }
                var target = System.Linq.Expressions.Expression.Parameter(typeof(object));
                System.Linq.Expressions.Expression read = System.Linq.Expressions.Expression.Convert(target, owner);
                foreach (var step in longer) read = System.Linq.Expressions.Expression.Field(read, step);
                readers.Add(System.Linq.Expressions.Expression.Lambda<Func<object, object?>>(
                    System.Linq.Expressions.Expression.Convert(read, typeof(object)), target).Compile());
            }
        }

        /// <summary>False for what can hold no asset: numbers, switches, texts, vectors and colours, and lists of them.</summary>
        private static bool MayRefer(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return false;
            // A value made only of such values (a range of two numbers) holds none either, and boxing it would allocate.
            if (t.IsValueType)
                return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => f.FieldType != t && MayRefer(f.FieldType));
            if (t.IsArray) return MayRefer(t.GetElementType()!);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return MayRefer(t.GetGenericArguments()[0]);
            return true;
        }
    }
}
