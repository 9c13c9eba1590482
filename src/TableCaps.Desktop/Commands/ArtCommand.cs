/*
 * Declares the art subcommand: two folder options and an action that hands them to ArtSheet.Write
 * with the invocation's output and error writers. The number Write returns becomes the exit code,
 * so painting and its failures are handled there.
 */
using System.CommandLine;
using TableCaps.Tools;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>"tablecaps art --out DIR [--content DIR]": every picture of the game as PNG files, and a contact sheet.</summary>
internal static class ArtCommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        var output = new Option<string>("--out")
        {
            HelpName = "DIR",
            Description = "folder for the PNG files (created when missing)",
            Required = true,
            CustomParser = CommandLine.Value(CommandLine.NonEmpty),
        };
        var content = new Option<string>("--content")
        {
            HelpName = "DIR",
            Description = "game content to paint from (default: the content beside the executable)",
            CustomParser = CommandLine.Value(CommandLine.NonEmpty),
        };
        var art = new Command("art",
            "render every team kit, badge and shop picture, league badge, formation diagram, stadium icon, pitch, ball and icon " +
            $"as PNG files, and {ArtSheet.SheetName} with all of them")
        {
            output, content,
        };
        // The parser refuses a command line without the required --out before this runs, hence the
        // "!". A missing --content arrives as null, which stands for the default folder.
        art.SetAction(r => ArtSheet.Write(r.GetValue(output)!, r.GetValue(content), Output(r), Error(r)));
        return art;
    }
}
