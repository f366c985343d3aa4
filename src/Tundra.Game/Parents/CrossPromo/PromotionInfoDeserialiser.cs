/*
 * Turns the config's flat, dotted keys into preview and catalogue objects. Deserialise reads the
 * base values under "preview." and "catalog.", then finds the language codes among the keys and
 * reads each variant with the same helper under a longer prefix. Absent keys become null, and so
 * does a position or colour with a malformed number, after a warning; one bad value therefore does
 * not stop the load, and ForLanguage can fill the gap from the base.
 */
using System.Collections.Specialized;
using System.Globalization;
using Telvour.Microservices.Components.Serialisation;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>Reads the flattened cross-promotion config into a <see cref="PromotionInfo"/>; numbers are read invariantly.</summary>
public sealed class PromotionInfoDeserialiser(JsonNameValueCollection collection) : Deserialiser<PromotionInfo>(collection)
{
    public override PromotionInfo Deserialise(bool mergeArrayValues)
    {
        var values = jsonNameValueCollection.Parse(mergeArrayValues);
        var preview = PreviewInfoFromCollectionWithPrefix(values, "preview.");
        preview.Localizations = [];
        // The key "preview.localizations.fr.backgroundURL" yields the code "fr", whose values are
        // read under "preview.localizations.fr." and stored as French. The prefix keeps the code
        // as written, while codes that map to the same language share one slot, where the last one
        // read stays.
        foreach (var code in PromotionUtilities.ElementInPath(values.AllKeys, "preview.localizations."))
            preview.Localizations[LanguageCodes.ToLanguage(code)] = PreviewInfoFromCollectionWithPrefix(values, $"preview.localizations.{code}.");
        var catalog = CatalogInfoFromCollectionWithPrefix(values, "catalog.");
        catalog.Localizations = [];
        // Codes are gathered separately from the preview's, so a language may have a variant in
        // one part only. An unknown code lands under English, which ForLanguage answers from the
        // base without looking here.
        foreach (var code in PromotionUtilities.ElementInPath(values.AllKeys, "catalog.localizations."))
            catalog.Localizations[LanguageCodes.ToLanguage(code)] = CatalogInfoFromCollectionWithPrefix(values, $"catalog.localizations.{code}.");
        return new PromotionInfo { PreviewInfo = preview, CatalogInfo = catalog };
    }

    public static PromotionPreviewInfo PreviewInfoFromCollectionWithPrefix(NameValueCollection values, string prefix) =>
        new() { BackgroundURL = values[prefix + "backgroundURL"] };

    public static PromotionCatalogInfo CatalogInfoFromCollectionWithPrefix(NameValueCollection values, string prefix) => new()
    {
        ClosePosition = Position(values, prefix + "closePosition.", "Failed to deserialize close button position at prefix {0}", prefix),
        ButtonPosition = Position(values, prefix + "downloadButtonPosition.", "Failed to deserialize download button position at prefix {0}", prefix),
        BackgroundColor = Colour(values, prefix),
        CloseURL = values[prefix + "closeURL"],
        HeaderURL = values[prefix + "headerURL"],
        FooterURL = values[prefix + "footerURL"],
        BackgroundURL = values[prefix + "backgroundURL"],
        IconImageURL = values[prefix + "iconURL"],
        TrailerImageURL = values[prefix + "trailerImageURL"],
        ButtonImageURL = values[prefix + "downloadButtonImageURL"],
        TrailerURL = values[prefix + "trailerURL"],
        iTunesAppStoreURL = values[prefix + "iTunesAppStoreURL"],
        playStoreURL = values[prefix + "playStoreURL"],
    };

    /// <summary>
    /// Takes the full key path with its closing dot, such as "catalog.closePosition.", and adds the
    /// corner names; the prefix serves only the warning.
    /// </summary>
    private static Rect? Position(NameValueCollection values, string keys, string error, string prefix)
    {
        string? xMin = values[keys + "xMin"], yMin = values[keys + "yMin"], xMax = values[keys + "xMax"], yMax = values[keys + "yMax"];
        // All four corners are needed. An incomplete position counts as not given and is dropped
        // without a warning, so a variant takes the whole position from the base, never single
        // corners.
        if (xMin == null || yMin == null || xMax == null || yMax == null) return null;
        try { return Rect.MinMax(Number(xMin), Number(yMin), Number(xMax), Number(yMax)); }
        catch (FormatException e)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, error, prefix));
            Log.Warning(e.ToString());
            return null;
        }
    }

    /// <summary>
    /// Null if no key begins with the colour's path, so that a variant inherits the base colour
    /// instead of turning black. Once such a key exists, an absent component counts as 0: ".r"
    /// alone with the value 1 gives pure red. Alpha is fixed at 1.
    /// </summary>
    private static Color? Colour(NameValueCollection values, string prefix)
    {
        var key = prefix + "backgroundColor";
        if (!values.AllKeys.Any(k => k != null && k.StartsWith(key, StringComparison.OrdinalIgnoreCase))) return null;
        try { return new Color(Component(values[key + ".r"]), Component(values[key + ".g"]), Component(values[key + ".b"]), 1f); }
        catch (FormatException e)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to deserialise background color at prefix {0}", prefix));
            Log.Warning(e.ToString());
            return null;
        }
    }

    private static float Component(string? value) => value == null ? 0f : Number(value);

    /// <summary>
    /// The point is the decimal sign whatever the device's language: "0.5" is read as a half, while
    /// "0,5" throws the FormatException that Position and Colour catch.
    /// </summary>
    private static float Number(string value) => float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
}
