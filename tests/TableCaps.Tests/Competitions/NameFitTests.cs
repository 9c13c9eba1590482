using TableCaps.Scenes;

namespace TableCaps.Tests.Competitions;

/// <summary>Team names shortened to fit a slot.</summary>
public sealed class NameFitTests
{
    /// <summary>(name, what a slot just wide enough for it shows): whole, last word as an initial, last word dropped, and so on, an ellipsis last.</summary>
    [Theory]
    [InlineData("Spain", "Spain")]
    [InlineData("Foundry Row Sporting", "Foundry Row Sporting")]
    [InlineData("Foundry Row Sporting", "Foundry Row S.")]
    [InlineData("Foundry Row Sporting", "Foundry Row")]
    [InlineData("Foundry Row Sporting", "Foundry R.")]
    [InlineData("Foundry Row Sporting", "Foundry")]
    [InlineData("Tramline FC", "Tramline")]
    [InlineData("Heatherbank Sporting", "Heatherbank")]
    [InlineData("Heatherbank Sporting", "Heather…")]
    public void A_long_name_loses_its_last_words_to_initials_or_altogether_before_it_is_cut(string name, string shown)
    {
        const float size = 30;
        float width = CompetitionUi.Width(shown, size) + 0.5f;
        string fitted = CompetitionUi.Fit(name, width, size);
        Assert.Equal(shown, fitted);
        Assert.True(CompetitionUi.Width(fitted, size) <= width);
    }
}
