namespace Telvour.Microservices.Components.Serialisation;

/// <summary>Builds a record of type T from a flattened document by reading the keys it knows.</summary>
public abstract class Deserialiser<T>(JsonNameValueCollection jsonNameValueCollection)
{
    protected readonly JsonNameValueCollection jsonNameValueCollection = jsonNameValueCollection;

    public abstract T Deserialise(bool mergeArrayValues);
}

public static class Json
{
    public static T Deserialise<T>(Deserialiser<T> deserialiser, bool mergeArrayValues) => deserialiser.Deserialise(mergeArrayValues);
}
