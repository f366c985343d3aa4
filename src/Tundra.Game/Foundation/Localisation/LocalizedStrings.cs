/*
 * Defines the interface texts and how they are read from a strings file. The static Table is the
 * centre: each row ties an enum key to its hyphenated file key and to the field that holds the
 * text. LocalizedStringsDeserialiser walks the table to fill a LocalizedStrings,
 * LocalizationManager walks it again to take the headline texts from their own file, and the
 * indexer finds a single row by key. A new text therefore needs no change in those loops, only its
 * entries in the enum, the fields and the table.
 */
using Telvour.Microservices.Components.Serialisation;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>The keys of the interface texts, stored as their numbers in scenes.</summary>
public enum LocalizedStringKey
{
    /// <summary>
    /// Since scenes hold the numbers, renumbering a key would make existing scenes show another
    /// text. A new key needs a number not used here; the order of the names does not matter.
    /// </summary>
    playTab = 0, moreTab = 1, settingsTab = 2, feedbackTab = 3, voiceOver = 4, soundEffects = 5, chinese = 6, english = 7,
    french = 8, japanese = 9, spanish = 10, russian = 11, korean = 12, music = 13, nembraSeries = 14, learningCenter = 15,
    askForReviewTitle = 16, askForReviewMessage = 17, languages = 18, sound = 19, other = 20, saveEnvironment = 21,
    /// <summary>
    /// The numbers jump from 26 to 30. A scene holding 28, say, would match no row, so the indexer
    /// gives null and LocalizationManager returns the empty text.
    /// </summary>
    lockTitle = 22, lockDetail = 23, lockPrivacy = 24, lockPlaceholder = 25, settingLanguage = 26, privacypolicy = 30,
    sendFeedback = 31, changingLanguage = 32, outsideServices = 33, learningCenterSubtitle = 34, learningCenterText = 35,
    moreText = 36, supportText = 37, german = 38, privacyNotice = 39,
}

/// <summary>The interface texts of one language; a key missing from the strings file leaves its field null.</summary>
public sealed class LocalizedStrings
{
    /// <summary>
    /// Filled through the setters in Table, not by matching names, so a field may be spelled
    /// differently from its key: the key privacypolicy belongs to the field privacyPolicy.
    /// </summary>
    public string? playTab, moreTab, settingsTab, feedbackTab, voiceOver, soundEffects, chinese, english, french, japanese,
        spanish, russian, korean, music, nembraSeries, learningCenter, askForReviewTitle, askForReviewMessage, languages,
        sound, other, saveEnvironment, lockTitle, lockDetail, lockPrivacy, lockPlaceholder, settingLanguage, privacyPolicy,
        sendFeedback, changingLanguage, outsideServices, learningCenterSubtitle, learningCenterText, moreText, supportText, german, privacyNotice;

    /// <summary>
    /// Each key with its strings-file key, whether it comes from the headline file, and its field. Adding a key: a value
    /// of <see cref="LocalizedStringKey"/>, a field above and a row here, then the key in every language's strings file
    /// (docs/LOCALISATION.md).
    /// </summary>
    public static readonly Row[] Table =
    [
        new(LocalizedStringKey.playTab, "play-tab", true, s => s.playTab, (s, v) => s.playTab = v),
        new(LocalizedStringKey.moreTab, "more-tab", true, s => s.moreTab, (s, v) => s.moreTab = v),
        new(LocalizedStringKey.settingsTab, "settings-tab", true, s => s.settingsTab, (s, v) => s.settingsTab = v),
        new(LocalizedStringKey.feedbackTab, "feedback-tab", true, s => s.feedbackTab, (s, v) => s.feedbackTab = v),
        new(LocalizedStringKey.voiceOver, "voice-over", false, s => s.voiceOver, (s, v) => s.voiceOver = v),
        new(LocalizedStringKey.soundEffects, "sound-effects", false, s => s.soundEffects, (s, v) => s.soundEffects = v),
        new(LocalizedStringKey.chinese, "chinese", false, s => s.chinese, (s, v) => s.chinese = v),
        new(LocalizedStringKey.english, "english", false, s => s.english, (s, v) => s.english = v),
        new(LocalizedStringKey.french, "french", false, s => s.french, (s, v) => s.french = v),
        new(LocalizedStringKey.japanese, "japanese", false, s => s.japanese, (s, v) => s.japanese = v),
        new(LocalizedStringKey.spanish, "spanish", false, s => s.spanish, (s, v) => s.spanish = v),
        new(LocalizedStringKey.russian, "russian", false, s => s.russian, (s, v) => s.russian = v),
        new(LocalizedStringKey.korean, "korean", false, s => s.korean, (s, v) => s.korean = v),
        new(LocalizedStringKey.music, "music", false, s => s.music, (s, v) => s.music = v),
        new(LocalizedStringKey.nembraSeries, "nembra-series", true, s => s.nembraSeries, (s, v) => s.nembraSeries = v),
        new(LocalizedStringKey.learningCenter, "learning-center", true, s => s.learningCenter, (s, v) => s.learningCenter = v),
        new(LocalizedStringKey.askForReviewTitle, "ask-for-review-title", false, s => s.askForReviewTitle, (s, v) => s.askForReviewTitle = v),
        new(LocalizedStringKey.askForReviewMessage, "ask-for-review-message", false, s => s.askForReviewMessage, (s, v) => s.askForReviewMessage = v),
        new(LocalizedStringKey.languages, "languages", false, s => s.languages, (s, v) => s.languages = v),
        new(LocalizedStringKey.sound, "sound", false, s => s.sound, (s, v) => s.sound = v),
        new(LocalizedStringKey.other, "other", false, s => s.other, (s, v) => s.other = v),
        new(LocalizedStringKey.saveEnvironment, "save-environment", false, s => s.saveEnvironment, (s, v) => s.saveEnvironment = v),
        new(LocalizedStringKey.lockTitle, "lock-title", false, s => s.lockTitle, (s, v) => s.lockTitle = v),
        new(LocalizedStringKey.lockDetail, "lock-detail", false, s => s.lockDetail, (s, v) => s.lockDetail = v),
        new(LocalizedStringKey.lockPrivacy, "lock-privacy", false, s => s.lockPrivacy, (s, v) => s.lockPrivacy = v),
        new(LocalizedStringKey.lockPlaceholder, "lock-placeholder", false, s => s.lockPlaceholder, (s, v) => s.lockPlaceholder = v),
        new(LocalizedStringKey.settingLanguage, "setting-language", false, s => s.settingLanguage, (s, v) => s.settingLanguage = v),
        new(LocalizedStringKey.privacypolicy, "privacy-policy", false, s => s.privacyPolicy, (s, v) => s.privacyPolicy = v),
        new(LocalizedStringKey.sendFeedback, "send-feedback", false, s => s.sendFeedback, (s, v) => s.sendFeedback = v),
        new(LocalizedStringKey.changingLanguage, "changing-language", false, s => s.changingLanguage, (s, v) => s.changingLanguage = v),
        new(LocalizedStringKey.outsideServices, "outside-services", false, s => s.outsideServices, (s, v) => s.outsideServices = v),
        new(LocalizedStringKey.learningCenterSubtitle, "learning-center-subtitle", false, s => s.learningCenterSubtitle, (s, v) => s.learningCenterSubtitle = v),
        new(LocalizedStringKey.learningCenterText, "learning-center-text", false, s => s.learningCenterText, (s, v) => s.learningCenterText = v),
        new(LocalizedStringKey.moreText, "more-text", false, s => s.moreText, (s, v) => s.moreText = v),
        new(LocalizedStringKey.supportText, "support-text", false, s => s.supportText, (s, v) => s.supportText = v),
        new(LocalizedStringKey.german, "german", false, s => s.german, (s, v) => s.german = v),
        new(LocalizedStringKey.privacyNotice, "privacy-notice", false, s => s.privacyNotice, (s, v) => s.privacyNotice = v),
    ];

    /// <summary>
    /// Must stay below Table, because static fields initialise in textual order and Table would
    /// still be null above it. Two rows with the same key make ToDictionary throw, which fails the
    /// type's initialisation and so every use of the texts.
    /// </summary>
    private static readonly Dictionary<LocalizedStringKey, Row> rowOfKey = Table.ToDictionary(r => r.key);

    /// <summary>
    /// The get and set functions take the LocalizedStrings to work on, so one static table serves
    /// the body and headline objects alike. For playTab, "play-tab" is read from both files into
    /// two objects; as headline is true, LocalizationManager then copies the headline object's text
    /// over the body's. For voiceOver, headline is false and the body's text stays.
    /// </summary>
    public readonly record struct Row(LocalizedStringKey key, string fileKey, bool headline, Func<LocalizedStrings, string?> get, Action<LocalizedStrings, string?> set);

    /// <summary>The text of a key; null for a key the table does not list or one the file left out.</summary>
    public string? this[LocalizedStringKey key]
    {
        // TryGetValue keeps an unlisted number, such as one left in a scene, from throwing.
        get => rowOfKey.TryGetValue(key, out var row) ? row.get(this) : null;
        // Setting a key without a row does nothing and reports nothing.
        set { if (rowOfKey.TryGetValue(key, out var row)) row.set(this, value); }
    }
}

/// <summary>Reads a strings file (one flat object under hyphenated keys) into <see cref="LocalizedStrings"/>.</summary>
public sealed class LocalizedStringsDeserialiser(StandardJsonNameValueCollection collection) : Deserialiser<LocalizedStrings>(collection)
{
    /// <summary>
    /// Reads every row whichever file it is given and does not look at the headline flag;
    /// LocalizationManager runs it once for each of the two files and combines the results
    /// afterwards.
    /// </summary>
    public override LocalizedStrings Deserialise(bool mergeArrayValues)
    {
        var values = jsonNameValueCollection.Parse(mergeArrayValues);
        var strings = new LocalizedStrings();
        // The lookup uses the file key, not the enum name: moreTab is filled from "more-tab". Keys
        // in the file that no row names are ignored, so a misspelt one shows up only as a missing
        // text.
        foreach (var row in LocalizedStrings.Table) row.set(strings, values[row.fileKey]);
        return strings;
    }
}
