/*
 * Declares the save command with its list, show and set subcommands. Each action finds the data
 * folder through the shared option tree and leaves the work and the exit code to SaveInspector.
 */
using System.CommandLine;
using TableCaps.Tools;
using static TableCaps.Desktop.Subcommands;

namespace TableCaps.Desktop;

/// <summary>"tablecaps save list | show NAME | set NAME FIELD VALUE": the save inspector on the data folder.</summary>
internal static class SaveCommand
{
    public static Command Create(CommandLine.Tree tree)
    {
        var list = new Command("list", "list the save entries of the data folder with their kinds; damaged ones are flagged");
        list.SetAction(r => SaveInspector.List(tree.DataFolder(r), Output(r), Error(r)));

        // Each subcommand gets an argument object of its own from EntryName, and its action must
        // read the value through that same object.
        var showName = EntryName();
        var show = new Command("show", "show one entry as JSON") { showName };
        show.SetAction(r => SaveInspector.Show(tree.DataFolder(r), r.GetValue(showName)!, Output(r), Error(r)));

        var setName = EntryName();
        var field = new Argument<string>("FIELD")
        {
            Description = "a record field; \"value\" for integer, flag and text entries and the last ended mode; " +
                          "ROW.FIELD for the season table (ROW from 0); ROW.COLUMN for the world-cup pairings",
        };
        var value = new Argument<string>("VALUE") { Description = "the new value; lists and maps take JSON: [1,2,3], {\"4\":7}" };
        // Arguments are matched by position, so their order here is the order typed: NAME, FIELD,
        // VALUE. Each needs exactly one value, so the action below never sees one missing.
        var set = new Command("set", "change one field of an entry") { setName, field, value };
        set.SetAction(r => SaveInspector.Set(tree.DataFolder(r), r.GetValue(setName)!, r.GetValue(field)!, r.GetValue(value)!, Output(r), Error(r)));

        return new Command("save", "inspect and edit the save entries of the data folder") { list, show, set };
    }

    private static Argument<string> EntryName() => new("NAME") { Description = "a save entry, without \".dat\"" };
}
