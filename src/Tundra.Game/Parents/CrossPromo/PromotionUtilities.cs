using System.Collections.Specialized;
using System.Globalization;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>Questions about the keys of a flattened config.</summary>
public static class PromotionUtilities
{
    /// <summary>The distinct first path elements after the prefix, in order of first appearance.</summary>
    public static List<string> ElementInPath(IEnumerable<string?> paths, string prefix)
    {
        var elements = new List<string>();
        foreach (var path in paths)
        {
            if (path == null || !path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            var rest = path[prefix.Length..];
            int point = rest.IndexOf('.', StringComparison.Ordinal);
            var element = point < 0 ? rest : rest[..point];
            if (!elements.Contains(element)) elements.Add(element);
        }
        return elements;
    }

    /// <summary>The number of distinct array indices among the keys under the prefix; the item name takes no part.</summary>
    public static int CountWithPrefix(string prefix, NameValueCollection collection, string itemName)
    {
        var indices = new HashSet<int>();
        foreach (var key in collection.AllKeys)
        {
            if (key == null || !key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            var rest = key[prefix.Length..];
            int open = rest.IndexOf('[', StringComparison.Ordinal);
            if (open < 0) continue;
            int close = rest.IndexOf(']', open + 1);
            if (close < 0) continue;
            if (int.TryParse(rest.AsSpan(open + 1, close - open - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                indices.Add(index);
        }
        return indices.Count;
    }
}
