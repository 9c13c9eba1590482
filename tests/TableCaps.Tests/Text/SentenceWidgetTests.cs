/*
 * Checks that a Sentences component copies its phrase into the text holder beside it once a reader
 * is present, and that a LanguageSetter chooses the stored language when the resource loads. The
 * constructor writes a resource of two phrases in two languages, and tests place the reader
 * themselves, since the moment it appears is often the point. Frames are stepped by hand to let
 * components start and fill. The language travels through the "LanguageSelected" preference, where
 * 1 is English and 2 is Spanish.
 */
using TableCaps.Engine;
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Text;

/// <summary>Filling widgets with sentences and picking the language from the device.</summary>
public sealed class SentenceWidgetTests : IDisposable
{
    private readonly CatalogueFixture _f = new(ownContent: true);

    public SentenceWidgetTests()
    {
        // The reader is held in a static field, so one left by an earlier test would be found by
        // labels that are meant to wait.
        SentencesReader.instance = null;
        _f.Write("Languages/GameMessages.txt", "k|Hello|Hola\nk|Play|Jugar\n");
    }

    public void Dispose() => _f.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _f.Runtime.Step(1 / 60f);
    }

    /// <summary>
    /// Builds the text holder first and sets the phrase before any frame runs, so the component
    /// sees its settings when it starts.
    /// </summary>
    private Engine.Text Label(int phrase, bool work = true)
    {
        var go = new GameObject(_f.Runtime, "Label");
        var text = go.AddComponent<Engine.Text>();
        text.Value = "placeholder";
        var s = go.AddComponent<Sentences>();
        s.idPhrase = phrase;
        s.work = work;
        return text;
    }

    [Fact]
    public void A_label_waits_for_the_reader_then_shows_its_sentence_in_the_current_language()
    {
        _f.Runtime.Prefs.SetInt("LanguageSelected", 2);
        // Phrase numbers count lines from zero, so 1 is the "Play|Jugar" line.
        var label = Label(1);
        Frames(3);
        Assert.Equal("placeholder", label.Value); // no reader yet
        SentencesReader.Place(_f.Runtime);
        Frames(3);
        Assert.Equal("Jugar", label.Value);
    }

    [Fact]
    public void The_label_is_set_once_and_keeps_its_text_after_a_language_change()
    {
        var reader = SentencesReader.Place(_f.Runtime);
        var label = Label(0);
        Frames(3);
        Assert.Equal("Hello", label.Value);
        // The stored language does change here, but a label already filled is not visited again.
        reader.ChangeDefaultLanguage(2);
        Frames(3);
        Assert.Equal("Hello", label.Value);
    }

    [Fact]
    public void A_label_that_does_not_work_keeps_its_text()
    {
        SentencesReader.Place(_f.Runtime);
        var label = Label(0, work: false);
        Frames(3);
        Assert.Equal("placeholder", label.Value);
    }

    /// <summary>
    /// Has no UI text beside it, so it can be filled only through the ITextTarget interface.
    /// </summary>
    private sealed class Sign : Component, ITextTarget
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void A_non_ui_text_holder_is_filled_too()
    {
        SentencesReader.Place(_f.Runtime);
        var go = new GameObject(_f.Runtime, "Sign");
        var sign = go.AddComponent<Sign>();
        go.AddComponent<Sentences>().idPhrase = 1;
        Frames(3);
        Assert.Equal("Play", sign.Text);
    }

    /// <summary>
    /// Spanish and Catalan give 2 even though the default is 1. Other languages fall back to the
    /// setter's default, which the German row proves by using a default of 2.
    /// </summary>
    [Theory]
    [InlineData("Spanish", 1, 2)]
    [InlineData("Catalan", 1, 2)]
    [InlineData("English", 1, 1)]
    [InlineData("French", 1, 1)]
    [InlineData("German", 2, 2)]
    public void The_device_language_picks_the_language_when_the_resource_loads(string device, int defaultLanguage, int expected)
    {
        _f.Runtime.Device.LanguageOverride = device;
        var setter = new GameObject(_f.Runtime, "Language").AddComponent<LanguageSetter>();
        setter.defaultLanguage = defaultLanguage;
        SentencesReader.Place(_f.Runtime);
        Frames(2);
        // The fallback of -5 is no valid language, so a preference that was never written fails
        // the test instead of passing as 1.
        Assert.Equal(expected, _f.Runtime.Prefs.GetInt("LanguageSelected", -5));
    }

    [Fact]
    public void A_disabled_language_setter_leaves_the_stored_choice()
    {
        _f.Runtime.Device.LanguageOverride = "Spanish";
        // The stored value differs from the 2 a Spanish device would give, so a setter that ran
        // while disabled would be noticed.
        _f.Runtime.Prefs.SetInt("LanguageSelected", 1);
        var setter = new GameObject(_f.Runtime, "Language").AddComponent<LanguageSetter>();
        setter.Enabled = false;
        SentencesReader.Place(_f.Runtime);
        Frames(2);
        Assert.Equal(1, _f.Runtime.Prefs.GetInt("LanguageSelected", -5));
    }

    /// <summary>
    /// In each row the chosen language is the opposite of the one the device would give, so the
    /// result shows which of the two won.
    /// </summary>
    [Theory]
    [InlineData("English", LanguageSetter.Spanish, "Hola")]
    [InlineData("Spanish", LanguageSetter.English, "Hello")]
    [InlineData("Catalan", LanguageSetter.English, "Hello")]
    public void A_language_chosen_before_the_resource_loads_wins_over_the_device(string device, int chosen, string shown)
    {
        _f.Runtime.Device.LanguageOverride = device;
        // The choice must be made before the reader loads, because that is when the setter would
        // otherwise apply the device's language.
        LanguageSetter.Choose(_f.Runtime, chosen);
        new GameObject(_f.Runtime, "Language").AddComponent<LanguageSetter>();
        var label = Label(0);
        SentencesReader.Place(_f.Runtime);
        Frames(3);
        Assert.Equal(chosen, _f.Runtime.Prefs.GetInt("LanguageSelected", -5));
        Assert.Equal(shown, label.Value);
    }
}
