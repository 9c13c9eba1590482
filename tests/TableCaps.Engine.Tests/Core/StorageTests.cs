/*
 * Exercises the storage layer against real files: preferences, atomic writes, resource lookup,
 * capped reads, links and the clean-up of leftover temporary files. The classes use a temp folder
 * named with a fresh GUID and delete it in Dispose, so test cases running in parallel do not meet
 * on disk. A test lays out files first, then builds a PreferenceStore, Resources or Runtime over
 * them, and judges the result by the raw files or by a second store that reads them again.
 * AtomicFile.FaultInjector, Log.Logged and the LANGUAGE variable are shared by the whole process,
 * so the tests that touch them put them back in a finally block.
 */
namespace TableCaps.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Names the folder without creating it. Tests that write files directly must create it first,
    /// while the preference test leaves that to the Runtime. xUnit builds a new instance per test
    /// case, so each case gets its own GUID.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tc-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The language cases never create the folder, so its absence is expected here. Any other
        // failure, such as a file still held open, surfaces as a test error.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Preferences_persist_across_runs_with_their_types()
    {
        using (var rt = new Runtime(new RuntimeOptions { DataPath = _dir, LogToFile = false }))
        {
            // The stored values differ from the defaults asked for below (2 against 1, 12.5
            // against 30), so a silent fallback to the default cannot pass for a value that was
            // read.
            rt.Prefs.SetInt("LanguageSelected", 2);
            rt.Prefs.SetFloat("adTime", 12.5f);
            rt.Prefs.SetString("bannerMediation0", "ñandú ¿?");
            rt.Step(0.01f); // saved at the end of the frame
        }
        Assert.True(File.Exists(Path.Combine(_dir, PreferenceStore.FileName)));

        // The first runtime is disposed by now, so this one can know the values just from the
        // file.
        using var again = new Runtime(new RuntimeOptions { DataPath = _dir, LogToFile = false });
        Assert.Equal(2, again.Prefs.GetInt("LanguageSelected", 1));
        Assert.Equal(12.5f, again.Prefs.GetFloat("adTime", 30f));
        Assert.Equal("ñandú ¿?", again.Prefs.GetString("bannerMediation0", "none"));
        // A key read as another type gives the caller's default.
        Assert.Equal(30f, again.Prefs.GetFloat("LanguageSelected", 30f));
        Assert.Equal("none", again.Prefs.GetString("missing", "none"));
    }

    [Fact]
    public void Damaged_preference_file_starts_from_defaults_and_is_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        // Opens like an object and then breaks the JSON grammar, so parsing fails after a
        // plausible start.
        File.WriteAllText(path, "{ not json");
        var store = new PreferenceStore(_dir);
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.True(File.Exists(path + ".bad"));
        // The store must stay usable after the bad read: the save replaces the damaged file, and a
        // fresh store then reads 1 from it.
        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("x"));
    }

    [Fact]
    public void Interrupted_atomic_write_leaves_the_old_content()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "entry.dat");
        File.WriteAllText(path, "old");
        // The hook is shared by the whole process and other tests write files meanwhile: fail this file only.
        AtomicFile.FaultInjector = (target, _) => { if (target == path) throw new IOException("disk full"); };
        try
        {
            // The injected failure has to reach the caller. If WriteAllBytes swallowed it, a lost
            // save would look like a finished one.
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "new content"u8));
        }
        finally { AtomicFile.FaultInjector = null; }
        Assert.Equal("old", File.ReadAllText(path));
        // One file in the folder means the failed write also took its temporary file away.
        Assert.Single(Directory.GetFiles(_dir));
        // The same call succeeds once the hook is gone, so the failure leaves nothing behind that
        // blocks a retry.
        AtomicFile.WriteAllBytes(path, "new content"u8);
        Assert.Equal("new content", File.ReadAllText(path));
    }

    /// <summary>
    /// The cases are a step to the parent, a rooted path and an empty name. The rooted one matters
    /// because Path.Combine drops its first part when the second is rooted, so plain joining would
    /// yield /etc/passwd itself.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Resource_paths_never_leave_the_content_folder(string path)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Content"));
        // Sits where "../outside" leads from Content, named without its extension as resource
        // names are, so there is a real file that the lookup has to refuse.
        File.WriteAllText(Path.Combine(_dir, "outside.txt"), "secret");
        var res = new Resources(Path.Combine(_dir, "Content"));
        Assert.Null(res.LoadText(path));
    }

    [Fact]
    public void Resources_are_found_by_path_without_extension_and_folders_list_in_order()
    {
        string root = Path.Combine(_dir, "Content");
        Directory.CreateDirectory(Path.Combine(root, "00_RouletteTries"));
        File.WriteAllText(Path.Combine(root, "10_TeamsGroups.json"), "[]");
        // Try_1 is written before Try_0, so a listing in order of creation would fail the check
        // below.
        File.WriteAllText(Path.Combine(root, "00_RouletteTries", "Try_1.json"), "{}");
        File.WriteAllText(Path.Combine(root, "00_RouletteTries", "Try_0.json"), "{}");
        var res = new Resources(root);
        Assert.Equal("[]", res.LoadText("10_TeamsGroups"));
        // Listed names are relative to the root, use a forward slash and carry no extension, which
        // is the form LoadText takes.
        Assert.Equal(["00_RouletteTries/Try_0", "00_RouletteTries/Try_1"], res.ListFolder("00_RouletteTries"));
        Assert.Null(res.LoadText("missing"));
    }

    /// <summary>
    /// The language part decides, not the region: es_ES and ca_ES share a region but give Spanish
    /// and Catalan. A bare "de" shows that region and encoding may both be absent.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", "Spanish")]
    [InlineData("ca_ES.UTF-8", "Catalan")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("de", "German")]
    public void Device_language_comes_from_the_environment(string lang, string expected)
    {
        // May be null when the variable is unset. Setting it back to null removes it again, so the
        // process ends up as it was.
        string? saved = Environment.GetEnvironmentVariable("LANGUAGE");
        Environment.SetEnvironmentVariable("LANGUAGE", lang);
        try { Assert.Equal(expected, DeviceInfo.DetectLanguage()); }
        finally { Environment.SetEnvironmentVariable("LANGUAGE", saved); }
    }
}

/// <summary>Reads of small files that cannot block, run on, or be fooled by a reported size.</summary>
public class SafeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tablecaps-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // DirectoryNotFoundException derives from IOException, so a folder that is already gone is
        // covered as well as one that is still in use.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The cap is inclusive: 16 bytes pass a cap of 16. An empty file gives an empty array, which
    /// differs from the null returned for a missing file.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, 16)]
    [InlineData(5000, 16384)]
    public void A_plain_file_within_the_cap_is_read_whole(int length, int cap)
    {
        string path = Path.Combine(_dir, "f");
        // A varying pattern makes lost or shifted bytes show where zeros would hide them. The cast
        // wraps: 37 * 7 = 259 is stored as 3.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, SafeFile.ReadAll(path, cap));
    }

    [Fact]
    public void Files_past_the_cap_are_refused_whatever_size_they_report()
    {
        string path = Path.Combine(_dir, "f");
        // One byte past the cap of 16, the smallest size that must be refused.
        File.WriteAllBytes(path, new byte[17]);
        Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAll(path, 16));
        if (!OperatingSystem.IsLinux()) return;
        // The kernel's own text files report a size of 0 and hold far more.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);
        // The reported length of 0 would fit under 64, so the refusal has to come from counting
        // the bytes actually read.
        Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAll("/proc/self/maps", 64));
    }

    [Fact]
    public void Kinds_of_paths_are_told_apart_without_opening_them()
    {
        string file = Path.Combine(_dir, "f"), link = Path.Combine(_dir, "l");
        File.WriteAllText(file, "x");
        File.CreateSymbolicLink(link, file);
        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_dir));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(_dir, "none")));
        // Of describes the entry itself, while Target describes what a link leads to. ReadAll goes
        // with Target, which is why it returns the file's content through the link below.
        Assert.Equal(FileKind.Link, FileKinds.Of(link));
        Assert.Equal(FileKind.Regular, FileKinds.Target(link));
        Assert.Null(SafeFile.ReadAll(Path.Combine(_dir, "none"), 16));
        Assert.Equal("x"u8.ToArray(), SafeFile.ReadAll(link, 16));
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
        // This device supplies zeros without end. The exception type shows that the path is
        // refused for its kind, before the size cap comes into play.
        Assert.Throws<NotAPlainFileException>(() => SafeFile.ReadAll("/dev/zero", 16));
    }
}

/// <summary>A preference file of any other shape than ours: defaults, a ".bad" copy, one logged line.</summary>
public class PreferenceFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tablecaps-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public PreferenceFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Pairs a label, used in the failure message, with raw bytes, since one row is not valid text.
    /// Together the rows outline the accepted shape: an object whose keys each hold an object with
    /// exactly one value of a known type, where a float written as a plain JSON number is refused
    /// too.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var data = new TheoryData<string, byte[]>();
        void Add(string name, string text) => data.Add(name, System.Text.Encoding.UTF8.GetBytes(text));
        Add("an array at the root", "[1,2,3]");
        Add("a number at the root", "42");
        Add("a string at the root", "\"LanguageSelected\"");
        Add("null at the root", "null");
        Add("a bare value for a key", """{ "LanguageSelected": 2 }""");
        Add("an int that is text", """{ "LanguageSelected": { "int": "2" } }""");
        Add("an int that is not whole", """{ "LanguageSelected": { "int": 2.5 } }""");
        Add("a float that is a number", """{ "adTime": { "float": 30 } }""");
        Add("a string that is a list", """{ "bannerMediation0": { "string": ["admob"] } }""");
        Add("an unknown type", """{ "LanguageSelected": { "long": 2 } }""");
        Add("two values for a key", """{ "LanguageSelected": { "int": 2, "string": "x" } }""");
        Add("a key without a value", """{ "LanguageSelected": { } }""");
        // The brackets balance, so this is well-formed JSON. Parsing it must end in an ordinary
        // error, because a stack overflow cannot be caught and would take the test process down.
        Add("deep nesting", new string('[', 5000) + new string(']', 5000));
        // 0xC3 opens a two-byte sequence and needs a byte from 0x80 to 0xBF next; 0x28 is not one.
        // The row is assembled from bytes because encoding a C# string would not produce this.
        data.Add("invalid UTF-8", [.. "{ \"k\": { \"string\": \""u8.ToArray(), 0xC3, 0x28, .. "\" } }"u8.ToArray()]);
        // The value alone fills MaxFileBytes, so the braces and quotes around it push the file
        // past the limit. Its shape is otherwise valid, which leaves size as the reason to refuse
        // it.
        data.Add("a huge file", [.. "{ \"k\": { \"string\": \""u8.ToArray(), .. Enumerable.Repeat((byte)'a', PreferenceStore.MaxFileBytes), .. "\" } }"u8.ToArray()]);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Any_other_shape_starts_from_defaults_keeps_a_bad_copy_and_logs_one_line(string name, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        var errors = new List<string>();
        var listen = ThreadLog.Errors(errors);
        // Subscribed before the store is built, because the constructor reads the file and logs.
        // The delegate is kept in a variable so that the same instance can be removed in the
        // finally block.
        Log.Logged += listen;
        PreferenceStore store;
        try
        {
            store = new PreferenceStore(_dir);
        }
        finally
        {
            Log.Logged -= listen;
        }
        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("LanguageSelected", 1));
        // A plain count check is used so that the message can name the row and print the lines
        // that were logged.
        Assert.True(errors.Count == 1, $"{name}: {string.Join(" | ", errors)}");
        Assert.Contains("Preferences unreadable", errors[0]);
        // The damaged file is copied rather than moved, so both paths hold the same bytes.
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath)); // nothing is written until something changes
    }

    [Fact]
    public void A_folder_where_the_file_goes_starts_from_defaults_without_a_copy()
    {
        // A folder has no bytes to set aside, so construction must succeed with no keys and
        // without a ".bad" file.
        Directory.CreateDirectory(PrefsPath);
        var store = new PreferenceStore(_dir);
        Assert.Empty(store.Keys);
        Assert.False(File.Exists(PrefsPath + ".bad"));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_until_it_succeeds()
    {
        var faults = new StorageFaults();
        // Built before the folder takes the file's place, so the store starts healthy and the
        // failures come from saving alone.
        var store = new PreferenceStore(_dir, faults);
        Directory.CreateDirectory(PrefsPath); // nothing can be renamed over a folder
        var errors = new List<string>();
        var listen = ThreadLog.Errors(errors);
        Log.Logged += listen;
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // A new value each round gives Save a change to write, so all five rounds really
                // attempt the rename.
                store.SetInt("k", i);
                store.Save();
            }
            Assert.Single(errors);
            Assert.True(faults.Any);
            // Clears the obstacle. The save that follows succeeds, which is what makes a later
            // failure worth reporting again.
            Directory.Delete(PrefsPath);
            store.SetInt("k", 9);
            store.Save();
            Assert.Equal(9, new PreferenceStore(_dir).GetInt("k"));
            // The path now holds a regular file, and CreateDirectory throws where a file exists.
            // Emptying the whole folder first lets a directory block the rename once more.
            Directory.Delete(_dir, recursive: true);
            Directory.CreateDirectory(_dir);
            Directory.CreateDirectory(PrefsPath);
            store.SetInt("k", 10);
            store.Save();
            Assert.Equal(2, errors.Count); // failing again after a success is news
        }
        finally
        {
            Log.Logged -= listen;
        }
    }
}

/// <summary>Nothing the game writes in its data folder goes through a link to somewhere else.</summary>
public class DataFolderLinkTests : IDisposable
{
    /// <summary>
    /// Holds the data folder and the outside folder side by side, so one delete clears both.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tablecaps-links-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside");

    public DataFolderLinkTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("CoachData.dat")]
    [InlineData(PreferenceStore.FileName)]
    public void A_file_that_is_a_link_is_replaced_in_the_folder_and_its_target_is_untouched(string name)
    {
        string target = Path.Combine(Outside, "precious.txt");
        File.WriteAllText(target, "keep me");
        string path = Path.Combine(Data, name);
        File.CreateSymbolicLink(path, target);

        // Two routes to the same rule: preferences are written through the store's own Save, and a
        // save entry through AtomicFile directly.
        if (name == PreferenceStore.FileName)
        {
            var store = new PreferenceStore(Data);
            store.SetInt("k", 1);
            store.Save();
        }
        else
        {
            AtomicFile.WriteAllBytes(path, "new"u8);
        }

        // Opening the path for writing would have followed the link and overwritten this text.
        // Replacing the entry by rename leaves the target alone and turns the path into a regular
        // file.
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
    }

    [Theory]
    [InlineData("folder link", true)]
    [InlineData("file link", true)]
    [InlineData("plain", false)]
    [InlineData("outside the folder", false)]
    public void Writes_through_a_link_below_the_data_folder_are_refused(string layout, bool refused)
    {
        string shots = Path.Combine(Data, "screenshots");
        string path = Path.Combine(shots, "shot.png");
        switch (layout)
        {
            // The link is the parent of the path here, so shot.png itself looks ordinary and the
            // check has to inspect the folders between.
            case "folder link": Directory.CreateSymbolicLink(shots, Outside); break;
            case "file link":
                Directory.CreateDirectory(shots);
                // Nothing exists at the link's target, so a check based on File.Exists would miss
                // it; the link itself has to be noticed.
                File.CreateSymbolicLink(path, Path.Combine(Outside, "shot.png"));
                break;
            case "plain": Directory.CreateDirectory(shots); break;
            // A path that is not below the data folder is accepted, since the check covers just
            // the steps between that folder and the file.
            default: path = Path.Combine(Outside, "shot.png"); break;
        }
        // Record.Exception returns null when nothing is thrown, so one call serves both outcomes.
        // IsType wants exactly IOException, so a derived type would fail.
        var error = Record.Exception(() => DataFolder.EnsureNoLinkBetween(Data, path));
        if (refused) Assert.IsType<IOException>(error);
        else Assert.Null(error);
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created")]
    [InlineData("dangling link", "is a link to nothing")]
    [InlineData("missing", null)]
    [InlineData("folder", null)]
    public void The_data_folder_is_checked_before_use(string layout, string? problem)
    {
        string folder = Path.Combine(_root, "candidate");
        // "missing" has no case on purpose of the layout: the folder stays absent, and Problem
        // with create set must make it, as the Exists check below confirms.
        switch (layout)
        {
            case "file": File.WriteAllText(folder, "x"); break;
            case "under a file":
                File.WriteAllText(folder, "x");
                folder = Path.Combine(folder, "data");
                break;
            case "dangling link": Directory.CreateSymbolicLink(folder, Path.Combine(_root, "gone")); break;
            case "folder": Directory.CreateDirectory(folder); break;
        }
        string? found = DataFolder.Problem(folder, create: true);
        if (problem is null)
        {
            Assert.Null(found);
            Assert.True(Directory.Exists(folder));
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
        }
    }
}

/// <summary>Temporary files that a crash left beside save entries are removed when the game starts.</summary>
public class LeftoverWriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tablecaps-leftover-" + Guid.NewGuid().ToString("N"));

    public LeftoverWriteTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Above the largest process id Linux hands out, so never a running process.</summary>
    private const int GoneProcess = 4_194_399;

    [Fact]
    public void Leftovers_of_ended_processes_go_and_everything_else_stays()
    {
        // Names shaped like AtomicFile's temporaries whose process ids belong to no running
        // process, for save entries and for the preference file.
        string[] leftovers =
        [
            AtomicFile.TempName("CoachData.dat", GoneProcess, "abcdef12"),
            AtomicFile.TempName(PreferenceStore.FileName, GoneProcess, "0123abcd"),
            AtomicFile.TempName("TeamData_12.dat", 1_999_999_999, "ffffffff"),
        ];
        // Each name falls short of a leftover in one way: a real entry, an ordinary .tmp file, no
        // process id or token, a token that is not hexadecimal, and a process that is still
        // running.
        string[] kept =
        [
            "CoachData.dat",
            "notes.tmp",
            ".CoachData.dat.tmp",
            ".CoachData.dat.12.nothex!.tmp",
            AtomicFile.TempName("CoachData.dat", Environment.ProcessId, "abcdef12"), // this process may be writing it now
        ];
        foreach (var name in leftovers.Concat(kept)) File.WriteAllText(Path.Combine(_dir, name), "x");
        // The name matches a leftover but the entry is a folder, so matching by name is not enough
        // to remove it. The link below tests the same for links.
        string folderLike = Path.Combine(_dir, AtomicFile.TempName("Folder.dat", GoneProcess, "aaaaaaaa"));
        Directory.CreateDirectory(folderLike);
        string outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        string linkLike = Path.Combine(_dir, AtomicFile.TempName("Link.dat", GoneProcess, "bbbbbbbb"));
        File.CreateSymbolicLink(linkLike, outside);

        // Construction alone does the clean-up; no frame is stepped before the checks.
        using (new Runtime(new RuntimeOptions { DataPath = _dir, LogToFile = false }))
        {
            foreach (var name in leftovers) Assert.False(File.Exists(Path.Combine(_dir, name)), name + " should be gone");
            foreach (var name in kept) Assert.True(File.Exists(Path.Combine(_dir, name)), name + " should stay");
            Assert.True(Directory.Exists(folderLike));
            Assert.Equal(FileKind.Link, FileKinds.Of(linkLike));
            Assert.Equal("keep", File.ReadAllText(outside));
        }
    }

    [Fact]
    public void A_write_interrupted_by_a_crash_leaves_the_old_entry_and_no_leftover_after_the_next_start()
    {
        string entry = Path.Combine(_dir, "CoachData.dat");
        File.WriteAllText(entry, "old");
        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(Path.Combine(_dir, AtomicFile.TempName("CoachData.dat", GoneProcess, "12345678")), "new but unfinished");
        using var rt = new Runtime(new RuntimeOptions { DataPath = _dir, LogToFile = false });
        Assert.Equal("old", File.ReadAllText(entry));
        // The preference file is filtered out because the runtime may write one of its own. What
        // remains must be the entry alone, without the temporary file.
        Assert.Equal(["CoachData.dat"], Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Where(n => n != PreferenceStore.FileName).ToArray());
    }
}
