using Telvour.Microservices.Components.Serialisation;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>The keys of the interface texts, stored as their numbers in scenes.</summary>
public enum LocalizedStringKey
{
    playTab = 0, moreTab = 1, settingsTab = 2, feedbackTab = 3, voiceOver = 4, soundEffects = 5, chinese = 6, english = 7,
    french = 8, japanese = 9, spanish = 10, russian = 11, korean = 12, music = 13, nembraSeries = 14, learningCenter = 15,
    askForReviewTitle = 16, askForReviewMessage = 17, languages = 18, sound = 19, other = 20, saveEnvironment = 21,
    lockTitle = 22, lockDetail = 23, lockPrivacy = 24, lockPlaceholder = 25, settingLanguage = 26, privacypolicy = 30,
}

/// <summary>The interface texts of one language; a key missing from the strings file leaves its field null.</summary>
public sealed class LocalizedStrings
{
    public string? playTab, moreTab, settingsTab, feedbackTab, voiceOver, soundEffects, chinese, english, french, japanese,
        spanish, russian, korean, music, nembraSeries, learningCenter, askForReviewTitle, askForReviewMessage, languages,
        sound, other, saveEnvironment, lockTitle, lockDetail, lockPrivacy, lockPlaceholder, settingLanguage, privacyPolicy;

    /// <summary>Each key with its strings-file key and whether it comes from the headline file.</summary>
    public static readonly (LocalizedStringKey key, string fileKey, bool headline)[] Table =
    [
        (LocalizedStringKey.playTab, "play-tab", true),
        (LocalizedStringKey.moreTab, "more-tab", true),
        (LocalizedStringKey.settingsTab, "settings-tab", true),
        (LocalizedStringKey.feedbackTab, "feedback-tab", true),
        (LocalizedStringKey.voiceOver, "voice-over", false),
        (LocalizedStringKey.soundEffects, "sound-effects", false),
        (LocalizedStringKey.chinese, "chinese", false),
        (LocalizedStringKey.english, "english", false),
        (LocalizedStringKey.french, "french", false),
        (LocalizedStringKey.japanese, "japanese", false),
        (LocalizedStringKey.spanish, "spanish", false),
        (LocalizedStringKey.russian, "russian", false),
        (LocalizedStringKey.korean, "korean", false),
        (LocalizedStringKey.music, "music", false),
        (LocalizedStringKey.nembraSeries, "nembra-series", true),
        (LocalizedStringKey.learningCenter, "learning-center", true),
        (LocalizedStringKey.askForReviewTitle, "ask-for-review-title", false),
        (LocalizedStringKey.askForReviewMessage, "ask-for-review-message", false),
        (LocalizedStringKey.languages, "languages", false),
        (LocalizedStringKey.sound, "sound", false),
        (LocalizedStringKey.other, "other", false),
        (LocalizedStringKey.saveEnvironment, "save-environment", false),
        (LocalizedStringKey.lockTitle, "lock-title", false),
        (LocalizedStringKey.lockDetail, "lock-detail", false),
        (LocalizedStringKey.lockPrivacy, "lock-privacy", false),
        (LocalizedStringKey.lockPlaceholder, "lock-placeholder", false),
        (LocalizedStringKey.settingLanguage, "setting-language", false),
        (LocalizedStringKey.privacypolicy, "privacy-policy", false),
    ];

    public string? this[LocalizedStringKey key]
    {
        get => key switch
        {
            LocalizedStringKey.playTab => playTab, LocalizedStringKey.moreTab => moreTab, LocalizedStringKey.settingsTab => settingsTab,
            LocalizedStringKey.feedbackTab => feedbackTab, LocalizedStringKey.voiceOver => voiceOver, LocalizedStringKey.soundEffects => soundEffects,
            LocalizedStringKey.chinese => chinese, LocalizedStringKey.english => english, LocalizedStringKey.french => french,
            LocalizedStringKey.japanese => japanese, LocalizedStringKey.spanish => spanish, LocalizedStringKey.russian => russian,
            LocalizedStringKey.korean => korean, LocalizedStringKey.music => music, LocalizedStringKey.nembraSeries => nembraSeries,
            LocalizedStringKey.learningCenter => learningCenter, LocalizedStringKey.askForReviewTitle => askForReviewTitle,
            LocalizedStringKey.askForReviewMessage => askForReviewMessage, LocalizedStringKey.languages => languages,
            LocalizedStringKey.sound => sound, LocalizedStringKey.other => other, LocalizedStringKey.saveEnvironment => saveEnvironment,
            LocalizedStringKey.lockTitle => lockTitle, LocalizedStringKey.lockDetail => lockDetail, LocalizedStringKey.lockPrivacy => lockPrivacy,
            LocalizedStringKey.lockPlaceholder => lockPlaceholder, LocalizedStringKey.settingLanguage => settingLanguage,
            LocalizedStringKey.privacypolicy => privacyPolicy,
            _ => null,
        };
        set
        {
            switch (key)
            {
                case LocalizedStringKey.playTab: playTab = value; break;
                case LocalizedStringKey.moreTab: moreTab = value; break;
                case LocalizedStringKey.settingsTab: settingsTab = value; break;
                case LocalizedStringKey.feedbackTab: feedbackTab = value; break;
                case LocalizedStringKey.voiceOver: voiceOver = value; break;
                case LocalizedStringKey.soundEffects: soundEffects = value; break;
                case LocalizedStringKey.chinese: chinese = value; break;
                case LocalizedStringKey.english: english = value; break;
                case LocalizedStringKey.french: french = value; break;
                case LocalizedStringKey.japanese: japanese = value; break;
                case LocalizedStringKey.spanish: spanish = value; break;
                case LocalizedStringKey.russian: russian = value; break;
                case LocalizedStringKey.korean: korean = value; break;
                case LocalizedStringKey.music: music = value; break;
                case LocalizedStringKey.nembraSeries: nembraSeries = value; break;
                case LocalizedStringKey.learningCenter: learningCenter = value; break;
                case LocalizedStringKey.askForReviewTitle: askForReviewTitle = value; break;
                case LocalizedStringKey.askForReviewMessage: askForReviewMessage = value; break;
                case LocalizedStringKey.languages: languages = value; break;
                case LocalizedStringKey.sound: sound = value; break;
                case LocalizedStringKey.other: other = value; break;
                case LocalizedStringKey.saveEnvironment: saveEnvironment = value; break;
                case LocalizedStringKey.lockTitle: lockTitle = value; break;
                case LocalizedStringKey.lockDetail: lockDetail = value; break;
                case LocalizedStringKey.lockPrivacy: lockPrivacy = value; break;
                case LocalizedStringKey.lockPlaceholder: lockPlaceholder = value; break;
                case LocalizedStringKey.settingLanguage: settingLanguage = value; break;
                case LocalizedStringKey.privacypolicy: privacyPolicy = value; break;
            }
        }
    }
}

/// <summary>Reads a strings file (one flat object under hyphenated keys) into <see cref="LocalizedStrings"/>.</summary>
public sealed class LocalizedStringsDeserialiser(StandardJsonNameValueCollection collection) : Deserialiser<LocalizedStrings>(collection)
{
    public override LocalizedStrings Deserialise(bool mergeArrayValues)
    {
        var values = jsonNameValueCollection.Parse(mergeArrayValues);
        var strings = new LocalizedStrings();
        foreach (var (key, fileKey, _) in LocalizedStrings.Table) strings[key] = values[fileKey];
        return strings;
    }
}
