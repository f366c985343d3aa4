using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Tundra.TestSupport;

/// <summary>
/// Writes binary-graph records by hand, byte for byte, so that tests can feed the reader encodings our own writer
/// never makes: other member orders, libraries and ids, shared objects, null runs, foreign classes.
/// </summary>
public sealed class NrbfBytes
{
    public const byte BooleanCode = 1, Int32Code = 8, SingleCode = 11;
    private const byte PrimitiveType = 0, StringType = 1, SystemClassType = 3, ClassType = 4, StringArrayType = 6, PrimitiveArrayType = 7;

    private readonly Bytes w = new();

    public NrbfBytes(int rootId = 1)
    {
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    public sealed record Member(string Name, byte Type, Action<Bytes> Info);

    public static Member Primitive(string name, byte code) => new(name, PrimitiveType, x => x.Write(code));
    public static Member String(string name) => new(name, StringType, _ => { });
    public static Member Class(string name, string className, int library) => new(name, ClassType, x => { x.Write(className); x.Write(library); });
    public static Member SystemClass(string name, string className) => new(name, SystemClassType, x => x.Write(className));
    public static Member PrimitiveArray(string name, byte code) => new(name, PrimitiveArrayType, x => x.Write(code));
    public static Member StringArray(string name) => new(name, StringArrayType, _ => { });

    public NrbfBytes Library(int id, string name)
    {
        w.Write((byte)12);
        w.Write(id);
        w.Write(name);
        return this;
    }

    /// <summary>A class record's head (with member types); its member values follow.</summary>
    public NrbfBytes ClassHead(int id, string name, int? library, params Member[] members)
    {
        w.Write(library == null ? (byte)4 : (byte)5);
        w.Write(id);
        w.Write(name);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Type);
        foreach (var m in members) m.Info(w);
        if (library != null) w.Write(library.Value);
        return this;
    }

    /// <summary>A class record reusing an earlier record's metadata.</summary>
    public NrbfBytes ClassWithId(int id, int metadataId)
    {
        w.Write((byte)1);
        w.Write(id);
        w.Write(metadataId);
        return this;
    }

    public NrbfBytes Int(int value) { w.Write(value); return this; }
    public NrbfBytes Float(float value) { w.Write(value); return this; }
    public NrbfBytes Bool(bool value) { w.Write(value); return this; }

    public NrbfBytes Str(int id, string value)
    {
        w.Write((byte)6);
        w.Write(id);
        w.Write(value);
        return this;
    }

    public NrbfBytes Ref(int id)
    {
        w.Write((byte)9);
        w.Write(id);
        return this;
    }

    public NrbfBytes Null() { w.Write((byte)10); return this; }

    public NrbfBytes Nulls(int count)
    {
        w.Write((byte)13);
        w.Write((byte)count);
        return this;
    }

    /// <summary>A run of nulls of any length in one record, as a writer puts down an array's empty stretch.</summary>
    public NrbfBytes NullRun(int count)
    {
        w.Write((byte)14);
        w.Write(count);
        return this;
    }

    public NrbfBytes Int32Array(int id, params int[] values)
    {
        w.Write((byte)15);
        w.Write(id);
        w.Write(values.Length);
        w.Write(Int32Code);
        foreach (var v in values) w.Write(v);
        return this;
    }

    /// <summary>A string array's head; its elements follow.</summary>
    public NrbfBytes StringArrayHead(int id, int length)
    {
        w.Write((byte)17);
        w.Write(id);
        w.Write(length);
        return this;
    }

    /// <summary>A single-dimension array of a class; its elements follow.</summary>
    public NrbfBytes ClassArrayHead(int id, int length, string elementClass, int library)
    {
        w.Write((byte)7);
        w.Write(id);
        w.Write((byte)0);
        w.Write(1);
        w.Write(length);
        w.Write(ClassType);
        w.Write(elementClass);
        w.Write(library);
        return this;
    }

    public byte[] End()
    {
        w.Write((byte)11);
        return w.ToArray();
    }

    /// <summary>Little-endian values and length-prefixed UTF-8 strings, as the format lays them out.</summary>
    public sealed class Bytes
    {
        private readonly ArrayBufferWriter<byte> buffer = new();

        public void Write(byte value) => buffer.Write([value]);
        public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

        public void Write(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer.GetSpan(4), value);
            buffer.Advance(4);
        }

        public void Write(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer.GetSpan(4), value);
            buffer.Advance(4);
        }

        public void Write(string value)
        {
            var text = Encoding.UTF8.GetBytes(value);
            for (uint length = (uint)text.Length; ; length >>= 7)
            {
                if (length < 0x80)
                {
                    Write((byte)length);
                    break;
                }
                Write((byte)(length | 0x80));
            }
            buffer.Write(text);
        }

        public byte[] ToArray() => buffer.WrittenSpan.ToArray();
    }
}
