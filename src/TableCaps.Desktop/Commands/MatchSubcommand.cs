/*
 * Declares the match subcommand, which turns its options into a next-match record, saves it and
 * launches the window on the scene that suits the mode. The action works in a fixed order: build
 * and check the record, check the display, save, then launch. A refused option or a missing
 * display therefore ends the command before the saved match is replaced.
 */
using System.CommandLine;
using TableCaps.Engine;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>
/// "tablecaps match --mode M --p1 G:T --p2 G:T [--formations A:B] [--stadium N] [--rule NAME]":
/// writes the next-match record and opens the match in the window (the window options apply).
/// </summary>
internal static class MatchSubcommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        Option<string> Value(string name, string helpName, string description, bool required = false) => new(name)
        {
            HelpName = helpName,
            Description = description,
            Required = required,
            CustomParser = CommandLine.Value(CommandLine.NonEmpty),
        };
        var mode = Value("--mode", "MODE", $"the mode: {string.Join(", ", TableCaps.Tools.MatchCommand.Modes)}", required: true);
        var p1 = Value("--p1", "GROUP:TEAM", "side 1's team group and team", required: true);
        var p2 = Value("--p2", "GROUP:TEAM", "side 2's team group and team", required: true);
        var formations = Value("--formations", "A:B", "the formations of side 1 and side 2 (default 0:0)");
        var stadium = Value("--stadium", "N", "the stadium (default: one at random)");
        var rule = Value("--rule", "NAME", $"the rule: {string.Join(", ", Enum.GetNames<GameRules>())} (default Normal)");

        // Zero arity makes this a pure flag: a word after it is not taken as its value.
        var demo = new Option<bool>("--demo")
        {
            Description = "developer: the computer plays side 1 too, through the same flicks a person makes",
            Arity = ArgumentArity.Zero,
        };
        var launch = new LaunchOptionSet();
        var match = new Command("match", "write the next match from these options and play it in the window") { mode, p1, p2, formations, stadium, rule, demo };
        // The scene option is left out because the action sets the scene itself from the record's
        // mode.
        foreach (var option in launch.All)
            if (option != launch.Scene) match.Add(option);
        match.SetAction(r =>
        {
            string? dataDir = tree.DataFolder(r);
            NextMatchData? record;
            string? why;
            // The catalogues are read from the game's content; no data folder is touched yet.
            using (new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false }))
                record = TableCaps.Tools.MatchCommand.Build(r.GetValue(mode)!, r.GetValue(p1)!, r.GetValue(p2)!,
                    r.GetValue(formations), r.GetValue(stadium), r.GetValue(rule), out why);
            // A null record means the options were refused; the reason comes back through "why".
            if (record is null) throw new CommandLineException(why ?? "bad match options");
            var options = launch.Bind(r, dataDir) with
            {
                // A shoot-out has a scene of its own.
                Scene = record.gameMode == (int)GameTypes.Penalties ? TableCaps.Scenes.PenaltyScene.Name : TableCaps.Scenes.GameScene.Name,
            };
            // This stands before the save, so a run without a display leaves the stored match as
            // it was.
            if (!DisplayCheck.HasDisplay(out string reason))
            {
                Error(r).WriteLine(reason);
                return Program.ExitNoDisplay;
            }
            // A second runtime, this time on the real data folder. SaveNextMatchData is static and
            // gets no runtime as an argument, so this one is made current first; it is disposed
            // before the launch.
            using (var writer = new Runtime(new RuntimeOptions { DataPath = dataDir, LogToFile = false }))
            {
                writer.MakeCurrent();
                FilesOperations.SaveNextMatchData(record);
            }
            // Settings is static, so the change outlives this action and reaches the launched
            // game. "with" keeps the other settings.
            if (r.GetValue(demo)) TableCaps.Scenes.GameScene.Settings = TableCaps.Scenes.GameScene.Settings with { ComputerPlaysSide1 = true };
            return Program.Launch(options, Error(r));
        });
        return match;
    }
}
