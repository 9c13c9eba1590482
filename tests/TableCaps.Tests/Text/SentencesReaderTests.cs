/*
 * Checks the reader that cuts a text resource into phrases, one per line, with fields parted by
 * "|": a leading key, then one translation per language. Load writes a resource, places the reader
 * and steps one frame, which is when the dictionary is read. Phrases are numbered from 0 and
 * languages from 1, and the current language is kept in the "LanguageSelected" preference. The
 * instance and the load event are static, so the constructor clears the first and the test that
 * listens to the second removes its handler.
 */
using TableCaps.Engine;
using TableCaps.Tests.Catalogues;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Text;

/// <summary>How the sentence resource is cut into sentences and languages, and how the language is changed.</summary>
public sealed class SentencesReaderTests : IDisposable
{
    private readonly CatalogueFixture _f = new(ownContent: true);

    public SentencesReaderTests() => SentencesReader.instance = null;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The resource must be written before the frame that loads it. With step false the caller gets
    /// a reader that is placed but not yet loaded.
    /// </summary>
    private SentencesReader Load(string resource, bool step = true)
    {
        _f.Write("Languages/GameMessages.txt", resource);
        var reader = SentencesReader.Place(_f.Runtime);
        if (step) _f.Runtime.Step(1 / 60f);
        return reader;
    }

    [Fact]
    public void A_first_line_of_three_fields_gives_two_languages()
    {
        var r = Load("greeting|Hello|Hola\n");
        // Three fields less the key leave two languages, so 2 is also the highest valid index.
        Assert.Equal(2, r.maxLanguageIndex);
        Assert.Equal("Hello", r.Translation(0, 1));
        Assert.Equal("Hola", r.Translation(0, 2));
        Assert.Equal("Unknown", r.Translation(0, 3));
        // Uses -2 because -1 has a meaning of its own: the stored language.
        Assert.Equal("Unknown", r.Translation(0, -2));
    }

    [Fact]
    public void A_line_break_mark_becomes_a_line_feed()
    {
        var r = Load("k|one|uno\nk|first#NL#second|primero#NL#segundo\n");
        Assert.Equal("first\nsecond", r.Translation(1, 1));
        Assert.Equal("primero\nsegundo", r.Translation(1, 2));
    }

    [Fact]
    public void An_empty_field_shifts_the_later_languages_down()
    {
        // The empty field is dropped and not kept as a blank, so the Spanish text moves to
        // language 1 and nothing is left at 2. A missing translation in the resource therefore
        // shows another language's text.
        var r = Load("k|one|uno\nk||solo español\n");
        Assert.Equal("solo español", r.Translation(1, 1));
        Assert.Equal("Unknown", r.Translation(1, 2));
    }

    /// <summary>
    /// The rows cover line feeds, carriage return with line feed, and bare carriage returns mixed
    /// with both. Blank lines must not count, or every later phrase number would shift.
    /// </summary>
    [Theory]
    [InlineData("k|a|A\n\nk|b|B\n\n\nk|c|C")]
    [InlineData("k|a|A\r\n\r\nk|b|B\r\n\r\nk|c|C\r\n")]
    [InlineData("\r\rk|a|A\rk|b|B\n\rk|c|C\n")]
    public void Blank_lines_do_not_count_whatever_the_line_ends(string resource)
    {
        var r = Load(resource);
        Assert.Equal(3, r.wordList.Count);
        Assert.Equal(new[] { "a", "b", "c" }, new[] { 0, 1, 2 }.Select(n => r.Translation(n, 1)));
        Assert.Equal(r.wordList, r.wordListArray);
    }

    /// <summary>
    /// The resource holds phrases 0 to 2, so 3 is the first past the end. A negative phrase gives
    /// "Unknown" even for a language that exists.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "")]          // past the last line, a language below the line count
    [InlineData(3, 2, "")]
    [InlineData(3, 3, "Unknown")]   // a language at or past the line count
    [InlineData(-1, 1, "Unknown")]
    public void A_sentence_past_the_end_is_empty_or_unknown(int phrase, int lang, string expected)
    {
        var r = Load("k|a|A\nk|b|B\nk|c|C\n");
        Assert.Equal(expected, r.Translation(phrase, lang));
    }

    [Fact]
    public void Language_minus_one_is_the_stored_choice_and_english_when_none()
    {
        var r = Load("k|Hello|Hola\n");
        Assert.Equal("Hello", r.Translation(0, -1));
        // The preference is read at each call, so the change shows without loading again.
        _f.Runtime.Prefs.SetInt("LanguageSelected", 2);
        Assert.Equal("Hola", r.Translation(0, -1));
    }

    [Fact]
    public void Loading_logs_marks_the_reader_and_tells_its_listeners_once()
    {
        int told = 0;
        void Count() => told++;
        SentencesReader.OnLoadDictionary += Count;
        try
        {
            using var log = new LogCapture();
            // Without the step, this shows that placing the reader already sets the instance,
            // while the dictionary waits for the first frame.
            var r = Load("k|Hello|Hola\n", step: false);
            Assert.False(r.dictLoaded);
            Assert.Same(r, SentencesReader.instance);
            _f.Runtime.Step(1 / 60f);
            // A second frame would raise the count to 2 if loading were repeated.
            _f.Runtime.Step(1 / 60f);
            Assert.True(r.dictLoaded);
            Assert.Equal(1, told);
            Assert.Contains(log.Lines, l => l.Message == "File is loaded");
            Assert.True(r.GameObject.SurvivesSceneLoad);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and be called
            // by readers in later ones.
            SentencesReader.OnLoadDictionary -= Count;
        }
    }

    [Fact]
    public void A_second_reader_in_the_same_run_leaves_the_first_in_charge()
    {
        var first = Load("k|Hello|Hola\n");
        var second = SentencesReader.Place(_f.Runtime);
        // The second reader removes its own object in the frame after it is placed, and the static
        // instance is not replaced.
        _f.Runtime.Step(1 / 60f);
        Assert.Same(first, SentencesReader.instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Changing_the_language_before_loading_is_refused()
    {
        var r = Load("k|Hello|Hola\n", step: false);
        using var log = new LogCapture();
        r.ChangeDefaultLanguage(2);
        Assert.Contains(log.Lines, l => l.Message == "No es posible cambiar el idioma. Diccionario no cargado.");
        Assert.False(_f.Runtime.Prefs.HasKey("LanguageSelected"));
    }

    [Fact]
    public void Changing_to_a_held_language_stores_it_and_remembers_the_previous_one()
    {
        var r = Load("k|Hello|Hola\n");
        r.ChangeDefaultLanguage(2);
        Assert.Equal(2, _f.Runtime.Prefs.GetInt("LanguageSelected", 1));
        // After a change, idLanguage holds the language left behind, not the new one: going from 1
        // to 2 leaves 1, and going back leaves 2.
        Assert.Equal(1, r.idLanguage);
        r.ChangeDefaultLanguage(1);
        Assert.Equal(1, _f.Runtime.Prefs.GetInt("LanguageSelected", 1));
        Assert.Equal(2, r.idLanguage);
    }

    /// <summary>
    /// The resource holds languages 1 and 2, so these are the values just outside the range, and
    /// -1, which Translation accepts as the stored choice but which cannot be stored.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Changing_to_a_language_the_resource_lacks_is_logged_and_ignored(int lang)
    {
        var r = Load("k|Hello|Hola\n");
        // Stored as 2, unlike the fallback of 1 used below, so a lost or overwritten preference
        // would be seen.
        _f.Runtime.Prefs.SetInt("LanguageSelected", 2);
        using var log = new LogCapture();
        r.ChangeDefaultLanguage(lang);
        Assert.Contains(log.Lines, l => l.Message == "El archivo de traducciones no contiene el idioma de indice " + lang);
        Assert.Equal(2, _f.Runtime.Prefs.GetInt("LanguageSelected", 1));
    }

    [Fact]
    public void The_developer_checks_log_a_sentence_and_switch_the_language_once()
    {
        var r = Load("k|Hello|Hola\nk|Bye|Adiós\n");
        using var log = new LogCapture();
        // Phrase 1 in language 2 is "Adiós". Both fields are inputs for the checks, and idLanguage
        // is also the language the second check switches to.
        r.idPhrase = 1;
        r.idLanguage = 2;
        r.testDictionary = true;
        _f.Runtime.Step(1 / 60f);
        // The flag is cleared once it has been handled, so this second frame must add no further
        // line to the log.
        _f.Runtime.Step(1 / 60f);
        Assert.Single(log.Lines, l => l.Message == "Translation: Adiós");
        Assert.False(r.testDictionary);
        r.testModifyLanguage = true;
        _f.Runtime.Step(1 / 60f);
        Assert.Equal(2, _f.Runtime.Prefs.GetInt("LanguageSelected", 1));
        Assert.False(r.testModifyLanguage);
    }

    [Fact]
    public void Without_the_resource_nothing_loads_and_the_miss_is_logged()
    {
        using var log = new LogCapture();
        // No resource was written, so the load fails. The reader stays unloaded, and asking for a
        // sentence gives an empty string instead of throwing.
        var r = SentencesReader.Place(_f.Runtime);
        _f.Runtime.Step(1 / 60f);
        Assert.False(r.dictLoaded);
        Assert.Contains(log.Errors, e => e.Contains("Languages/GameMessages"));
        Assert.Equal("", SentencesReader.Get(0));
    }
}
