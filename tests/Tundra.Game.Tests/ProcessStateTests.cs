/*
 * Guards against static state leaking from one runtime into the next, using reflection over the
 * project's assemblies. Both tests first run the class constructors, since a type registers its
 * reset with ProcessState there, and only then read the list of owners. One test demands that each
 * mutable static has a registered owner or an entry in Kept; the other changes the values it can,
 * starts a new runtime and compares the result with the start-up value. Those start-up values come
 * from a second copy of the assemblies in a separate load context, because the statics of the
 * running copy may already have been changed.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;

namespace Tundra.Game.Tests;

/// <summary>
/// Every static field a runtime could leave behind for the next one, in the engine, the desktop backend and the game:
/// each non-readonly static field (an auto-property's or an event's too) is put back by a reset its type registers
/// with <see cref="ProcessState"/>, or is kept for the process on purpose, for the reason written here. Where a field's
/// value can be changed and compared, a new runtime is seen to put it back to the value a fresh process starts with.
/// </summary>
public sealed class ProcessStateTests : EngineFixture
{
    /// <summary>
    /// Simple assembly names. They choose what is scanned, which base types get their constructor
    /// run, and what the separate load context loads anew; a new project assembly is covered only
    /// once it is listed here.
    /// </summary>
    private static readonly string[] ProjectAssemblies = ["Tundra.Engine", "Tundra.Engine.Raylib", "Tundra.Game"];

    /// <summary>
    /// DeclaredOnly reports a static at the type that declares it, which is also the type expected
    /// to register the reset.
    /// </summary>
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>What stays for the whole process, each with its reason: a type's fields by name, or all of them (none named).</summary>
    private static readonly (string Type, string[] Fields, string Reason)[] Kept =
    [
        ("Tundra.Engine.Core.Runtime", ["current"], "the runtime itself: a new one shuts the old one down"),
        ("Tundra.Engine.Core.EngineObject", ["nextInstanceId"], "instance ids stay unique for the whole process"),
        ("Tundra.Engine.Core.EngineModule", ["initialized"], "a module plugs in once; what it registers serves every runtime"),
        ("Tundra.Game.GameModule", ["initialized"], "a module plugs in once; what it registers serves every runtime"),
        ("Tundra.Engine.Skeleton.SkeletonLibrary", ["AtlasFolderFactory"], "the game module's choice, made once when it plugs in"),
        ("Tundra.Engine.Skeleton.SkeletonLibrary", ["assetsRoot"], "the content folder the library's assets were made for; another folder makes them anew"),
        ("Tundra.Engine.Content.ContentTypes", ["byName"], "the table of the registered assemblies' types, the same for every runtime"),
        ("Tundra.Engine.Diagnostics.Log", [], "the log's writer and listeners are the host's and the log captures', which leave when done"),
        ("Tundra.Engine.Platform.Screen", ["width", "height", "monitorWidth", "monitorHeight", "monitorDpi"],
            "the host sets the window's and the monitor's size before it creates the runtime"),
        ("Tundra.Engine.Platform.PlatformServices", [], "the host's link opener and window hooks, set before it creates the runtime"),
        ("Tundra.Engine.Audio.AudioSystem", ["device"], "the host's sound device, opened before it creates the runtime"),
        ("Tundra.Engine.Storage.DataFolder", [], "the host's data folder, chosen before it creates the runtime"),
        ("Tundra.Engine.Content.ContentPaths", [], "the host's content folder, chosen before it creates the runtime"),
        ("Tundra.Engine.Bundles.StreamingAssets", ["path"], "the host's streaming-assets folder, chosen before it creates the runtime"),
        ("Tundra.Engine.Skeleton.DensityAtlasFolder", ["contentRoot"], "the folder skeleton atlases are read from, set by tools and tests"),
        ("Tundra.Engine.SpriteToolkit.SpriteCollection", ["contentRoot"], "the folder sprite collections are read from, set by tools and tests"),
        ("Tundra.Engine.Storage.Preferences", [], "the preferences are the stored file's, which outlives every runtime"),
        ("Tundra.Engine.Content.ProjectSettings", ["loadedFrom"], "settings read once per content folder; a new folder reads them again"),
        ("Tundra.Engine.Interface.TextBlock", [], "the default fonts of the content folder, read once; a new folder reads them again"),
        ("Tundra.Engine.Interface.TextLayoutEngines", [], "the text layout in use, one for the process"),
        ("Tundra.Engine.Rendering.Texture", ["white", "round"], "textures the engine makes once for the process"),
        ("Tundra.Engine.Rendering.TextureUploads", ["upload", "prepareMaterial"], "the window's upload and its material preparation, set by the host before it creates the runtime"),
        ("Tundra.Engine.Interface.RectTransform", ["epoch"], "a change counter: readers compare it only with a copy they took"),
        ("Tundra.Engine.Core.Layers", ["namesVersion"], "a change counter: readers compare it only with a copy they took"),
        ("Tundra.Game.Animals.Movement.SwitchArea", ["groundMask", "groundMaskNames"], "the ground layers' mask, made again whenever the layers' names change"),
        ("Tundra.Engine.Raylib.Rendering.RenderListDrawer", [], "the window's drawing state, which lives as long as the window"),
        ("Tundra.Engine.Raylib.Rendering.ShaderLibrary", [], "the window's shaders, which live as long as the window"),
        ("Tundra.Engine.Raylib.Input.WindowInputHook", [], "the window's event handlers, put in place when the window opens, which live as long as it"),
    ];

    [Fact]
    public void Every_mutable_static_is_reset_by_a_new_runtime_or_kept_for_a_reason()
    {
        // The constructors have to run before Owners is read, or a type not yet used would look as
        // if it had no reset. The fault list starts with constructors that failed, and the checks
        // add to it, so one run reports all problems together.
        var fields = MutableStatics();
        var faults = RegisterEveryReset();
        var owners = ProcessState.Owners.Select(Open).ToHashSet();
        foreach (var field in fields)
        {
            if (IsKept(field) || owners.Contains(Open(field.DeclaringType!))) continue;
            faults.Add($"{Name(field)} is neither reset through ProcessState.Register by its type nor kept for a reason");
        }
        // The reverse check: an entry that matches no field found is a leftover, for example after
        // a rename, and would otherwise stay in the table unnoticed. An entry without names
        // matches any mutable static of its type.
        foreach (var (type, names, _) in Kept)
        {
            if (!fields.Any(f => f.DeclaringType!.FullName == type && (names.Length == 0 || names.Contains(PropertyName(f)))))
                faults.Add($"the kept entry {type} [{string.Join(", ", names)}] names no mutable static");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_changed_static_goes_back_to_its_start_up_value_with_a_new_runtime()
    {
        // Fields of open generic types are left out, since a static has a value only once the type
        // arguments are known. Kept fields are left out because a new runtime is not meant to
        // touch them.
        var faults = RegisterEveryReset();
        var owners = ProcessState.Owners.Select(Open).ToHashSet();
        var covered = MutableStatics()
            .Where(f => !IsKept(f) && !f.DeclaringType!.ContainsGenericParameters && owners.Contains(f.DeclaringType!))
            .ToList();
        var startUp = StartUpValues(covered);
        int checkedFields = 0;
        foreach (var field in covered)
        {
            var before = field.GetValue(null);
            // A field for which no other value can be made is passed over and not counted, which
            // is why the count is checked at the end.
            if (!TryChange(field.FieldType, before, 0, out var changed)) continue;
            checkedFields++;
            try
            {
                // Creating the host starts a new runtime, which should run the registered resets.
                // The comparison is between descriptions, not objects, because the start-up value
                // belongs to the other copy of the code.
                field.SetValue(null, changed);
                new HeadlessHost().Dispose();
                var after = Describe(field.GetValue(null), 0);
                if (after != startUp[field]) faults.Add($"{Name(field)} starts as {startUp[field]} but is {after} after a new runtime");
            }
            catch (Exception e) { faults.Add($"{Name(field)}: a new runtime failed after it changed: {e.GetBaseException().Message}"); }
            finally { field.SetValue(null, before); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The check must reach the simple fields, not pass by skipping them all.
        Assert.True(checkedFields > covered.Count / 2, $"only {checkedFields} of {covered.Count} fields could be changed");
    }

    /// <summary>Every non-readonly static field of the project's own code; compiler-made caches of lambdas and method groups are no state.</summary>
    private static List<FieldInfo> MutableStatics() =>
        ProjectAssemblies.Select(Assembly.Load)
            .SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(StaticFields))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// The attribute may sit on an enclosing type only, so the whole chain of declaring types is
    /// searched.
    /// </summary>
    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>
    /// Runs every class constructor of the project's types and of the generic bases they close, as first use would, so
    /// that every type that registers a reset has done so. A generic base the project never closes is closed here.
    /// </summary>
    private static List<string> RegisterEveryReset()
    {
        var faults = new List<string>();
        // LoneSingleton lives in the test assembly and is skipped by the filter below, but the
        // walk up its bases reaches the closed singleton base, whose constructor can then run.
        foreach (var type in ProjectAssemblies.Select(Assembly.Load).SelectMany(a => a.GetTypes()).Append(typeof(LoneSingleton)))
        {
            // GetTypes returns generic types only in their open form, which has no statics to
            // initialise. The closed form appears as the BaseType of a deriving class, hence the
            // walk upwards.
            for (var t = type; t != null; t = t.BaseType)
            {
                if (t.ContainsGenericParameters || !ProjectAssemblies.Contains(t.Assembly.GetName().Name)) continue;
                // A constructor that has already run is not run again. A failing one becomes a
                // fault with its innermost message, so the remaining types are still visited.
                try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
                catch (TypeInitializationException e) { faults.Add($"{t.FullName} cannot be initialised: {e.GetBaseException().Message}"); }
            }
        }
        return faults;
    }

    /// <summary>The fields' values in a fresh copy of the project's code, as a process starts with them.</summary>
    private static Dictionary<FieldInfo, string> StartUpValues(List<FieldInfo> fields)
    {
        var fresh = new FreshContext();
        try
        {
            // The keys are the fields of the running copy, so callers can look up by the field
            // they hold. The values are texts, which hold no reference to the fresh copy and stay
            // usable after it is unloaded.
            var values = new Dictionary<FieldInfo, string>();
            foreach (var field in fields)
            {
                // The same type in the other context is a different Type object, so it is looked
                // up by full name, and its field by name. The running copy's FieldInfo would read
                // the running copy's value.
                var type = fresh.LoadFromAssemblyName(field.DeclaringType!.Assembly.GetName()).GetType(field.DeclaringType.FullName!, throwOnError: true)!;
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                values[field] = Describe(type.GetField(field.Name, StaticFields)!.GetValue(null), 0);
            }
            return values;
        }
        finally { fresh.Unload(); }
    }

    // No game type derives from the singleton base yet; its statics exist once something does.
    private sealed class LoneSingleton : Tundra.Game.Foundation.AppLifecycle.Singleton<LoneSingleton>;

    /// <summary>
    /// Being collectible is what allows the Unload call once the values are read.
    /// </summary>
    private sealed class FreshContext() : AssemblyLoadContext("start-up values", isCollectible: true)
    {
        /// <summary>
        /// Project assemblies are loaded again from their files, which gives them statics of their
        /// own. Returning null for any other name hands it to the default context, so framework
        /// types are shared between the copies.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) =>
            ProjectAssemblies.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }

    /// <summary>A value in words that compare across two copies of the code: numbers, texts, enum names, structs field by field, else its kind.</summary>
    private static string Describe(object? value, int depth) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Delegate => "a delegate",
        Enum e => e.ToString(),
        TimeSpan or DateTime => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        _ when value.GetType().IsPrimitive || value is decimal => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        _ when value.GetType().IsValueType && depth < 3 =>
            "{" + string.Join(", ", value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => Describe(f.GetValue(value), depth + 1))) + "}",
        _ => "a " + value.GetType().FullName,
    };

    /// <summary>Another value of the field's type: a number moved, a switch flipped, a text lengthened, a reference set or cleared.</summary>
    private static bool TryChange(Type type, object? value, int depth, out object? changed)
    {
        // The result tells whether another value was found, not whether it is non-null: true with
        // changed left null means that the reference is to be cleared. The order of the tests
        // matters, as enums, primitives and TimeSpan are value types too and must be handled
        // before the general struct case.
        changed = null;
        // Reflection boxes a nullable as null or as its plain inner value, so a null becomes the
        // inner type's default and anything else becomes null.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            changed = value == null ? Activator.CreateInstance(inner) : null;
            return true;
        }
        // Works for null as well, since joining null with a text gives just the text.
        if (type == typeof(string)) { changed = value + " (changed)"; return true; }
        if (type == typeof(bool)) { changed = !(bool)value!; return true; }
        // The next number need not have a name in the enum; ToObject accepts it, and the
        // description then shows the number.
        if (type.IsEnum) { changed = Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1); return true; }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            // 2 becomes 3.5. Infinity or NaN would not change by adding, so those become 0.
            changed = Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) is var d && double.IsFinite(d) ? d + 1.5 : 0, type, CultureInfo.InvariantCulture);
            return true;
        }
        // The pointer-sized types count as primitive but cannot go through Convert.
        if (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr))
        {
            // A byte of 7 becomes 8; a byte of 255 would need 256, which does not fit, so it
            // becomes 0, still a different value.
            long next = Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1;
            try { changed = Convert.ChangeType(next, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { changed = Convert.ChangeType(0, type, CultureInfo.InvariantCulture); }
            return true;
        }
        if (type == typeof(TimeSpan)) { changed = (TimeSpan)value! + TimeSpan.FromSeconds(1); return true; }
        if (type.IsValueType)
        {
            // Limits the descent into nested structs: a static struct is at depth 0 and a struct
            // inside it at depth 1, while one nested deeper is given up. One changed field is
            // enough to make the whole struct differ, so the loop stops at the first that can
            // change.
            if (depth >= 2) return false;
            var copy = value!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!TryChange(field.FieldType, field.GetValue(copy), depth + 1, out var part)) continue;
                field.SetValue(copy, part);
                changed = copy;
                return true;
            }
            return false;
        }
        // From here on the type is a reference type. A set reference is simply cleared, as changed
        // is still null; the lines below have to produce something for one that is null.
        if (value != null) return true; // cleared
        if (typeof(Delegate).IsAssignableFrom(type)) { changed = DoNothing(type); return true; }
        if (type.IsArray) { changed = Array.CreateInstance(type.GetElementType()!, 0); return true; }
        // No instance can be made of these, and no implementing type is searched for, so the field
        // is skipped.
        if (type.IsAbstract || type.IsInterface) return false;
        // The object is made without running a constructor, so no arguments are needed and no side
        // effects occur. It serves only as a reference that is not null; its fields are all at
        // their defaults.
        changed = RuntimeHelpers.GetUninitializedObject(type);
        return true;
    }

    /// <summary>
    /// The delegate type is known only at run time, so a matching lambda is built from the
    /// signature of its Invoke method: it takes the same parameters, ignores them and returns the
    /// default of the return type, or nothing for void.
    /// </summary>
    private static Delegate DoNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }

    /// <summary>
    /// Auto-properties are matched by the property's name, so Kept can list them as they are
    /// written in the source. An entry without names covers the whole type, including statics added
    /// to it later.
    /// </summary>
    private static bool IsKept(FieldInfo field) =>
        Kept.Any(k => k.Type == field.DeclaringType!.FullName && (k.Fields.Length == 0 || k.Fields.Contains(PropertyName(field))));

    /// <summary>
    /// Owners may be registered as closed generics while the scan finds the open definition, so
    /// both sides are brought to the definition before they are compared. Other types come back
    /// unchanged.
    /// </summary>
    private static Type Open(Type type) => type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;

    /// <summary>The property's name for an auto-property's hidden field, else the field's own.</summary>
    private static string PropertyName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;

    private static string Name(FieldInfo field) => $"{field.DeclaringType!.FullName}.{PropertyName(field)}";
}
