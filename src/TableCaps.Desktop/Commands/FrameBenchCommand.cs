/*
 * Declares the framebench subcommand, which checks a frame count and a window size and passes them
 * to FrameBench.Run. The frame count is checked while parsing, the window size only when the
 * action runs, so a bad size is reported there with exit code 2.
 */
using System.CommandLine;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>"tablecaps framebench [--frames N] [--window WxH]": the desktop frame during a goal against a bare Raylib loop (the bench runs it under Xvfb).</summary>
internal static class FrameBenchCommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        var frames = new Option<int>("--frames")
        {
            HelpName = "N",
            Description = "frames measured in each loop, 30 to 100000",
            DefaultValueFactory = _ => 300,
            CustomParser = CommandLine.Value((name, v) => int.TryParse(v, out int n) && n is >= 30 and <= 100000
                ? n : throw new CommandLineException($"option {name} needs a whole number from 30 to 100000, not '{v}'")),
        };
        var window = new Option<string>("--window")
        {
            HelpName = "WxH",
            Description = "window size in pixels (default 1280x720)",
            DefaultValueFactory = _ => "1280x720",
        };
        var command = new Command("framebench", "measure the desktop frame during a goal with every effect and rain against a bare Raylib loop drawing the same primitives")
        {
            frames, window,
        };
        command.SetAction(r =>
        {
            var parts = (r.GetValue(window) ?? "1280x720").Split('x');
            // Width and height are set only when every earlier test passed, so the order of the
            // tests matters. "1280x720" gives two numbers; "1280X720" stays one part and
            // "1280x720x2" gives three, so both are refused.
            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 160 || h < 160 || w > 16384 || h > 16384)
            {
                Error(r).WriteLine("tablecaps: --window needs WxH, each side 160-16384");
                return 2;
            }
            return FrameBench.Run(Output(r), Error(r), w, h, r.GetValue(frames));
        });
        return command;
    }
}
