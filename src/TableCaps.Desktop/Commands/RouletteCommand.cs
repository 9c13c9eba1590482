/*
 * Declares the roulette command, whose one subcommand, calibrate, passes a content folder, a
 * number of turns and a dry-run flag to RouletteCalibration.Run. ParseTurns checks the turns
 * during parsing, so the calibration starts only with a value from 1 to 20.
 */
using System.CommandLine;
using System.Globalization;
using TableCaps.Tools;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>"tablecaps roulette calibrate [--content DIR] [--turns N] [--dry-run]": the prize wheel's pushes, found on its physics.</summary>
internal static class RouletteCommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        var content = new Option<string>("--content")
        {
            HelpName = "DIR",
            Description = "game content whose tries get the pushes (default: the content beside the executable; the repository's is src/TableCaps/Content)",
            CustomParser = CommandLine.Value(CommandLine.NonEmpty),
        };
        var turns = new Option<float>("--turns")
        {
            HelpName = "N",
            Description = $"full turns before the segment the wheel stops on, 1 to 20",
            DefaultValueFactory = _ => RouletteCalibration.DefaultTurns,
            CustomParser = CommandLine.Value(ParseTurns),
        };
        var dry = new Option<bool>("--dry-run") { Description = "find and check the pushes but write nothing" };
        var calibrate = new Command("calibrate",
            "find, on the real wheel and physics, the push that stops a wheel starting from rest on each segment, check each, and write them into every try")
        {
            content, turns, dry,
        };
        calibrate.SetAction(r => RouletteCalibration.Run(Output(r), Error(r), r.GetValue(content), r.GetValue(turns), r.GetValue(dry)));
        // The outer command has no action of its own; the work is reached through "roulette
        // calibrate".
        return new Command("roulette", "tools of the prize wheel") { calibrate };
    }

    private static float ParseTurns(string name, string value)
    {
        // The range test is written as a negated "inside" test so that NaN, which parses as a
        // float but fails every comparison, is refused too. The invariant culture reads "2.5" the
        // same on every machine, and "2,5" is refused.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !(t >= 1 && t <= 20))
            throw new CommandLineException($"option {name} needs a number from 1 to 20, not '{value}'");
        return t;
    }
}
