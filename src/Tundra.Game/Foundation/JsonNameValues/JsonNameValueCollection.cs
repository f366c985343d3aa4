using System.Collections.Specialized;

namespace Telvour.Microservices.Components.Serialisation;

/// <summary>A JSON document to be flattened into path keys and text values.</summary>
public abstract class JsonNameValueCollection
{
    protected JsonNameValueCollection(string json) => this.json = json;

    public readonly string json;

    public abstract NameValueCollection Parse(bool mergeArrayValues);
}
