/*
 * Supplies one NrbfType per kind of member value, joining the type information for the class
 * header, the writing of the value and a checked read. Primitives and value classes go inline into
 * the holder's record; arrays, lists and reference classes leave only a reference there, and their
 * own records follow from the writer's queue. Reads go through NrbfReadContext.Member, which turns
 * the decoder's refusal into a format error, and arrays claim their length from the read's element
 * budget before they are built. The instances keep no state of a graph: ids, budget and visited
 * records live in the writer and the read context.
 */
using System.Formats.Nrbf;

namespace Tundra.Engine.Serialization;

/// <summary>The member types a class map can declare.</summary>
public static class NrbfTypes
{
    /// <summary>
    /// These bytes go into the stream as they stand, in a member's type information and in a
    /// primitive array's header, so changing one changes the format.
    /// </summary>
    private const byte BooleanCode = 1, Int32Code = 8, SingleCode = 11;

    /// <summary>
    /// The code, the write overload and the getter must agree on the type: the code tells a reader
    /// how many bytes each value takes, here four.
    /// </summary>
    public static NrbfType<int> Int32 { get; } = new Primitive<int>("a 32-bit integer", Int32Code, (w, v) => w.Write(v), (r, n) => r.GetInt32(n));
    public static NrbfType<float> Single { get; } = new Primitive<float>("a single", SingleCode, (w, v) => w.Write(v), (r, n) => r.GetSingle(n));
    public static NrbfType<bool> Boolean { get; } = new Primitive<bool>("a boolean", BooleanCode, (w, v) => w.Write(v), (r, n) => r.GetBoolean(n));

    /// <summary>A string or null.</summary>
    public static NrbfType<string?> String { get; } = new StringType();

    /// <summary>Arrays of primitives or of strings; null stays null.</summary>
    public static NrbfType<int[]?> Int32Array { get; } = new PrimitiveArray<int>("an array of 32-bit integers", Int32Code, (w, v) => w.Write(v));
    public static NrbfType<float[]?> SingleArray { get; } = new PrimitiveArray<float>("an array of singles", SingleCode, (w, v) => w.Write(v));
    public static NrbfType<bool[]?> BooleanArray { get; } = new PrimitiveArray<bool>("an array of booleans", BooleanCode, (w, v) => w.Write(v));
    public static NrbfType<string?[]?> StringArray { get; } = new StringArrayType();

    /// <summary>An object of a mapped class, never null.</summary>
    public static NrbfType<T> Class<T>(NrbfClass<T> map) => new ClassType<T>(map);

    /// <summary>A single-dimension array of a mapped class, or null; its elements are never null.</summary>
    public static NrbfType<T[]?> Array<T>(NrbfClass<T> map) => new ClassArray<T>(map);

    /// <summary>A single-dimension array of a mapped class, or null, whose null entries (and runs of them) are kept as nulls.</summary>
    public static NrbfType<T?[]?> ArrayWithNulls<T>(NrbfClass<T> map) where T : class => new ClassArray<T?>(map!, allowNulls: true);

    /// <summary>A generic list of a mapped class ("_items", "_size", "_version"), never null.</summary>
    public static NrbfType<List<T>> List<T>(NrbfClass<T> map) => new ListType<T>(map);

    /// <summary>
    /// The value sits directly in the holder's record, with no record of its own and no way to be
    /// null. An Int32 member holding 5 puts the byte 8 in the class header and 05 00 00 00 among
    /// the values.
    /// </summary>
    private sealed class Primitive<T>(string description, byte code, Action<BinaryWriter, T> write, Func<ClassRecord, string, T> read) : NrbfType<T>
    {
        public override string Description => description;
        private protected override NrbfBinaryType BinaryType => NrbfBinaryType.Primitive;
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) => writer.Output.Write(code);
        internal override void WriteValue(NrbfRecordWriter writer, T value) => write(writer.Output, value);
        internal override T Read(NrbfReadContext context, ClassRecord owner, string member) => NrbfReadContext.Member(owner, member, description, read);
    }

    private sealed class StringType : NrbfType<string?>
    {
        public override string Description => "a string";
        private protected override NrbfBinaryType BinaryType => NrbfBinaryType.String;
        /// <summary>
        /// The binary type already says everything about a string, so nothing may be written here;
        /// an extra byte would shift all that follows.
        /// </summary>
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) { }
        internal override void WriteValue(NrbfRecordWriter writer, string? value) => writer.WriteString(value);
        internal override string? Read(NrbfReadContext context, ClassRecord owner, string member) =>
            NrbfReadContext.Member(owner, member, Description, static (r, n) => r.GetString(n));
    }

    private sealed class PrimitiveArray<T>(string description, byte code, Action<BinaryWriter, T> write) : NrbfType<T[]?>
        where T : unmanaged
    {
        public override string Description => description;
        private protected override NrbfBinaryType BinaryType => NrbfBinaryType.PrimitiveArray;
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) => writer.Output.Write(code);

        /// <summary>
        /// WriteReference returns early on null, so the queued action sees a real array. The action
        /// runs after the root record is written, so the array must not change until the whole
        /// graph is out.
        /// </summary>
        internal override void WriteValue(NrbfRecordWriter writer, T[]? value) =>
            writer.WriteReference(value, id => writer.WritePrimitiveArray(id, code, value!, write));

        internal override T[]? Read(NrbfReadContext context, ClassRecord owner, string member)
        {
            var array = NrbfReadContext.Member(owner, member, description, static (r, n) => r.GetArrayRecord(n));
            if (array == null) return null;
            // The element type must match exactly: an array of 32-bit integers where singles are
            // declared ends here, not in a conversion.
            if (array is not SZArrayRecord<T> values) throw new NrbfFormatException($"{owner.TypeName.FullName}.{member} is not {description}");
            // This must come before GetArray, which allocates by the declared length. The budget
            // covers the whole read: a stream of 100 bytes allows 100 * 4 + 4096 = 4496 elements,
            // so an array declaring 5000 is refused.
            context.Claim(values.Length, $"{owner.TypeName.FullName}.{member}");
            // A shared array is read once per owner, so no two owners alias one array.
            return (T[])values.GetArray().Clone();
        }
    }

    private sealed class StringArrayType : NrbfType<string?[]?>
    {
        public override string Description => "an array of strings";
        private protected override NrbfBinaryType BinaryType => NrbfBinaryType.StringArray;
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) { }

        internal override void WriteValue(NrbfRecordWriter writer, string?[]? value) =>
            writer.WriteReference(value, id => writer.WriteStringArray(id, value!));

        internal override string?[]? Read(NrbfReadContext context, ClassRecord owner, string member)
        {
            var array = NrbfReadContext.Member(owner, member, Description, static (r, n) => r.GetArrayRecord(n));
            if (array == null) return null;
            if (array is not SZArrayRecord<string> values) throw new NrbfFormatException($"{owner.TypeName.FullName}.{member} is not {Description}");
            context.Claim(values.Length, $"{owner.TypeName.FullName}.{member}");
            // Cloned so that each owner gets its own array even when the stream shares one. Null
            // entries stay null.
            return (string?[])values.GetArray().Clone();
        }
    }

    private sealed class ClassType<T>(NrbfClass<T> map) : NrbfType<T>
    {
        public override string Description => "a " + map.Name;
        /// <summary>
        /// This choice and WriteClassTypeInfo must follow the same test: a system class is named
        /// alone, while any other class has its library's id after the name.
        /// </summary>
        private protected override NrbfBinaryType BinaryType => map.Library == null ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class;
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) => writer.WriteClassTypeInfo(map.Name, map.Library);
        /// <summary>
        /// The library ids must be handed out before the first class header, since LibraryId only
        /// looks them up. The visited set ends the walk when a class map reaches itself through its
        /// members.
        /// </summary>
        private protected override void CollectLibraries(List<string> libraries, HashSet<object> visited) => ((INrbfClass)map).CollectLibraries(libraries, visited);

        internal override void WriteValue(NrbfRecordWriter writer, T value)
        {
            if (value == null) throw new InvalidOperationException($"a {map.Name} member is null");
            // A value class writes its whole record here, at the member's place among the holder's
            // values. Any other class takes an id now and has its record written later under that
            // id.
            if (map.IsValue) writer.WriteInline(map, value);
            else writer.WriteReference(value, id => map.WriteObject(writer, id, value));
        }

        internal override T Read(NrbfReadContext context, ClassRecord owner, string member)
        {
            var record = NrbfReadContext.Member(owner, member, Description, static (r, n) => r.GetClassRecord(n))
                ?? throw new NrbfFormatException($"{owner.TypeName.FullName}.{member} is null");
            // ReadClass checks the class name against the map and refuses cycles, as well as a
            // second owner unless the class is a value class.
            return context.ReadClass(record, map);
        }
    }

    /// <summary>
    /// The allowNulls flag only affects reading; the writer puts down null entries as null records
    /// either way.
    /// </summary>
    private sealed class ClassArray<T>(NrbfClass<T> map, bool allowNulls = false) : NrbfType<T[]?>
    {
        public override string Description => $"an array of {map.Name}";
        private protected override NrbfBinaryType BinaryType => map.Library == null ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class;
        /// <summary>
        /// The member is declared by the array's own name, such as "Item[]" for a class "Item",
        /// whereas the array record itself names the bare element class.
        /// </summary>
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) => writer.WriteClassTypeInfo(map.Name + "[]", map.Library);
        private protected override void CollectLibraries(List<string> libraries, HashSet<object> visited) => ((INrbfClass)map).CollectLibraries(libraries, visited);

        internal override void WriteValue(NrbfRecordWriter writer, T[]? value) =>
            writer.WriteReference(value, id => writer.WriteClassArray(id, map, value!, value!.Length));

        internal override T[]? Read(NrbfReadContext context, ClassRecord owner, string member)
        {
            var array = NrbfReadContext.Member(owner, member, Description, static (r, n) => r.GetArrayRecord(n));
            return array == null ? null : ReadElements(context, array, map, $"{owner.TypeName.FullName}.{member}", count: null, allowNulls);
        }
    }

    /// <summary>The elements of an array of a mapped class; with a count, only that many (the rest is unused room).</summary>
    private static T[] ReadElements<T>(NrbfReadContext context, ArrayRecord array, NrbfClass<T> map, string where, int? count, bool allowNulls = false)
    {
        // The decoder hands over arrays of any class as arrays of records, so the element class
        // can be told only from the type name.
        if (array is not SZArrayRecord<SerializationRecord> records || !NrbfReadContext.IsArrayOf(array.TypeName, map.Name))
            throw new NrbfFormatException($"{where} is not an array of {map.Name} but a {array.TypeName.FullName}");
        int used = count ?? records.Length;
        // The count comes from the stream, so it is checked before it sizes anything: for an array
        // of 4, both -1 and 5 are refused, while 0 and 4 pass.
        if (used < 0 || used > records.Length) throw new NrbfFormatException($"{where} counts {used} elements in an array of {records.Length}");
        // Claims the full length and not just the used part, because GetArray builds every slot. A
        // list of 3 items in an array of 4 claims 4.
        context.Claim(records.Length, where);
        var elements = records.GetArray();
        var result = new T[used];
        for (int i = 0; i < used; i++)
        {
            // The skipped slot keeps its default, which is null because ArrayWithNulls accepts
            // only reference types.
            if (allowNulls && elements[i] == null) continue;
            if (elements[i] is not ClassRecord element)
                throw new NrbfFormatException($"{where} holds {(elements[i] == null ? "a null" : "a " + elements[i]!.RecordType)} at {i} where a {map.Name} belongs");
            result[i] = context.ReadClass(element, map);
        }
        return result;
    }

    /// <summary>
    /// A list is both a member's type and a class shape of its own, so WriteClassHeader can write
    /// its header like that of a mapped class.
    /// </summary>
    private sealed class ListType<T> : NrbfType<List<T>>, INrbfClass
    {
        private const string Definition = "System.Collections.Generic.List`1";
        private readonly NrbfClass<T> map;
        private readonly INrbfMemberInfo[] members;

        public ListType(NrbfClass<T> map)
        {
            if (map.Library == null) throw new ArgumentException("a list's element class needs its library", nameof(map));
            this.map = map;
            // For a class "Item" in library "Lib" this gives
            // System.Collections.Generic.List`1[[Item, Lib]]. The inner brackets keep the comma
            // before the library from reading as a second type argument.
            Name = $"{Definition}[[{map.AssemblyQualifiedName}]]";
            // The header lists the members in this order, and WriteValue writes the three values
            // by hand in the same order; change both together.
            members = [new Info("_items", new ClassArray<T>(map)), new Info("_size", Int32), new Info("_version", Int32)];
        }

        public string Name { get; }
        public override string Description => "a list of " + map.Name;
        /// <summary>
        /// Has the form NrbfClass uses for a class without library. Two ListType objects over the
        /// same class name and library get equal keys, so the second list written refers to the
        /// first one's metadata.
        /// </summary>
        string INrbfClass.Key => "|" + Name;
        string? INrbfClass.Library => null;
        IReadOnlyList<INrbfMemberInfo> INrbfClass.Members => members;

        private protected override NrbfBinaryType BinaryType => NrbfBinaryType.SystemClass;
        private protected override void WriteTypeInfo(NrbfRecordWriter writer) => writer.WriteClassTypeInfo(Name, null);
        /// <summary>
        /// The list itself needs no library, but its item array names the element class's one,
        /// which must therefore be collected.
        /// </summary>
        private protected override void CollectLibraries(List<string> libraries, HashSet<object> visited) => ((INrbfClass)map).CollectLibraries(libraries, visited);
        void INrbfClass.CollectLibraries(List<string> libraries, HashSet<object> visited) => CollectLibraries(libraries, visited);

        internal override void WriteValue(NrbfRecordWriter writer, List<T> value)
        {
            ArgumentNullException.ThrowIfNull(value);
            writer.WriteReference(value, id =>
            {
                writer.WriteClassHeader(id, this);
                var items = value.ToArray();
                // The array is as long as the list's capacity. With 5 items of a reference class
                // and a capacity of 8, the last 3 slots become one run of nulls; for a value class
                // they are written out as default values.
                writer.WriteReference(items, arrayId => writer.WriteClassArray(arrayId, map, items, Math.Max(value.Capacity, items.Length)));
                writer.Output.Write(items.Length);
                // The change counter only guards a live list's enumerators; any number will do in a file.
                writer.Output.Write(items.Length);
            });
        }

        internal override List<T> Read(NrbfReadContext context, ClassRecord owner, string member)
        {
            var where = $"{owner.TypeName.FullName}.{member}";
            var record = NrbfReadContext.Member(owner, member, Description, static (r, n) => r.GetClassRecord(n))
                ?? throw new NrbfFormatException($"{where} is null");
            var type = record.TypeName;
            // Checks the open generic name and its single argument separately. Only the argument's
            // full name is compared, so its library may differ from the map's.
            if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != Definition
                || type.GetGenericArguments() is not [{ } argument] || argument.FullName != map.Name)
                throw new NrbfFormatException($"{where} is a {type.FullName}, not a list of {map.Name}");
            // A list must have one owner. Leave takes it off the current path but not out of the
            // taken set, so a second member referring to it is refused as shared.
            context.Enter(record, Description, shareable: false);
            try
            {
                // All three names are accepted, though "_version" is never read.
                foreach (var name in record.MemberNames)
                    if (name is not ("_items" or "_size" or "_version")) throw new NrbfFormatException($"{where} has an unknown member \"{name}\"");
                var size = NrbfReadContext.Member(record, "_size", "a 32-bit integer", static (r, n) => r.GetInt32(n));
                var items = NrbfReadContext.Member(record, "_items", "an array", static (r, n) => r.GetArrayRecord(n))
                    ?? throw new NrbfFormatException($"{where} has no item array");
                // The new list copies just the used elements, so the stream's spare room is not
                // carried over into its capacity.
                return new List<T>(ReadElements(context, items, map, where, size));
            }
            finally
            {
                context.Leave(record);
            }
        }

        private sealed record Info(string Name, INrbfTypeInfo Type) : INrbfMemberInfo;
    }
}
