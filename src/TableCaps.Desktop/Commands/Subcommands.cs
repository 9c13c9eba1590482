using System.CommandLine;

namespace TableCaps.Desktop;

/// <summary>
/// The subcommands of <c>tablecaps</c>, in the order the help lists them. A new subcommand is a
/// file in this folder with a <c>Create</c> method (its options, arguments and action, which
/// returns the exit code and writes to the invocation's output and error) and a line here.
/// </summary>
internal static class Subcommands
{
    public static readonly Func<CommandLine.Tree, Command>[] All =
    [
        SaveCommand.Create,
        ArtCommand.Create,
        RouletteCommand.Create,
        MatchSubcommand.Create,
        SimulateCommand.Create,
        FrameBenchCommand.Create,
    ];

    /// <summary>Where an action writes its output.</summary>
    public static TextWriter Output(ParseResult r) => r.InvocationConfiguration.Output;

    /// <summary>Where an action writes its errors and progress.</summary>
    public static TextWriter Error(ParseResult r) => r.InvocationConfiguration.Error;
}
