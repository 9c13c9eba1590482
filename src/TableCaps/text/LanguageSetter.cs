using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Picks the language when the sentence resource has loaded: Spanish (2) on a device set to
/// Spanish or Catalan, otherwise <see cref="defaultLanguage"/>.
/// </summary>
public class LanguageSetter : Component
{
    public const int English = 1;
    public const int Spanish = 2;

    /// <summary>English names of the device languages that pick each language here.</summary>
    private static string DeviceLanguageFor(int language) => language == Spanish ? "Spanish" : "English";

    public int defaultLanguage = 1;

    protected override void OnEnable()
    {
        SentencesReader.OnLoadDictionary -= SetLanguage;
        SentencesReader.OnLoadDictionary += SetLanguage;
    }

    protected override void OnDisable() => SentencesReader.OnLoadDictionary -= SetLanguage;

    protected override void OnDestroy() => SentencesReader.OnLoadDictionary -= SetLanguage;

    /// <summary>
    /// Plays in <paramref name="language"/> from now on, as if the player had chosen it: the language
    /// preference holds it and the device reports a language that picks it when the sentences load.
    /// </summary>
    public static void Choose(Runtime runtime, int language)
    {
        runtime.Device.LanguageOverride = DeviceLanguageFor(language);
        runtime.Prefs.SetInt(SentencesReader.LanguagePreference, language);
    }

    private void SetLanguage()
    {
        if (IsDestroyed || Runtime.IsDisposed) return;
        string device = Runtime.Device.Language;
        int lang = device is "Spanish" or "Catalan" ? Spanish : defaultLanguage;
        SentencesReader.instance?.ChangeDefaultLanguage(lang);
    }
}
