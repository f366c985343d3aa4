namespace Tundra.Engine.Serialization;

/// <summary>
/// Writes one graph's records in the layout the standard formatter uses: the header, the libraries, the root class
/// record, then each referenced object and array in the order first referred to, and the message end. A class's
/// second object refers to the first one's metadata; value classes are written inside their holder; equal strings
/// are written once and referred to after.
/// </summary>
internal sealed class NrbfRecordWriter
{
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySinglePrimitive = 15, ArraySingleString = 17;

    private readonly BinaryWriter output;
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> classes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
    private readonly Queue<Action> deferred = new();
    private int nextId = 1;

    /// <param name="output">Where the records go; it must write strings as UTF-8.</param>
    public NrbfRecordWriter(BinaryWriter output) => this.output = output;

    public BinaryWriter Output => output;

    public void WriteGraph<T>(NrbfClass<T> rootClass, T root)
    {
        int rootId = nextId++;
        output.Write(SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1); // header id
        output.Write(1); // major version
        output.Write(0); // minor version
        // Every library up front, so that each later record can name the ones it needs.
        var names = new List<string>();
        ((INrbfClass)rootClass).CollectLibraries(names, new HashSet<object>());
        foreach (var library in names)
        {
            int id = nextId++;
            libraries[library] = id;
            output.Write(BinaryLibrary);
            output.Write(id);
            output.Write(library);
        }
        rootClass.WriteObject(this, rootId, root);
        while (deferred.Count > 0) deferred.Dequeue()();
        output.Write(MessageEnd);
        output.Flush();
    }

    public int LibraryId(string library) => libraries[library];

    public void WriteClassHeader(int id, INrbfClass shape)
    {
        if (classes.TryGetValue(shape.Key, out var metadataId))
        {
            output.Write(ClassWithId);
            output.Write(id);
            output.Write(metadataId);
            return;
        }
        classes[shape.Key] = id;
        output.Write(shape.Library == null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        output.Write(id);
        output.Write(shape.Name);
        output.Write(shape.Members.Count);
        foreach (var member in shape.Members) output.Write(member.Name);
        foreach (var member in shape.Members) output.Write((byte)member.Type.BinaryType);
        foreach (var member in shape.Members) member.Type.WriteTypeInfo(this);
        if (shape.Library != null) output.Write(LibraryId(shape.Library));
    }

    /// <summary>Writes a class's name as member type information: system classes by name, others with their library.</summary>
    public void WriteClassTypeInfo(string name, string? library)
    {
        output.Write(name);
        if (library != null) output.Write(LibraryId(library));
    }

    public void WriteString(string? value)
    {
        if (value == null)
        {
            output.Write(ObjectNull);
            return;
        }
        if (strings.TryGetValue(value, out var id))
        {
            output.Write(MemberReference);
            output.Write(id);
            return;
        }
        id = nextId++;
        strings[value] = id;
        output.Write(BinaryObjectString);
        output.Write(id);
        output.Write(value);
    }

    /// <summary>Writes a reference to an object written later, or a null.</summary>
    public void WriteReference(object? value, Action<int> writeLater)
    {
        if (value == null)
        {
            output.Write(ObjectNull);
            return;
        }
        int id = nextId++;
        output.Write(MemberReference);
        output.Write(id);
        deferred.Enqueue(() => writeLater(id));
    }

    public void WriteInline<T>(NrbfClass<T> map, T value) => map.WriteObject(this, nextId++, value);

    public void WritePrimitiveArray<T>(int id, byte primitiveType, T[] values, Action<BinaryWriter, T> write)
    {
        output.Write(ArraySinglePrimitive);
        output.Write(id);
        output.Write(values.Length);
        output.Write(primitiveType);
        foreach (var value in values) write(output, value);
    }

    public void WriteStringArray(int id, string?[] values)
    {
        output.Write(ArraySingleString);
        output.Write(id);
        output.Write(values.Length);
        WriteElements(values, values.Length, WriteString);
    }

    /// <summary>An array of a mapped class, <paramref name="length"/> long; slots past the given items are null.</summary>
    public void WriteClassArray<T>(int id, NrbfClass<T> map, IReadOnlyList<T> items, int length)
    {
        output.Write(BinaryArray);
        output.Write(id);
        output.Write((byte)0); // single dimension
        output.Write(1); // rank
        output.Write(length);
        output.Write((byte)(map.Library == null ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class));
        WriteClassTypeInfo(map.Name, map.Library);
        WriteElements(items, length, item =>
        {
            if (map.IsValue) WriteInline(map, item);
            else WriteReference(item, later => map.WriteObject(this, later, item));
        });
    }

    private void WriteElements<T>(IReadOnlyList<T> items, int length, Action<T> write)
    {
        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            var item = i < items.Count ? items[i] : default;
            if (item == null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            write(item);
        }
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            output.Write(ObjectNull);
        }
        else if (count < 256)
        {
            output.Write(ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else
        {
            output.Write(ObjectNullMultiple);
            output.Write(count);
        }
    }
}
