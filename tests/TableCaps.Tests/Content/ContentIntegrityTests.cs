/*
 * Checks the game's real catalogue data rather than its logic, so a failure here usually points to
 * a content file. The fixture makes the catalogue available through the static managers, and most
 * tests walk those lists and compare entries with each other or with fixed limits. The prize wheel
 * and the general configuration are read as raw JSON through CatalogueResources instead. Many
 * rules concern positions: a group, team or formation must carry the index at which it stands in
 * its list, since other data refers to it by that number.
 */
using System.Numerics;
using System.Text.Json;
using TableCaps.Tests.Catalogues;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Tests.Content;

/// <summary>The shipped catalogue holds every entry the game can ask for, and its values fit the game.</summary>
public sealed class ContentIntegrityTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A property and not a stored field, so the static list is read at each use, when the fixture
    /// already exists.
    /// </summary>
    private static IReadOnlyList<TeamsGroup> Groups => TeamsGroupsManager.teamsGroupsList;

    [Fact]
    public void There_are_five_to_eleven_groups_each_at_its_own_index()
    {
        Assert.InRange(Groups.Count, 5, 11);
        // A group's own index must equal its place in the list, or a lookup by index and a walk
        // through the list would name different groups.
        for (int i = 0; i < Groups.Count; i++) Assert.Equal(i, Groups[i].teamsGroupIndex);
        Assert.Equal(Groups.Count, Groups.Select(g => g.teamsGroupName).Distinct().Count());
    }

    [Fact]
    public void Group_zero_holds_the_national_teams_and_every_other_group_at_least_ten_clubs()
    {
        // The fixed world-cup draw names teams up to index 34, which takes at least 35 teams.
        Assert.True(Groups[0].teams.Count >= 35, $"group 0 has {Groups[0].teams.Count} teams");
        foreach (var g in Groups.Skip(1)) Assert.True(g.teams.Count >= 10, $"{g.teamsGroupName} has {g.teams.Count} teams");
    }

    [Fact]
    public void Every_team_of_every_group_is_found_by_its_path_with_its_lists_entries()
    {
        foreach (var g in Groups)
        {
            // Team indices must run from 0 without gaps, because the stats and price lists hold
            // one row per team in the same order. A missing row would shift every later team's
            // values.
            Assert.Equal(Enumerable.Range(0, g.teams.Count), g.teams.Select(t => t.teamIndex));
            Assert.Equal(g.teams.Count, g.teamBasicStats.Count);
            Assert.Equal(g.teams.Count, g.teamShopPrice.Count);
            foreach (var t in g.teams)
            {
                var byPath = TeamsManager.GetTeamByIndex(g.teamsGroupIndex, t.teamIndex);
                Assert.NotNull(byPath);
                Assert.Equal(g.teamsGroupIndex, byPath.teamsGroupIndex);
                Assert.False(string.IsNullOrWhiteSpace(t.look.initials), t.teamName);
            }
        }
        var names = Groups.SelectMany(g => g.teams).Select(t => t.teamName).ToList();
        Assert.DoesNotContain("None", names);
        // Names must be unique over the whole catalogue, not just within a group.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>The fixed world-cup draw, the team wheel and the first-run gift address these teams of group 0.</summary>
    public static IEnumerable<object[]> GroupZeroIndices()
    {
        // These lists are written out here and not read from the game, so a change to the draw or
        // the wheel has to be repeated here to stay covered.
        int[][] realDraw =
        [
            [9, 13, 14, 15], [8, 10, 16, 17], [5, 18, 19, 3], [33, 20, 2, 21],
            [34, 22, 23, 24], [0, 25, 11, 26], [1, 27, 28, 4], [29, 30, 31, 32],
        ];
        yield return ["world cup draw", realDraw.SelectMany(x => x).ToArray()];
        yield return ["team wheel", new[] { 8, 9, 11, 12, 1, 2, 3, 7 }];
    }

    [Theory]
    [MemberData(nameof(GroupZeroIndices))]
    public void Group_zero_holds_every_team_index_the_game_names(string user, int[] indices)
    {
        // A repeated index would leave fewer different teams than the list seems to test.
        Assert.Equal(indices.Length, indices.Distinct().Count());
        foreach (int i in indices) Assert.True(TeamsManager.GetTeamByIndex(0, i) is not null, $"{user}: team {i}");
    }

    [Fact]
    public void The_first_run_gift_and_the_online_placeholder_find_a_team_for_every_group_index()
    {
        // The group index is used here as a team index within group 0, so group 0 needs at least
        // as many teams as there are groups.
        for (int i = 0; i < Groups.Count; i++) Assert.NotNull(TeamsManager.GetTeamByIndex(0, i));
        Assert.True(Groups[0].teams.Count >= 32, "the random world-cup draw fills eight groups of four");
    }

    [Fact]
    public void Base_stats_stay_on_the_ten_point_scale_with_room_for_every_upgrade_and_differ_between_teams()
    {
        // The gain of a fully upgraded team. Every base value plus this gain must stay at or below
        // 10.5, so if the gain is 5, a base of 5.5 passes and 5.6 does not.
        var added = TeamsManager.GetAddedStats(TeamsManager.LastUpgradeLevel);
        foreach (var g in Groups)
        {
            foreach (var s in g.teamBasicStats)
            {
                foreach (float v in new[] { s.X, s.Y, s.Z }) Assert.InRange(v, 1f, 10f);
                Assert.True((s + added).X <= 10.5f && (s + added).Y <= 10.5f && (s + added).Z <= 10.5f, $"{g.teamsGroupName}: {s} + {added}");
            }
            // Some teams may share the same stats, but at least half the rows must differ. The
            // division rounds down: 11 teams need 5 different rows.
            Assert.True(g.teamBasicStats.Distinct().Count() >= g.teamBasicStats.Count / 2, $"{g.teamsGroupName}: too many identical teams");
        }
    }

    [Fact]
    public void The_stats_table_has_five_paid_steps_and_the_last_adds_something()
    {
        var evo = TeamsManager.GetStatsProgress().statsEvo;
        Assert.Equal(5, evo.Count);
        // The last step is checked on its own because the loop below accepts 0 for every stat, and
        // a final upgrade that adds nothing would pass it.
        Assert.NotEqual(Vector3.Zero, new Vector3(evo[4].X, evo[4].Y, evo[4].Z));
        for (int i = 0; i < evo.Count; i++)
        {
            Assert.True(evo[i].X >= 0 && evo[i].Y >= 0 && evo[i].Z >= 0);
            // W is the step's price. It must be above 0 at the first step and strictly higher at
            // each later one, so two equal prices fail.
            Assert.True(evo[i].W > 0 && (i == 0 || evo[i].W > evo[i - 1].W), "upgrades cost more as they go");
        }
        Assert.Equal(new Vector3(5, 5, 5), TeamsManager.GetAddedStats(4)); // the shop's ceiling is base + 5
    }

    [Fact]
    public void Every_group_prices_and_rewards_each_tournament_rule_and_its_season()
    {
        // The count comes from the enum, so adding a game rule makes this fail until every group
        // has a price and a prize for it.
        int rules = Enum.GetValues<GameRules>().Length;
        foreach (var g in Groups)
        {
            Assert.Equal(rules, g.teamsGroupsTournPrices.Count);
            Assert.Equal(rules, g.teamsGroupsTournRewards.Count);
            for (int r = 0; r < rules; r++)
            {
                var price = g.teamsGroupsTournPrices[r];
                var prize = g.teamsGroupsTournRewards[r];
                // A price of 0 is allowed, as some cups are free to enter, but the prize must then
                // still be above 0 in one of the two currencies.
                Assert.True(price.X >= 0 && price.Y >= 0);
                Assert.True(prize.X > 0 || prize.Y > 0, $"{g.teamsGroupName} rule {r} has no prize");
                // Each currency is compared separately, so a large gem prize does not make up for
                // a coin prize below the coin price.
                Assert.True(prize.X >= price.X && prize.Y >= price.Y, $"{g.teamsGroupName} rule {r}: the prize is below the price");
            }
            Assert.True(g.teamsLeagueRewards.X > g.teamsLeagueShopPrice.X);
            Assert.All(g.teamShopPrice, p => Assert.True(p.X > 0 || p.Y > 0, $"{g.teamsGroupName}: a free team"));
        }
    }

    [Fact]
    public void At_least_six_formations_stand_inside_their_own_half_without_touching()
    {
        var forms = FormationsManager.forms;
        Assert.True(forms.Count >= 6);
        Assert.NotNull(FormationsManager.GetFormationByIndex(0));
        Assert.NotNull(FormationsManager.GetFormationByIndex(4));
        var kickOff = new Vector2(0, -0.81f);
        for (int f = 0; f < forms.Count; f++)
        {
            var places = forms[f].formPositions;
            Assert.Equal(f, forms[f].formIndex);
            Assert.Equal(5, places.Count);
            Assert.Equal(forms.Count, forms.Select(x => x.formName).Distinct().Count());
            foreach (var p in places)
            {
                // The height must match exactly, with no tolerance, so a formation file has to use
                // the same value as PitchGeometry.
                Assert.Equal(G.PieceZ, p.Z);
                Assert.True(G.CapFitsOnField(p.X, p.Y), $"{forms[f].formName}: {p} is off the field");
                // The field's middle is at x = 0 and X is the cap's centre, so the centre must be
                // at least one radius to the left for the whole cap to stay in its half.
                Assert.True(p.X <= -G.CapRadius, $"{forms[f].formName}: {p} crosses the halfway line");
                // Centre distances are compared with both radii plus 0.5, which leaves a visible
                // gap of more than half a unit between the edges.
                Assert.True(Vector2.Distance(new(p.X, p.Y), kickOff) > G.CapRadius + G.BallRadius + 0.5f, $"{forms[f].formName}: {p} crowds the ball");
            }
            // Starting b after a visits each pair once, ten pairs for five caps, and never
            // compares a cap with itself.
            for (int a = 0; a < 5; a++)
                for (int b = a + 1; b < 5; b++)
                    Assert.True(Vector3.Distance(places[a], places[b]) > 2 * G.CapRadius + 0.5f, $"{forms[f].formName}: caps {a} and {b} touch");
            // The first cap keeps the goal (it is the penalty keeper too).
            Assert.Equal(places.Min(p => p.X), places[0].X);
        }
    }

    [Fact]
    public void At_least_four_stadiums_each_look_and_play_differently()
    {
        var s = StadiumManager.stadiums;
        Assert.True(s.Count >= 4);
        Assert.Equal(s.Count, s.Select(x => x.stadName).Distinct().Count());
        // Friction and bounce are compared as a pair, so two stadiums may share one of the values
        // as long as the other differs.
        Assert.Equal(s.Count, s.Select(x => (x.surface.friction, x.surface.bounce)).Distinct().Count());
        Assert.Equal(s.Count, s.Select(x => x.look.grass).Distinct().Count());
        foreach (var x in s)
        {
            Assert.InRange(x.surface.friction, 0.05f, 1f);
            Assert.InRange(x.surface.bounce, 0f, 1f);
        }
    }

    [Fact]
    public void The_fourteen_rounds_are_a_double_round_robin_of_the_eight_rows()
    {
        // Pairs are ordered, home row first, so (2, 5) and (5, 2) are two different matches and
        // both must occur.
        var met = new HashSet<(int, int)>();
        var home = new int[8];
        for (int r = 0; r < 14; r++)
        {
            var round = FilesOperations.ReadListMatches(r);
            Assert.NotNull(round);
            Assert.Equal(4, round.Count);
            // Four matches name eight rows. Sorted, they must be exactly 0 to 7, so no row rests
            // or plays twice in a round.
            Assert.Equal(Enumerable.Range(0, 8), round.SelectMany(m => new[] { m.x, m.y }).Order());
            foreach (var m in round)
            {
                Assert.True(met.Add(m), $"round {r} repeats {m}");
                home[m.x]++;
            }
        }
        // 8 rows with 7 opponents each make 56 ordered pairs, and 14 rounds of 4 matches give just
        // that many, so with no repeats every pair is covered.
        Assert.Equal(56, met.Count); // every row meets every other row once at home and once away
        Assert.All(home, h => Assert.Equal(7, h));
    }

    /// <summary>
    /// Loads the tries as raw JSON so their numbers can be checked just as written. Each element is
    /// cloned because a JsonElement cannot be used once its document has been disposed of, while a
    /// clone can.
    /// </summary>
    private static List<JsonElement> Tries() =>
        CatalogueResources.LoadFolder("00_RouletteTries", "RouletteTry", (o, _) => new Box(o.Clone())).Select(b => b.Root).ToList();

    /// <summary>
    /// Wraps the JsonElement struct in a reference type, which lets the configuration test below
    /// check for a missing result with null.
    /// </summary>
    private sealed record Box(JsonElement Root);

    [Fact]
    public void The_prize_wheel_has_three_tries_with_the_same_segments_and_cumulative_bounds()
    {
        var tries = Tries();
        Assert.True(tries.Count >= 3);
        // The first try sets the segment count that all the others must match.
        int segments = tries[0].GetProperty("tryConfig").GetArrayLength();
        Assert.InRange(segments, 2, 10); // segment names end in one digit
        for (int i = 0; i < tries.Count; i++)
        {
            Assert.Equal(i, tries[i].GetProperty("tryIndex").GetInt32());
            var config = tries[i].GetProperty("tryConfig").EnumerateArray().Select(e => e.EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToList();
            Assert.Equal(segments, config.Count);
            Assert.All(config, c => Assert.Equal(3, c.Length));
            Assert.Contains(config, c => c[0] > 0);
            Assert.All(config, c => Assert.True(c[0] >= 0 && c[2] > 0));
            // The second number of each segment is its upper bound. Bounds start above 0, rise
            // strictly and end at exactly 101, so no segment is left with an empty range.
            for (int k = 1; k < config.Count; k++) Assert.True(config[k][1] > config[k - 1][1], "bounds rise");
            Assert.Equal(101f, config[^1][1]);
            Assert.True(config[0][1] > 0);
        }
    }

    [Fact]
    public void The_configuration_values_are_all_present_and_positive()
    {
        var cfg = CatalogueResources.Load("01_GameConfiguration/GameConfiguration", "GameConfiguration", (o, _) => new Box(o.Clone()));
        Assert.NotNull(cfg);
        // GetProperty throws when a name is missing and GetSingle when the value is no number, so
        // either fails the test even before the comparison with 0.
        foreach (var name in new[] { "foulsLimit", "gameTimer", "baseShootTime", "quickMatchReward", "tournamentReward", "multiMatchReward",
                     "multiMatchPrice", "videoScRewardAmount", "freeScRewardAmount", "noAdsReward", "ticketsAmount", "ticketsPrice" })
            Assert.True(cfg.Root.GetProperty(name).GetSingle() > 0, name);
        // Winning a multiplayer match must pay back more than its entry price.
        Assert.True(cfg.Root.GetProperty("multiMatchReward").GetSingle() > cfg.Root.GetProperty("multiMatchPrice").GetSingle());
    }

    [Fact]
    public void Kits_within_a_group_are_told_apart_by_colours_or_pattern()
    {
        foreach (var g in Groups)
        {
            // Two teams may share both colours if their patterns differ, or a pattern if a colour
            // differs. Only a match in all three fails.
            var looks = g.teams.Select(t => (t.look.primary, t.look.secondary, t.look.kit)).ToList();
            Assert.Equal(looks.Count, looks.Distinct().Count());
            // The primary colour needs enough contrast with either the secondary or the trim. A
            // team with two similar main colours still passes if its trim stands out.
            Assert.All(g.teams, t => Assert.True(Art.Palette.Contrast(t.look.primary, t.look.secondary) > 1.3f ||
                                                 Art.Palette.Contrast(t.look.primary, t.look.trim) > 1.3f, t.teamName));
        }
    }
}
