/*
 * Holds the catalogue settings read from the config and merges them for one language.
 * PromotionInfoDeserialiser fills a base object and one object per language in its Localizations;
 * ForLanguage then lays an entry over the base. Null means that the config gave no usable value,
 * which is what lets the base show through. ToString writes the merged result for the log.
 */
using System.Globalization;
using System.Text;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The catalogue page's part of the cross-promotion config, with its per-language variants.</summary>
public sealed class PromotionCatalogInfo
{
    public string? CloseURL;
    public Rect? ClosePosition;
    public string? HeaderURL;
    public string? FooterURL;
    public string? BackgroundURL;
    public Color? BackgroundColor;
    public string? IconImageURL;
    public string? TrailerImageURL;
    public string? ButtonImageURL;
    public Rect? ButtonPosition;
    public string? TrailerURL;
    public string? iTunesAppStoreURL;
    public string? playStoreURL;
    /// <summary>
    /// Set on the base only: the entries inside are read without variants of their own, so
    /// ForLanguage on an entry returns that entry.
    /// </summary>
    public Dictionary<DeviceLanguage, PromotionCatalogInfo>? Localizations;

    /// <summary>The base for English and for a language without an entry; else the entry, its gaps filled from the base.</summary>
    public PromotionCatalogInfo ForLanguage(DeviceLanguage language)
    {
        // This returns the base object itself, not a copy, so a change to the result would also
        // change the base.
        if (language == DeviceLanguage.English || Localizations == null || !Localizations.TryGetValue(language, out var e)) return this;
        // With a base header "a" and footer "b", an entry with an empty header and footer "c"
        // gives "a" and "c". Call this on the base: the result carries the same Localizations, but
        // a second call on it would fill gaps from the merged language.
        return new PromotionCatalogInfo
        {
            CloseURL = Fill(e.CloseURL, CloseURL),
            ClosePosition = e.ClosePosition ?? ClosePosition,
            HeaderURL = Fill(e.HeaderURL, HeaderURL),
            FooterURL = Fill(e.FooterURL, FooterURL),
            BackgroundURL = Fill(e.BackgroundURL, BackgroundURL),
            BackgroundColor = e.BackgroundColor ?? BackgroundColor,
            IconImageURL = Fill(e.IconImageURL, IconImageURL),
            TrailerImageURL = Fill(e.TrailerImageURL, TrailerImageURL),
            ButtonImageURL = Fill(e.ButtonImageURL, ButtonImageURL),
            ButtonPosition = e.ButtonPosition ?? ButtonPosition,
            TrailerURL = Fill(e.TrailerURL, TrailerURL),
            iTunesAppStoreURL = Fill(e.iTunesAppStoreURL, iTunesAppStoreURL),
            playStoreURL = Fill(e.playStoreURL, playStoreURL),
            Localizations = Localizations,
        };
    }

    /// <summary>
    /// An empty address counts as missing, just as in CrossPromotion.IsComplete, so an entry with
    /// blank text cannot make a complete base incomplete.
    /// </summary>
    private static string? Fill(string? own, string? fallback) => string.IsNullOrEmpty(own) ? fallback : own;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"\tCloseURL: {CloseURL}\n\tClosePosition: {Describe(ClosePosition)}");
        text.Append(CultureInfo.InvariantCulture, $"\n\tHeaderURL: {HeaderURL}\n\tFooterURL: {FooterURL}");
        // The line is left out when no colour was given; the caller then falls back to white.
        if (BackgroundColor is { } c) text.Append(CultureInfo.InvariantCulture, $"\n\tBackgroundColor: ({c.R}, {c.G}, {c.B})");
        text.Append(CultureInfo.InvariantCulture, $"\n\tBackgroundURL: {BackgroundURL}\n\tiTunesAppStoreURL: {iTunesAppStoreURL}\n\tplayStoreURL: {playStoreURL}\n\tLocalizations: {Localizations?.Count ?? 0}");
        text.Append(CultureInfo.InvariantCulture, $"\n\tIconImageURL: {IconImageURL}\n\tTrailerImaeURL: {TrailerImageURL}\n\tTrailerURL: {TrailerURL}");
        text.Append(CultureInfo.InvariantCulture, $"\n\tDownloadButtonImageURL: {ButtonImageURL}\n\tDownloadButtonPosition: {Describe(ButtonPosition)}");
        return text.ToString();
    }

    /// <summary>
    /// Gives origin and size, not the corners the config holds: corners (0.5, 0.5) and (1, 1) read
    /// as "(x:0.5, y:0.5, width:0.5, height:0.5)". A missing position gives empty text.
    /// </summary>
    private static string Describe(Rect? rect) => rect is { } r
        ? string.Create(CultureInfo.InvariantCulture, $"(x:{r.XMin}, y:{r.YMin}, width:{r.Width}, height:{r.Height})")
        : "";
}
