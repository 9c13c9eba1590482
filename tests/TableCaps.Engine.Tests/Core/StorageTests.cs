namespace TableCaps.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tc-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Preferences_persist_across_runs_with_their_types()
    {
        using (var rt = new Runtime(new RuntimeOptions { DataPath = _dir, LogToFile = false }))
        {
            rt.Prefs.SetInt("LanguageSelected", 2);
            rt.Prefs.SetFloat("adTime", 12.5f);
            rt.Prefs.SetString("bannerMediation0", "ñandú ¿?");
            rt.Step(0.01f); // saved at the end of the frame
        }
        Assert.True(File.Exists(Path.Combine(_dir, PreferenceStore.FileName)));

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
        File.WriteAllText(path, "{ not json");
        var store = new PreferenceStore(_dir);
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.True(File.Exists(path + ".bad"));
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
        AtomicFile.FaultInjector = (_, _) => throw new IOException("disk full");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "new content"u8));
        }
        finally { AtomicFile.FaultInjector = null; }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_dir));
        AtomicFile.WriteAllBytes(path, "new content"u8);
        Assert.Equal("new content", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Resource_paths_never_leave_the_content_folder(string path)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Content"));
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
        File.WriteAllText(Path.Combine(root, "00_RouletteTries", "Try_1.json"), "{}");
        File.WriteAllText(Path.Combine(root, "00_RouletteTries", "Try_0.json"), "{}");
        var res = new Resources(root);
        Assert.Equal("[]", res.LoadText("10_TeamsGroups"));
        Assert.Equal(["00_RouletteTries/Try_0", "00_RouletteTries/Try_1"], res.ListFolder("00_RouletteTries"));
        Assert.Null(res.LoadText("missing"));
    }

    [Theory]
    [InlineData("es_ES.UTF-8", "Spanish")]
    [InlineData("ca_ES.UTF-8", "Catalan")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("de", "German")]
    public void Device_language_comes_from_the_environment(string lang, string expected)
    {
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
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, 16)]
    [InlineData(5000, 16384)]
    public void A_plain_file_within_the_cap_is_read_whole(int length, int cap)
    {
        string path = Path.Combine(_dir, "f");
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, SafeFile.ReadAll(path, cap));
    }

    [Fact]
    public void Files_past_the_cap_are_refused_whatever_size_they_report()
    {
        string path = Path.Combine(_dir, "f");
        File.WriteAllBytes(path, new byte[17]);
        Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAll(path, 16));
        if (!OperatingSystem.IsLinux()) return;
        // The kernel's own text files report a size of 0 and hold far more.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);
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
        Assert.Equal(FileKind.Link, FileKinds.Of(link));
        Assert.Equal(FileKind.Regular, FileKinds.Target(link));
        Assert.Null(SafeFile.ReadAll(Path.Combine(_dir, "none"), 16));
        Assert.Equal("x"u8.ToArray(), SafeFile.ReadAll(link, 16));
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
        Assert.Throws<NotAPlainFileException>(() => SafeFile.ReadAll("/dev/zero", 16));
    }
}
