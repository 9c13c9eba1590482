using System.CommandLine;
using TableCaps.Tools;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>
/// "tablecaps simulate --matches N --seed S [--p1 G:T] [--p2 G:T] [--rule NAME] [--mode OnePlayer|Penalties]":
/// whole matches with the computer on both sides, no window.
/// </summary>
internal static class SimulateCommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        var matches = new Option<int>("--matches")
        {
            HelpName = "N",
            Description = "matches to play",
            Required = true,
            CustomParser = CommandLine.Value((name, value) => CommandLine.ParseInt(name, value, 1)),
        };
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

        var simulate = new Command("simulate",
            "play whole matches with the computer on both sides, without a window: one line per match and a summary")
        {
            matches, seed, p1, p2, rule, mode,
        };
        simulate.SetAction(r => Simulate.Run(r.GetValue(matches), r.GetValue(seed), r.GetValue(p1) ?? "0:0", r.GetValue(p2),
            r.GetValue(rule), r.GetValue(mode), tree.DataFolder(r), Output(r), Error(r)));
        return simulate;
    }
}
