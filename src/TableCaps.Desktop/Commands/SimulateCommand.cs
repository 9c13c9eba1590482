/*
 * Declares the simulate subcommand, which has two paths. With --competition it runs a whole cup or
 * season through CompetitionSimulation.RunCommand; otherwise it plays a series of single matches
 * through Simulate.Run. The options of both paths are accepted together, and the action decides
 * which ones it reads.
 */
using System.CommandLine;
using TableCaps;
using TableCaps.Tools;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>
/// "tablecaps simulate --matches N --seed S [--p1 G:T] [--p2 G:T] [--rule NAME] [--mode OnePlayer|Penalties]":
/// whole matches with the computer on both sides, no window; or
/// "tablecaps simulate --competition tournament|season --group G --team T --seed S [--rule NAME]":
/// a whole cup or season through its screens, the computer playing the player's matches.
/// </summary>
internal static class SimulateCommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        // Not marked as required, because a competition runs without it; the action checks for it
        // on the other path.
        var matches = new Option<int>("--matches")
        {
            HelpName = "N",
            Description = "matches to play (not with --competition)",
            CustomParser = CommandLine.Value((name, value) => CommandLine.ParseInt(name, value, 1)),
        };
        // The bound passed is int.MinValue, where the other options pass 1 or 0, so negative seeds
        // are allowed.
        var seed = new Option<int>("--seed")
        {
            HelpName = "S",
            Description = "seed of the series: the same seed plays the same matches",
            Required = true,
            CustomParser = CommandLine.Value((name, value) => CommandLine.ParseInt(name, value, int.MinValue)),
        };
        Option<string> Value(string name, string helpName, string description) => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = CommandLine.Value(CommandLine.NonEmpty),
        };
        var p1 = Value("--p1", "GROUP:TEAM", "side 1's team group and team (default 0:0)");
        var p2 = Value("--p2", "GROUP:TEAM", "side 2's team group and team (default: side 1's, an even match)");
        var rule = Value("--rule", "NAME", $"the rule: {string.Join(", ", Enum.GetNames<GameRules>())} (default Normal)");
        var mode = Value("--mode", "MODE", $"the mode: {string.Join(", ", Simulate.Modes)} (default OnePlayer)");
        // The value is nullable so that a missing option (null) differs from 0, which means a team
        // with no upgrades taken. Only the lower bound is given to the parser here.
        Option<int?> Upgrades(string name, string side) => new(name)
        {
            HelpName = "K",
            Description = $"{side}'s team plays with its first K upgrades taken (0 to {TeamsManager.LastUpgradeLevel + 1}), whatever the data folder holds",
            CustomParser = CommandLine.Value<int?>((n, value) => CommandLine.ParseInt(n, value, 0)),
        };
        var p1Upgrades = Upgrades("--p1-upgrades", "side 1");
        var p2Upgrades = Upgrades("--p2-upgrades", "side 2");
        var competition = Value("--competition", "KIND", "a whole competition instead of single matches: tournament or season");
        // Without the option GetValue gives 0, the default of int, which is the default the help
        // promises; --team works the same way.
        var group = new Option<int>("--group")
        {
            HelpName = "G",
            Description = "the competition's team group (with --competition; default 0)",
            CustomParser = CommandLine.Value((name, value) => CommandLine.ParseInt(name, value, 0)),
        };
        var team = new Option<int>("--team")
        {
            HelpName = "T",
            Description = "the player's team in that group (with --competition; default 0)",
            CustomParser = CommandLine.Value((name, value) => CommandLine.ParseInt(name, value, 0)),
        };

        var simulate = new Command("simulate",
            "play whole matches with the computer on both sides, without a window: one line per match and a summary")
        {
            matches, seed, p1, p2, p1Upgrades, p2Upgrades, rule, mode, competition, group, team,
        };
        simulate.SetAction(r =>
        {
            // A competition takes precedence: --matches, --p1, --p2, the upgrades and --mode are
            // not read on this path, even when given.
            if (r.GetValue(competition) is { } kind)
                return CompetitionSimulation.RunCommand(kind, r.GetValue(group), r.GetValue(team), r.GetValue(seed), r.GetValue(rule),
                    tree.DataFolder(r), Output(r), Error(r));
            // Asks for the parse result because the value alone would be 0 for a missing option.
            // Exit code 2 marks the bad command line.
            if (r.GetResult(matches) is null)
            {
                Error(r).WriteLine("tablecaps: option --matches is required (or --competition for a whole cup or season)");
                return 2;
            }
            // Side 1 falls back to "0:0" here, but a missing side 2 is passed on as null, so that
            // it can follow side 1.
            return Simulate.Run(r.GetValue(matches), r.GetValue(seed), r.GetValue(p1) ?? "0:0", r.GetValue(p2),
                r.GetValue(rule), r.GetValue(mode), tree.DataFolder(r), Output(r), Error(r), r.GetValue(p1Upgrades), r.GetValue(p2Upgrades));
        });
        return simulate;
    }
}
