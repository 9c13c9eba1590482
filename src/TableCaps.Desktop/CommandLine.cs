using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace TableCaps.Desktop;

/// <summary>A command line the game does not understand; the message says why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The game's command line on System.CommandLine: the launch options of the root command, the
/// <c>--data-dir</c> that every subcommand shares, and the subcommands of <see cref="Subcommands.All"/>.
/// Every mistake becomes one message in our own words (never the library's, which follow the
/// machine's language), and the help adds the keys and exit codes.
/// </summary>
public static class CommandLine
{
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;
    public const string ExecutableName = "tablecaps";

    private const string Footer = """
        Keys: F11 full screen, F12 screenshot into the data folder.
        Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display.
        """;

    /// <summary>The command tree of one run, with the symbols its actions read.</summary>
    internal sealed class Tree
    {
        public readonly RootCommand Root = new("Play TableCaps, table football with caps, in a window.");

        /// <summary>Folder for saves, preferences, the log and screenshots; before a subcommand or among its arguments.</summary>
        public readonly Option<string> DataDir = new("--data-dir")
        {
            HelpName = "PATH",
            Description = "folder for saves, preferences, the log and screenshots (default: $TABLECAPS_DATA_DIR, else the per-user data folder)",
            CustomParser = Value(NonEmpty),
            Recursive = true,
        };

        public readonly LaunchOptionSet Launch = new();

        public Tree()
        {
            Root.HelpName = ExecutableName;
            Root.Directives.Clear(); // "[x]" is an argument, not a directive
            foreach (var version in Root.Options.OfType<VersionOption>().ToList()) Root.Options.Remove(version);
            foreach (var help in Root.Options.OfType<HelpOption>())
                if (help.Action is SynchronousCommandLineAction action) help.Action = new HelpWithFooter(action);
            Root.Add(DataDir);
            foreach (var option in Launch.All) Root.Add(option);
            foreach (var create in Subcommands.All) Root.Add(create(this));
            Root.SetAction(r => Program.Launch(Launch.Bind(r, DataFolder(r)), Subcommands.Error(r)));
        }

        /// <summary>The data folder named on the command line, or null for the default.</summary>
        public string? DataFolder(ParseResult r) => r.GetValue(DataDir);

        public ParseResult Parse(IReadOnlyList<string> args) =>
            Root.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
    }

    /// <summary>Parses the options of a game launch (not a subcommand).</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var tree = new Tree();
        var r = tree.Parse(args);
        Check(r);
        if (IsHelp(r)) return new LaunchOptions { Help = true };
        if (r.CommandResult.Command != tree.Root)
            throw new CommandLineException($"'{CommandPath(r)}' is a subcommand, not a game launch");
        return tree.Launch.Bind(r, tree.DataFolder(r));
    }

    /// <summary>Whether the command line asks for help (which stands even beside most mistakes).</summary>
    internal static bool IsHelp(ParseResult r) => r.Action is HelpWithFooter;

    /// <summary>Throws for the first mistake of the command line, in our own words; a request for help hides all but a flag given a value.</summary>
    internal static void Check(ParseResult r)
    {
        if ((FlagWithValue(r) ?? (IsHelp(r) ? null : Problem(r))) is { } message) throw new CommandLineException(message);
    }

    /// <summary>"tablecaps art" for a mistake in the art subcommand: the command whose help to suggest.</summary>
    internal static string CommandPath(ParseResult r)
    {
        var names = new List<string>();
        for (SymbolResult? s = r.CommandResult; s is not null; s = s.Parent)
            if (s is CommandResult c && c.Command is not RootCommand) names.Insert(0, c.Command.Name);
        names.Insert(0, ExecutableName);
        return string.Join(' ', names);
    }

    /// <summary>"--help=yes" or "--no-msaa yes": a stray value right after a flag belongs to the flag.</summary>
    private static string? FlagWithValue(ParseResult r)
    {
        for (int i = 1; i < r.Tokens.Count; i++)
            if (r.Tokens[i].Type == TokenType.Argument && r.UnmatchedTokens.Contains(r.Tokens[i].Value)
                && r.Tokens[i - 1] is { Type: TokenType.Option } flag && OptionNamed(r, flag.Value) is { Arity.MaximumNumberOfValues: 0 })
                return $"option {flag.Value} takes no value";
        return null;
    }

    private static string? Problem(ParseResult r)
    {
        // How an option was given, or its value, first: "--scene --frames 3" is about --scene, not a stray "3".
        foreach (var e in r.Errors)
        {
            var option = e.SymbolResult as OptionResult ?? (e.SymbolResult as ArgumentResult)?.Parent as OptionResult;
            if (option is { IdentifierTokenCount: > 0 }) return OwnWords(option) ?? e.Message;
        }

        if (r.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
            return $"unexpected argument '{directive.Value}'";
        if (r.UnmatchedTokens.Count > 0)
        {
            string token = r.UnmatchedTokens[0];
            if (token.StartsWith('-') && token.Length > 1) return $"unknown option '{token}'";
            var command = r.CommandResult.Command;
            return command.Subcommands.Count > 0 && command is RootCommand
                ? $"unexpected argument '{token}' (subcommands such as {string.Join(" and ", command.Subcommands.Select(c => $"'{c.Name}'"))} come first)"
                : $"unexpected argument '{token}'";
        }

        foreach (var e in r.Errors)
        {
            switch (e.SymbolResult)
            {
                case ArgumentResult a when a.Tokens.Count == 0 && a.Parent is CommandResult c:
                    return $"'{c.Command.Name}' needs {string.Join(" ", c.Command.Arguments.Select(x => x.Name))}";
                case CommandResult c when c.Command.Subcommands.Count > 0 && c.Command.Action is null:
                    return $"'{NameOf(c.Command)}' needs a command: {string.Join(", ", c.Command.Subcommands.Select(s => s.Name))}";
                case OptionResult { IdentifierTokenCount: 0, Option.Required: true } o:
                    return $"option {o.Option.Name} {o.Option.HelpName} is required";
                case CommandResult c when c.Command.Options.FirstOrDefault(o => o.Required && r.GetResult(o) is null) is { } missing:
                    return $"option {missing.Name} {missing.HelpName} is required";
            }
        }
        // Anything else keeps the library's words.
        return r.Errors.Count > 0 ? r.Errors[0].Message : null;
    }

    private static string NameOf(Command c) => c is RootCommand ? ExecutableName : c.Name;

    /// <summary>The option a token names, among those of the command given and the commands above it.</summary>
    private static Option? OptionNamed(ParseResult r, string token)
    {
        for (SymbolResult? s = r.CommandResult; s is not null; s = s.Parent)
            if (s is CommandResult c && c.Command.Options.FirstOrDefault(o => o.Name == token || o.Aliases.Contains(token)) is { } option)
                return option;
        return null;
    }

    /// <summary>Our message for a mistake in how an option was given (not in its value), or null.</summary>
    private static string? OwnWords(OptionResult o)
    {
        string name = o.IdentifierToken?.Value ?? o.Option.Name;
        var arity = o.Option.Arity;
        if (o.IdentifierTokenCount > 1) return $"option {name} is given more than once";
        if (o.Tokens.Count == 0 && arity.MinimumNumberOfValues > 0) return $"option {name} needs a value";
        if (o.Tokens.Count > 0 && arity.MaximumNumberOfValues == 0) return $"option {name} takes no value";
        return null;
    }

    /// <summary>The help: the library's text for the command asked about, then (for the game itself) the keys and exit codes.</summary>
    private sealed class HelpWithFooter(SynchronousCommandLineAction help) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult r)
        {
            int code = help.Invoke(r);
            if (r.CommandResult.Command is RootCommand) r.InvocationConfiguration.Output.WriteLine(Footer);
            return code;
        }
    }

    // ---- values -----------------------------------------------------------------------------

    /// <summary>
    /// A parser for an option's value (its last token) that words its own errors: <paramref name="parse"/>
    /// gets the option's name and the value, and throws <see cref="CommandLineException"/> to refuse it.
    /// </summary>
    internal static Func<ArgumentResult, T?> Value<T>(Func<string, string, T> parse) => result =>
    {
        string name = result.Parent is OptionResult o ? o.IdentifierToken?.Value ?? o.Option.Name : result.Argument.Name;
        if (result.Tokens.Count == 0) return default;
        string value = result.Tokens[^1].Value;
        if (value.StartsWith("--", StringComparison.Ordinal) && value.Length > 2)
        {
            // The library hands an option's name to the option before it: "--scene --frames 3".
            result.AddError($"option {name} needs a value");
            return default;
        }
        try
        {
            return parse(name, value);
        }
        catch (CommandLineException e)
        {
            result.AddError(e.Message);
            return default;
        }
    };

    internal static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"option {name} needs a non-empty value") : value;

    internal static int ParseInt(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"option {name} needs a whole number, not '{value}'");
        if (n < min) throw new CommandLineException($"option {name} must be at least {min}, not {n}");
        return n;
    }

    /// <summary>"WxH" (or "W×H", "W,H"), each side within <see cref="MinWindowSide"/>..<see cref="MaxWindowSide"/>.</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        string[] parts = value.Split(['x', 'X', '×', ','], 2);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"option --window needs WIDTHxHEIGHT in pixels (such as 1280x720), not '{value}'");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineException($"option --window needs each side between {MinWindowSide} and {MaxWindowSide} pixels, not '{value}'");
        return (w, h);
    }
}
