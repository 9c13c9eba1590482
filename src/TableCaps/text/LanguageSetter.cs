using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Picks the language when the sentence resource has loaded: Spanish (2) on a device set to
/// Spanish or Catalan, otherwise <see cref="defaultLanguage"/>.
/// </summary>
public class LanguageSetter : Component
{
    public const int Spanish = 2;

    public int defaultLanguage = 1;

    protected override void OnEnable()
    {
        SentencesReader.OnLoadDictionary -= SetLanguage;
        SentencesReader.OnLoadDictionary += SetLanguage;
    }

    protected override void OnDisable() => SentencesReader.OnLoadDictionary -= SetLanguage;

    protected override void OnDestroy() => SentencesReader.OnLoadDictionary -= SetLanguage;

    private void SetLanguage()
    {
        if (IsDestroyed || Runtime.IsDisposed) return;
        string device = Runtime.Device.Language;
        int lang = device is "Spanish" or "Catalan" ? Spanish : defaultLanguage;
        SentencesReader.instance?.ChangeDefaultLanguage(lang);
    }
}
