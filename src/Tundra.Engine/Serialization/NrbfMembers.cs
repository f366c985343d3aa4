using System.Formats.Nrbf;

namespace Tundra.Engine.Serialization;

/// <summary>The members of one class record, read by name with the type its class map declares.</summary>
public sealed class NrbfMembers
{
    private readonly NrbfReadContext context;
    private readonly ClassRecord record;
    private readonly string className;
    private readonly Func<string, object?> findType;

    internal NrbfMembers(NrbfReadContext context, ClassRecord record, string className, Func<string, object?> findType)
    {
        this.context = context;
        this.record = record;
        this.className = className;
        this.findType = findType;
    }

    /// <summary>The member's value; a member the record lacks, or of another kind, is a format error.</summary>
    public TValue Get<TValue>(string name)
    {
        if (findType(name) is not NrbfType<TValue> type)
            throw new InvalidOperationException($"the class map of {className} declares no member \"{name}\" of type {typeof(TValue).Name}");
        if (!record.HasMember(name)) throw new NrbfFormatException($"{className} has no member \"{name}\"");
        return type.Read(context, record, name);
    }
}
