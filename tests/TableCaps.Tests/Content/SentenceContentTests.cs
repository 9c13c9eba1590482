/*
 * Reads the shipped sentences through a SentencesReader placed in a fresh runtime for every test.
 * The constructor places the reader and steps one frame before a test looks anything up. Some
 * tests ask Translation for a sentence by number and language, 1 or 2; another walks the raw
 * wordList lines and splits them into fields. Placeholders are plain text that callers replace, so
 * they are checked as substrings.
 */
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Content;

/// <summary>The shipped sentence resource: every sentence the game asks for, in both languages, with its placeholders.</summary>
public sealed class SentenceContentTests : IDisposable
{
    private readonly CatalogueFixture _f = new();
    private readonly SentencesReader _reader;

    public SentenceContentTests()
    {
        // The instance is static and outlives a test, so it is cleared before a new reader is
        // placed in this test's runtime.
        SentencesReader.instance = null;
        _reader = SentencesReader.Place(_f.Runtime);
        _f.Runtime.Step(1 / 60f);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Sentence numbers the screens ask for, with the placeholders their callers replace.</summary>
    public static TheoryData<int, string[]> UsedSentences()
    {
        var d = new TheoryData<int, string[]>();
        string[] none = [];
        int[] plain =
        [
            0, 1, 2, 3, 7, 13, 33, 34, 38, 44, 46, 65, 82, 84, 85, 86, 93, 94, 95, 99, 100, 105, 106, 113, 115, 116, 120, 121, 123,
            132, 133, 134, 135, 136, 137, 138, 139, 143, 144, 145, 146, 147, 148, 149, 150, 153, 154, 155, 157, 158, 159, 165, 172,
            175, 176, 179, 195, 196, 197, 221, 237, 238, 239, 240,
        ];
        foreach (int n in plain) d.Add(n, none);
        foreach (int n in new[] { 128, 140, 173, 174, 178, 203, 204, 217, 218, 219, 220, 222, 223, 241, 242 }) d.Add(n, ["#VAR#"]);
        d.Add(130, ["#VAR#", "#VAR1#"]);
        d.Add(131, ["#VAR#", "#VAR1#", "#VAR2#"]);
        // This mark has no closing #. The check would accept #VAR# too; the test that fills
        // sentence 122 rules that out, because a # would be left over.
        d.Add(122, ["#VAR"]);
        return d;
    }

    [Theory]
    [MemberData(nameof(UsedSentences))]
    public void A_used_sentence_exists_in_both_languages_with_its_placeholders(int n, string[] placeholders)
    {
        foreach (int lang in new[] { 1, 2 })
        {
            string text = _reader.Translation(n, lang);
            Assert.False(string.IsNullOrWhiteSpace(text), $"sentence {n} language {lang} is empty");
            Assert.NotEqual("Unknown", text);
            foreach (var p in placeholders) Assert.Contains(p, text);
            // Callers of these sentences replace nothing, so a mark would reach the screen. The
            // open form #VAR also catches #VAR# and #VAR1#.
            if (placeholders.Length == 0) Assert.DoesNotContain("#VAR", text);
        }
    }

    [Fact]
    public void The_matches_to_go_message_is_filled_by_replacing_VAR_without_a_closing_mark()
    {
        foreach (int lang in new[] { 1, 2 })
        {
            string filled = _reader.Translation(122, lang).Replace("#VAR", "3");
            Assert.Contains("3", filled);
            Assert.DoesNotContain("#", filled);
        }
    }

    [Fact]
    public void Every_line_holds_a_key_and_the_two_languages()
    {
        Assert.Equal(2, _reader.maxLanguageIndex);
        Assert.True(_reader.wordList.Count >= 243);
        for (int n = 0; n < _reader.wordList.Count; n++)
        {
            Assert.Equal(3, SentencesReader.SplitFields(_reader.wordList[n]).Count);
            // The key opens with the line's own index, such as 007. for n = 7, so a line added or
            // dropped in the middle fails here.
            Assert.StartsWith(n.ToString("000") + ".", SentencesReader.SplitFields(_reader.wordList[n])[0]);
        }
    }

    [Theory]
    [InlineData(84, false, true)]  // a number follows
    [InlineData(85, false, true)]
    [InlineData(113, false, true)]
    [InlineData(115, false, true)]
    [InlineData(218, true, true)]  // between a team name and a number
    [InlineData(219, true, true)]
    [InlineData(220, true, true)]
    public void Sentences_joined_to_names_and_numbers_carry_their_spaces(int n, bool leading, bool trailing)
    {
        foreach (int lang in new[] { 1, 2 })
        {
            string text = _reader.Translation(n, lang);
            // Both ends are compared with true or false, so an unwanted space fails just as a
            // missing one does.
            Assert.Equal(leading, text.StartsWith(' '));
            Assert.Equal(trailing, text.EndsWith(' '));
        }
    }

    [Fact]
    public void A_team_record_message_reads_as_one_sentence()
    {
        string msg = "Brazil" + _reader.Translation(218, 1).Replace("#VAR#", "5") + "10" + " (" + "50" + " %)";
        Assert.Equal("Brazil has won 5 of 10 (50 %)", msg);
    }
}
