using System.Runtime.InteropServices;
using TableCaps.Engine;
using TableCaps.Tools;

namespace TableCaps.Tests.Save;

/// <summary>Save entries that are not plain files: refused at once, never opened for a read that could block.</summary>
public class PlainFileTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    internal static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts something other than a plain file where the entry's file goes.</summary>
    private void Place(string what, string path)
    {
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a folder": File.CreateSymbolicLink(path, _data.Path); break;
            case "link to a named pipe":
                string fifo = Path.Combine(_data.Path, "pipe");
                Assert.Equal(0, MakeFifo(fifo, 0x1B6));
                File.CreateSymbolicLink(path, fifo);
                break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(_data.Path, "nowhere")); break;
            default: throw new ArgumentException(what);
        }
    }

    public static TheoryData<string> NotPlainFiles() => ["folder", "named pipe", "link to a device", "link to a folder", "link to a named pipe", "dangling link"];

    /// <summary>Runs a read that must not block on a thread of its own (with this test's runtime); a blocked read fails the test instead of hanging the suite.</summary>
    private T Promptly<T>(Func<T> read)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            _data.Runtime.MakeCurrent();
            try { result = read(); } catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "the read blocked");
        if (failure is not null) throw failure;
        return result;
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void An_entry_that_is_not_a_plain_file_is_refused_at_once_by_the_store_and_the_inspector(string what)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and devices as files are a Unix matter
        string name = FilesOperations.CoachDataName;
        Place(what, _data.EntryPath(name));

        var error = Promptly(() => Record.Exception(() => FilesOperations.ReadSavedCoachData()));
        var damaged = Assert.IsType<SaveEntryException>(error);
        Assert.Equal(name, damaged.SaveName);
        Assert.Contains(_log.Errors, m => m.Contains($"'{name}'") && m.Contains("not a plain file"));
        Assert.NotEqual(FileKind.Missing, FileKinds.Of(_data.EntryPath(name))); // left as it was

        var (code, err) = Promptly(() =>
        {
            var e = new StringWriter();
            return (SaveInspector.Run(["show", name], new StringWriter(), e, _data.Path), e.ToString());
        });
        Assert.Equal(SaveInspector.BadInput, code);
        Assert.Contains("not a plain file", err);

        var listed = Promptly(() =>
        {
            var o = new StringWriter();
            SaveInspector.Run(["list"], o, new StringWriter(), _data.Path);
            return o.ToString();
        });
        Assert.Contains($"{name}  unreadable", listed);
    }
}
