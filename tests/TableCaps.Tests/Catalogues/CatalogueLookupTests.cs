/*
 * Tests the static catalogue managers against content folders that each test fills with its own
 * JSON entries. Small helpers write groups, teams and formations, and the managers then find them
 * through the current runtime's content folder. Lists are loaded on first use and kept for that
 * runtime, so entries have to be written before the first lookup. Wrong or damaged entries are
 * expected to give no entry and a logged error, not an exception.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Catalogues;

/// <summary>Finding catalogue entries by path: order, fallbacks, missing and wrong entries, caching.</summary>
public sealed class CatalogueLookupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with an empty
    /// content folder and its own runtime.
    /// </summary>
    private readonly CatalogueFixture _f = new(ownContent: true);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes the group entry and one file per team. The stats and prices get one triple for each
    /// team, so two teams give "[1, 1, 1], [1, 1, 1]".
    /// </summary>
    private void Group(int index, string name, int teams = 1)
    {
        string stats = string.Join(", ", Enumerable.Repeat("[1, 1, 1]", teams));
        _f.Write($"10_TeamsGroups/TeamsGroup_{index}.json", $$"""
            { "kind": "TeamsGroup", "teamsGroupIndex": {{index}}, "teamsGroupName": "{{name}}",
              "teamBasicStats": [{{stats}}], "teamShopPrice": [{{stats}}],
              "teamsLeagueShopPrice": [0, 0, 0], "teamsLeagueRewards": [0, 0, 0],
              "teamsGroupsTournPrices": [], "teamsGroupsTournRewards": [] }
            """);
        for (int t = 0; t < teams; t++) Team(index, t, $"{name} {t}");
    }

    /// <summary>
    /// The numbers appear both in the path and in the entry, so a test can look a team up by path
    /// and check its place by teamIndex. In these strings double braces insert a value and single
    /// ones are plain JSON.
    /// </summary>
    private void Team(int group, int team, string name) =>
        _f.Write($"TG_{group}/Team_{team}.json", $$"""{ "kind": "Team", "teamsGroupIndex": {{group}}, "teamIndex": {{team}}, "teamName": "{{name}}" }""");

    [Fact]
    public void Groups_come_in_index_order_even_past_nine()
    {
        // Written out of order and past nine on purpose: sorting the names as text would put 10
        // between 1 and 2.
        foreach (int i in new[] { 10, 2, 0, 1, 9, 3, 4, 5, 6, 7, 8 }) Group(i, "G" + i);
        var names = TeamsGroupsManager.teamsGroupsList.Select(g => g.teamsGroupName).ToArray();
        Assert.Equal(Enumerable.Range(0, 11).Select(i => "G" + i), names);
        Assert.Equal(11, TeamsGroupsManager.TotalTeamsGroups());
    }

    /// <summary>
    /// With two groups, index 2 is the first one past the end. Such an index falls back to group 0
    /// instead of throwing or giving null.
    /// </summary>
    [Theory]
    [InlineData(1, "Second")]
    [InlineData(2, "First")]  // not below the count
    [InlineData(40, "First")]
    [InlineData(-1, "First")]
    public void A_group_index_outside_the_list_gives_group_zero(int index, string expected)
    {
        Group(0, "First");
        Group(1, "Second");
        Assert.Equal(expected, TeamsGroupsManager.GetTeamsGroupByIndex(index).teamsGroupName);
    }

    [Fact]
    public void The_group_list_is_kept_for_the_run_and_cannot_be_replaced()
    {
        Group(0, "First");
        // This first read loads the list and fixes it, so the group written on the next line is
        // not picked up.
        var first = TeamsGroupsManager.teamsGroupsList;
        Group(1, "Added later");
        // The property accepts an assignment but ignores it, as the same list object comes back
        // afterwards.
        TeamsGroupsManager.teamsGroupsList = [];
        Assert.Same(first, TeamsGroupsManager.teamsGroupsList);
        Assert.Equal(1, TeamsGroupsManager.TotalTeamsGroups());
    }

    [Fact]
    public void Teams_of_a_group_are_listed_in_team_index_order()
    {
        // Twelve teams bring in numbers 10 and 11, which text order would place before 2.
        Group(0, "G", teams: 12);
        var teams = TeamsManager.GetTeamsInFolder(0);
        Assert.Equal(Enumerable.Range(0, 12), teams.Select(t => t.teamIndex));
        // Compared by name, so the two lists need equal contents and order but not the same
        // objects.
        Assert.Equal(teams.Select(t => t.teamName), TeamsGroupsManager.GetTeamsGroupByIndex(0).teams.Select(t => t.teamName));
        Assert.Equal("G 11", TeamsManager.GetTeamByIndex(0, 11)!.teamName);
    }

    /// <summary>
    /// The cases are a missing team in a real group, a missing group, and a negative group. Unlike
    /// groups, teams have no fallback to number 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void A_team_that_does_not_exist_gives_no_entry_nor_pictures(int group, int team)
    {
        Group(0, "G", teams: 2);
        Assert.Null(TeamsManager.GetTeamByIndex(group, team));
        Assert.Null(TeamsManager.GetTeamIcon(group, team));
        Assert.Null(TeamsManager.GetTeamTexture(group, team));
    }

    [Fact]
    public void A_team_without_a_name_is_called_None()
    {
        _f.Write("TG_0/Team_0.json", """{ "kind": "Team", "teamsGroupIndex": 0, "teamIndex": 0 }""");
        Assert.Equal("None", TeamsManager.GetTeamByIndex(0, 0)!.teamName);
    }

    [Fact]
    public void An_entry_of_another_kind_is_logged_and_gives_no_entry()
    {
        // The JSON is well formed and the path is that of a team, so only the check of the kind
        // can reject it.
        _f.Write("TG_0/Team_0.json", """{ "kind": "Formation", "formIndex": 0, "formName": "x", "formPositions": [] }""");
        // Capturing has to start before the lookup, since the error is logged while the entry is
        // being read.
        using var log = new LogCapture();
        Assert.Null(TeamsManager.GetTeamByIndex(0, 0));
        Assert.Contains(log.Errors, e => e.Contains("TG_0/Team_0") && e.Contains("not a Team"));
    }

    [Theory]
    [InlineData("{ \"kind\": \"Team\", \"teamIndex\": ")]          // cut short
    [InlineData("{ \"kind\": \"Team\", \"teamIndex\": \"zero\" }")] // a field of the wrong type
    [InlineData("[1, 2, 3]")]                                     // not an object at all
    public void A_damaged_entry_is_logged_and_gives_no_entry(string text)
    {
        _f.Write("TG_0/Team_0.json", text);
        using var log = new LogCapture();
        Assert.Null(TeamsManager.GetTeamByIndex(0, 0));
        // Exactly one error may name the entry, so a failure that is logged twice fails the test
        // too.
        Assert.Single(log.Errors, e => e.Contains("TG_0/Team_0"));
    }

    [Fact]
    public void A_folder_skips_entries_of_another_kind()
    {
        Group(0, "G", teams: 3);
        // Replaces the Team_1 file that Group has just written, leaving teams 0 and 2 valid.
        _f.Write("TG_0/Team_1.json", """{ "kind": "Stadium", "stadName": "x" }""");
        using var log = new LogCapture();
        // The list closes up over the skipped entry, so position 1 holds team 2. Use teamIndex,
        // not the position, to identify a team.
        Assert.Equal(new[] { 0, 2 }, TeamsManager.GetTeamsInFolder(0).Select(t => t.teamIndex));
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// The tests give only x and y; each place is written with a depth of -0.5, which the expected
    /// vectors repeat.
    /// </summary>
    private void Formation(int index, params (float x, float y)[] places) =>
        _f.Write($"30_Formations/Formation_{index}.json", $$"""
            { "kind": "Formation", "formIndex": {{index}}, "formName": "F{{index}}",
              "formPositions": [{{string.Join(", ", places.Select(p => $"[{p.x}, {p.y}, -0.5]"))}}] }
            """);

    [Fact]
    public void Formation_places_are_read_in_cap_order()
    {
        Formation(0, (-12, 0), (-8, 3), (-8, -3), (-3, 2), (-3, -2));
        // Both arguments count from zero, so 2 is the third place listed. The places at 1 and 2
        // differ only in the sign of y, which would reveal a swap.
        Assert.Equal(new Vector3(-8, -3, -0.5f), FormationsManager.GetFormationPositions(0, 2));
        Assert.Equal(new Vector3(-3, -2, -0.5f), FormationsManager.GetFormationPositions(0, 4));
        Assert.Equal("F0", FormationsManager.GetFormationByIndex(0)!.formName);
        Assert.Null(FormationsManager.GetFormationByIndex(1));
    }

    [Fact]
    public void Available_formations_follow_the_saved_flags_in_list_order()
    {
        for (int i = 0; i < 6; i++) Formation(i, (-12, 0));
        // Having an entry is not enough: until a flag is saved, none of the six formations is
        // available.
        Assert.Empty(FormationsManager.GetAvailableFormations());
        FilesOperations.UnlockFormation(0);
        Assert.Equal(new[] { 0 }, FormationsManager.GetAvailableFormations().Select(f => f.formIndex));
        // Unlocked as 4 and then 2, so the expected 0, 2, 4 shows that the list order decides, not
        // the order of unlocking.
        FilesOperations.UnlockFormation(4);
        FilesOperations.UnlockFormation(2);
        Assert.Equal(new[] { 0, 2, 4 }, FormationsManager.GetAvailableFormations().Select(f => f.formIndex));
        Assert.Equal(6, FormationsManager.forms.Count);
    }

    [Fact]
    public void Before_the_first_run_the_configuration_holder_makes_formation_zero_the_only_choice()
    {
        for (int i = 0; i < 6; i++) Formation(i, (-12, 0));
        // The test unlocks nothing itself: formation 0 becomes available through the objects
        // placed here and the frame that follows.
        ObjectsInGame.Place(_f.Runtime);
        _f.Runtime.Step(1 / 60f);
        Assert.Equal(new[] { 0 }, FormationsManager.GetAvailableFormations().Select(f => f.formIndex));
    }

    [Fact]
    public void League_rounds_are_read_by_number_and_a_missing_round_gives_none()
    {
        _f.Write("50_LeagueRounds/LeagueRound_3.json", """{ "kind": "LeagueRounds", "leagueRoundsMatches": [[0, 7], [6, 1]] }""");
        Assert.Equal(new[] { (0, 7), (6, 1) }, FilesOperations.ReadListMatches(3));
        // A missing round is null, not an empty list, so callers have to check before looping.
        Assert.Null(FilesOperations.ReadListMatches(4));
    }

    [Fact]
    public void Stadiums_keep_their_surface_and_come_in_file_number_order()
    {
        // The files are written as 1, 0, 10, and the letters show the expected order. Friction is
        // formatted with the invariant culture because JSON needs a point, and some cultures would
        // write 0.2 as 0,2.
        foreach (var (i, name, friction) in new[] { (1, "B", 0.2f), (0, "A", 0.6f), (10, "K", 0.3f) })
            _f.Write($"40_Stadiums/Stadium_{i}.json", $$"""
                { "kind": "Stadium", "stadName": "{{name}}", "look": { "grass": "#336633" },
                  "surface": { "name": "s{{i}}", "friction": {{friction.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "bounce": 0.5 } }
                """);
        var s = StadiumManager.stadiums;
        Assert.Equal(new[] { "A", "B", "K" }, s.Select(x => x.stadName));
        Assert.Equal(new SurfaceMaterial("s1", 0.2f, 0.5f), s[1].surface);
        var m = s[1].stadPhysicsMaterial;
        // The single friction number in the entry fills both the dynamic and the static friction.
        Assert.Equal(("s1", 0.2f, 0.2f, 0.5f), (m.Name, m.DynamicFriction, m.StaticFriction, m.Bounciness));
        // Changes only the object held by the test: the next read of stadPhysicsMaterial still
        // gives 0.2, so a match can alter its material freely.
        m.DynamicFriction = 0.9f;
        Assert.Equal(0.2f, s[1].stadPhysicsMaterial.DynamicFriction); // the catalogue keeps its value
        Assert.Equal(Color.FromHex("#336633"), s[0].look.grass);
    }

    [Fact]
    public void Another_content_folder_in_the_same_process_gets_its_own_lists()
    {
        Group(0, "Here");
        Assert.Equal("Here", TeamsGroupsManager.GetTeamsGroupByIndex(0).teamsGroupName);
        // Creating a second fixture makes its runtime the current one, so the same static call now
        // reads the other folder. A list cached for the whole process would still answer "Here".
        using var other = new CatalogueFixture(ownContent: true);
        other.Write("10_TeamsGroups/TeamsGroup_0.json", """
            { "kind": "TeamsGroup", "teamsGroupIndex": 0, "teamsGroupName": "There", "teamBasicStats": [], "teamShopPrice": [],
              "teamsLeagueShopPrice": [0,0,0], "teamsLeagueRewards": [0,0,0], "teamsGroupsTournPrices": [], "teamsGroupsTournRewards": [] }
            """);
        Assert.Equal("There", TeamsGroupsManager.GetTeamsGroupByIndex(0).teamsGroupName);
    }

    /// <summary>
    /// A type the managers do not know, used to read a team entry in a second form.
    /// </summary>
    private sealed record Raw(string Name);

    [Fact]
    public void One_entry_read_as_two_types_gives_each_reader_its_own_object()
    {
        Team(0, 0, "Ashby");
        // This load comes first so that the entry has already been read as Raw. A cache that went
        // by path alone would then offer the Raw object to the team lookup.
        var raw = CatalogueResources.Load("TG_0/Team_0", "Team", (o, _) => new Raw(o.GetProperty("teamName").GetString()!));
        var team = TeamsManager.GetTeamByIndex(0, 0);
        Assert.Equal("Ashby", raw!.Name);
        Assert.Equal("Ashby", team!.teamName);
    }
}
