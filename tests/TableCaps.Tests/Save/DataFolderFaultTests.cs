/*
 * Checks how the save tool, the running game, the log, analytics and achievements behave when the
 * place they store data in is unusable. The folder tests build a bad path beneath a temporary
 * root, or set AtomicFile.FaultInjector to throw, then run SaveInspector or a Runtime against it
 * and read what was printed, logged or shown. The link and pipe tests put the odd file in place
 * first and then let the game touch it. The injector and the attached log file are static state,
 * so Dispose clears them before removing the folders.
 */
using TableCaps.Engine;
using TableCaps.Tools;

namespace TableCaps.Tests.Save;

/// <summary>
/// A data folder that is a file, cannot be created, or cannot be written (a write failure injected,
/// since the tests run as root and permissions do not stop root): the tools say so in one line with
/// exit code 1; the game starts, logs one line per failing entry and tells the player once.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tablecaps-fault-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    public DataFolderFaultTests()
    {
        Directory.CreateDirectory(_root);
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        AtomicFile.FaultInjector = null;
        _log.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Makes every write into <paramref name="folder"/> fail as a read-only folder's would.</summary>
    private static void ReadOnly(string folder) => AtomicFile.FaultInjector = (path, _) =>
    {
        // The match is an ordinal prefix test on the path, so writes elsewhere still succeed; the
        // number of bytes written so far plays no part.
        if (path.StartsWith(folder, StringComparison.Ordinal)) throw new IOException($"Read-only file system : '{path}'");
    };

    /// <summary>
    /// Returns a plain file for use where a folder is expected; joining "data" to it gives a path
    /// whose parent is a file, so no directory can be created there.
    /// </summary>
    private string AFile()
    {
        string path = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(path, "x");
        return path;
    }

    /// <summary>
    /// The read-only case has to use set, because the injected fault stops writes and leaves reads
    /// working.
    /// </summary>
    public static TheoryData<string, string[], string> ToolCases() => new()
    {
        { "a file", ["list"], "is a file, not a folder" },
        { "a file", ["show", "CoachData"], "is a file, not a folder" },
        { "under a file", ["list"], "cannot be created" },
        { "read-only", ["set", "CoachData", "firstTimeShop", "false"], "Read-only file system" },
    };

    [Theory]
    [MemberData(nameof(ToolCases))]
    public void The_save_tool_says_in_one_line_why_the_folder_is_unusable_and_exits_1(string folderKind, string[] args, string message)
    {
        string folder = folderKind switch
        {
            "a file" => AFile(),
            "under a file" => Path.Combine(AFile(), "data"),
            _ => Path.Combine(_root, "data"),
        };
        byte[]? before = null;
        if (folderKind == "read-only")
        {
            // The entry has to be on disk before the fault is set: reading the missing coach data
            // creates and saves it, and its bytes then serve as the reference for the final check.
            using (var rt = new Runtime(new RuntimeOptions { DataPath = folder, LogToFile = false })) FilesOperations.ReadSavedCoachData();
            before = File.ReadAllBytes(Path.Combine(folder, "CoachData.dat"));
            ReadOnly(folder);
        }
        var err = new StringWriter();
        int code = SaveInspector.Run(args, new StringWriter(), err, folder);
        Assert.Equal(SaveInspector.Failed, code);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
        // A .NET stack trace line begins with three spaces and "at", so this rules out a trace
        // printed in place of a plain message.
        Assert.DoesNotContain("   at ", lines[0]);
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "CoachData.dat")));
    }

    public static TheoryData<string> GameCases() => ["a file", "under a file", "read-only"];

    [Theory]
    [MemberData(nameof(GameCases))]
    public void The_game_starts_logs_one_line_per_failing_entry_and_tells_the_player_once(string folderKind)
    {
        string folder = folderKind switch
        {
            "a file" => AFile(),
            "under a file" => Path.Combine(AFile(), "data"),
            _ => Path.Combine(_root, "data"),
        };
        if (folderKind == "read-only") ReadOnly(folder);
        SentencesReader.instance = null;
        using var runtime = new Runtime(new RuntimeOptions { DataPath = folder, LogToFile = false });
        SentencesReader.Place(runtime);
        var notice = SaveProblemNotice.Place(runtime);

        // The same two entries fail three times over, and the preference takes a new value each
        // round (1, 2, 3), so repeated log lines would show up in the counts below.
        for (int i = 0; i < 3; i++)
        {
            Assert.Throws<SaveEntryException>(() => FilesOperations.SaveCoachData(new CoachData()));
            Assert.Throws<SaveEntryException>(() => FilesOperations.UnlockFormation(1));
            runtime.Prefs.SetInt("PlayerFlag", i + 1);
            runtime.Step(1 / 60f);
        }
        runtime.Step(1 / 60f);

        Assert.True(runtime.StorageFaults.Any);
        // Single with a predicate demands exactly one match, so three failures of one entry must
        // leave one line, while a different entry still gets its own.
        Assert.Single(_log.Errors, m => m.Contains("'CoachData'"));
        Assert.Single(_log.Errors, m => m.Contains("'FormationAvailable_1'"));
        Assert.Single(_log.Errors, m => m.StartsWith("Preferences"));
        Assert.All(_log.Errors, m => Assert.DoesNotContain("   at ", m));
        Assert.True(notice.Shown);
        var panel = notice.Panel;
        Assert.NotNull(panel);
        Assert.True(panel.IsShowing);
        // Guards the next comparison, which would also hold if the sentence and the label were
        // both empty.
        Assert.NotEqual("", panel.titleLabel!.Value);
        Assert.Equal(SentencesReader.Get(SaveProblemNotice.TitleSentence), panel.titleLabel.Value);

        // Closed by the player, it does not come back for later failures of the run.
        panel.HideMessage();
        // Tournament data has not failed before in this run, so a notice that reopened for each
        // newly failing entry would be caught here.
        Assert.Throws<SaveEntryException>(() => FilesOperations.SaveTournamentData(new TournamentData()));
        runtime.Step(1 / 60f);
        Assert.False(panel.IsShowing);
        Assert.Same(panel, notice.Panel);
    }
}

/// <summary>The log file is never appended through a link.</summary>
public sealed class LogLinkTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tablecaps-loglink-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.DetachFile();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_log_file_that_is_a_link_is_not_written_through()
    {
        string data = Path.Combine(_root, "data"), outside = Path.Combine(_root, "elsewhere.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(outside, "keep me");
        // The link must be in place before AttachFile, and its target already holds known text so
        // that an append would change it.
        File.CreateSymbolicLink(Path.Combine(data, Log.FileName), outside);
        Log.AttachFile(data);
        Log.Info("a line");
        Assert.Null(Log.FilePath);
        Assert.Equal("keep me", File.ReadAllText(outside));
    }
}

/// <summary>The other files the game keeps in its data folder: never written or read through a link or a pipe.</summary>
public sealed class OtherDataFileTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "tablecaps-outside-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose()
    {
        _data.Dispose();
        File.Delete(_outside);
    }

    [Fact]
    public void Analytics_are_not_appended_through_a_link()
    {
        File.WriteAllText(_outside, "keep me");
        File.CreateSymbolicLink(Path.Combine(_data.Path, AnalyticsManager.FileName), _outside);
        var analytics = new GameObject(_data.Runtime, "Analytics").AddComponent<AnalyticsManager>();
        analytics.SendEvent("match", "won", "cup", 1);
        Assert.Equal("keep me", File.ReadAllText(_outside));
    }

    [Fact]
    public void The_achievements_file_as_a_named_pipe_reads_as_unreadable_without_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(0, PlainFileTests.MakeFifo(Path.Combine(_data.Path, GameServicesLocal.FileName), 0x1B6));
        IReadOnlyList<string>? read = null;
        var runtime = _data.Runtime;
        // Opening a pipe for reading normally waits for a writer, and none exists here. The read
        // therefore gets its own background thread, which cannot keep the process alive, and Join
        // turns a hang into a failure after 20 seconds.
        var thread = new Thread(() =>
        {
            runtime.MakeCurrent();
            read = GameServicesLocal.UnlockedAchievements();
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "the read blocked on the pipe");
        Assert.Empty(read!);
    }
}
