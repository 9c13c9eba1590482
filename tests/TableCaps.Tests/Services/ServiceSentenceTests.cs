/*
 * Ties the sentence numbers used by the services to the rows of the sentence table. The
 * constructor places a new reader on the fixture's runtime, and the theories then read that table
 * through wordList and Translation. Numbered pairs the numbers with their keys and serves twice:
 * it feeds the first theory, and a reflection check compares it with the constants of
 * ServiceSentences, so a constant added without a row here fails.
 */
using TableCaps.Scenes;
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Services;

/// <summary>Every sentence the services show is the line its number names, in both languages.</summary>
public sealed class ServiceSentenceTests : IDisposable
{
    private readonly CatalogueFixture _f = new();
    private readonly SentencesReader _reader;

    public ServiceSentenceTests()
    {
        // The reader is a static, so one left by an earlier test is dropped before this test
        // places its own.
        SentencesReader.instance = null;
        _reader = SentencesReader.Place(_f.Runtime);
        _f.Runtime.Step(1 / 60f);
    }

    public void Dispose()
    {
        // Cleared before the runtime goes, so the next test does not find a reader that belongs to
        // a disposed run.
        SentencesReader.instance = null;
        _f.Dispose();
    }

    public static TheoryData<int, string> Numbered()
    {
        // These four numbers are settings of an instance, not constants of ServiceSentences, so
        // they are read from a new StartupSettings with its default values.
        var s = new StartupSettings();
        return new()
        {
            { s.LoadingSentenceIndex, "start.loading" },
            { s.DownloadingSentenceIndex, "start.downloading" },
            { s.InternetRequiredSentenceIndex, "start.internet_required" },
            { s.StartingSentenceIndex, "start.starting" },
            { ServiceSentences.AdLabel, "ads.label" },
            { ServiceSentences.RewardIn, "ads.reward_in" },
            { ServiceSentences.NoRewardIfClosed, "ads.no_reward_if_closed" },
            { ServiceSentences.RewardEarned, "ads.reward_earned" },
            { ServiceSentences.MoreGames, "menu.more_games" },
            { ServiceSentences.Leaderboards, "menu.leaderboards" },
            { ServiceSentences.Achievements, "menu.achievements" },
            { ServiceSentences.Locked, "selection.locked" },
            { ServiceSentences.You, "selection.you" },
            { ServiceSentences.BoardGoaler, "gs.board_goaler" },
            { ServiceSentences.BoardDefender, "gs.board_defender" },
            { ServiceSentences.BoardTournaments, "gs.board_tournaments" },
            { ServiceSentences.BoardLeagues, "gs.board_leagues" },
            { ServiceSentences.Rank, "gs.rank" },
            { ServiceSentences.Player, "gs.player" },
            { ServiceSentences.Score, "gs.score" },
            { ServiceSentences.AchievementUnlocked, "gs.achievement_unlocked" },
            { ServiceSentences.Unlocked, "gs.unlocked" },
            { ServiceSentences.AchievementTalvor, "gs.achievement_talvor" },
            { ServiceSentences.AchievementLeague, "gs.achievement_league" },
            { ServiceSentences.Rate, "rate.rate" },
            { ServiceSentences.Later, "rate.later" },
            { ServiceSentences.SignedIn, "gs.signed_in" },
            { ServiceSentences.SignedOut, "gs.signed_out" },
            { ServiceSentences.NoAchievements, "gs.no_achievements" },
            { ServiceSentences.RateTitle, "options.rate" },
            { ServiceSentences.RateText, "options.rate_text" },
        };
    }

    [Theory]
    [MemberData(nameof(Numbered))]
    public void A_services_sentence_number_names_its_own_line(int n, string key)
    {
        // The first field of a row is its number padded to three digits, a dot and the key: number
        // 42 with the key gs.rank would have to read 042.gs.rank. A row inserted or removed
        // further up shifts the table and fails here.
        Assert.Equal($"{n:000}.{key}", SentencesReader.SplitFields(_reader.wordList[n])[0]);
        foreach (int lang in new[] { 1, 2 })
            Assert.False(string.IsNullOrWhiteSpace(_reader.Translation(n, lang)), $"sentence {n} is empty in language {lang}");
    }

    [Fact]
    public void Every_services_sentence_constant_is_checked_above()
    {
        // GetRawConstantValue throws for a field that is not a constant, and the cast needs an
        // int, so the public fields of ServiceSentences must stay int constants.
        var constants = typeof(ServiceSentences).GetFields().Select(f => (int)f.GetRawConstantValue()!).ToHashSet();
        var checkedNumbers = Numbered().Select(row => (int)row[0]).ToHashSet();
        // The first argument is the larger set: the start-up numbers may be extra, but a constant
        // missing from Numbered fails.
        Assert.Subset(checkedNumbers, constants);
    }

    [Theory]
    [InlineData(ServiceSentences.RewardIn, "#VAR#")]
    [InlineData(ServiceSentences.AchievementLeague, "#VAR#")]
    [InlineData(ServiceSentences.SignedIn, "#VAR#")]
    public void Sentences_with_a_number_or_a_name_carry_its_placeholder(int n, string placeholder)
    {
        foreach (int lang in new[] { 1, 2 }) Assert.Contains(placeholder, _reader.Translation(n, lang));
    }
}
