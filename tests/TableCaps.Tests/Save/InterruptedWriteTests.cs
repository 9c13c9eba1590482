/*
 * Makes writes fail partway through AtomicFile.FaultInjector and checks that the store still holds
 * the old entry, or none if there was none. The tests do any good write first, then set the fault,
 * expect SaveEntryException, and clear the static hook before they write again or read the profile
 * back. The last test checks the hook itself: it fires halfway, with the target file still
 * untouched, which is what gives the other tests their meaning.
 */
using System.Text;
using TableCaps.Engine;

namespace TableCaps.Tests.Save;

/// <summary>A write that fails midway leaves the previous entry whole, or no entry at all.</summary>
public class InterruptedWriteTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    private static void FailMidway() => AtomicFile.FaultInjector = (_, written) => throw new IOException($"disk full after {written} bytes");

    public static IEnumerable<object[]> Kinds() =>
    [
        ["record"], ["text"], ["integer"], ["flag"],
    ];

    /// <summary>
    /// Versions must differ in bytes for the later comparisons to mean anything: text runs to 60,
    /// 110 and 160 characters, and the flag is false for version 1 and true for 2 and 3.
    /// </summary>
    private static void Write(string kind, int version)
    {
        switch (kind)
        {
            case "record": SerializationManager.SaveFile("E", new SavedPlayerData { playerName = "v" + version, playerSoftCoins = version * 100 }); break;
            case "text": SerializationManager.SaveFile("E", new string('x', 10 + version * 50)); break;
            case "integer": SerializationManager.SaveFile("E", version * 1_000_001); break;
            default: SerializationManager.SaveFile("E", version != 1); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_interrupted_write_leaves_the_old_entry_whole(string kind)
    {
        Write(kind, 1);
        byte[] old = _data.EntryBytes("E");
        FailMidway();

        var e = Assert.Throws<SaveEntryException>(() => Write(kind, 2));

        AtomicFile.FaultInjector = null;
        Assert.IsType<IOException>(e.InnerException);
        Assert.Equal(old, _data.EntryBytes("E"));
        // No temporary file may be left beside the entry.
        Assert.Equal(["E.dat"], _data.Files());
        Assert.Contains(_log.Errors, m => m.Contains("'E'") && m.Contains("could not be written"));
        Write(kind, 3);
        Assert.NotEqual(old, _data.EntryBytes("E"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_interrupted_first_write_leaves_no_entry(string kind)
    {
        FailMidway();
        Assert.Throws<SaveEntryException>(() => Write(kind, 1));
        AtomicFile.FaultInjector = null;
        Assert.Empty(_data.Files());
        Assert.False(SerializationManager.Exists("E"));
    }

    [Fact]
    public void A_profile_save_that_fails_keeps_the_previous_profile_readable()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerSoftCoins = 500;
        FilesOperations.SavePlayerData(spd);
        // The object in memory now says 0, so reading 500 afterwards proves the value came from
        // the store.
        spd.playerSoftCoins = 0;
        FailMidway();
        Assert.Throws<SaveEntryException>(() => FilesOperations.SavePlayerData(spd));
        AtomicFile.FaultInjector = null;
        Assert.Equal(500, FilesOperations.ReadSavedPlayerData().playerSoftCoins);
    }

    [Fact]
    public void The_write_really_was_cut_midway()
    {
        Write("text", 1);
        int seen = -1;
        AtomicFile.FaultInjector = (path, written) =>
        {
            seen = written;
            // Midway, the entry itself still holds the old text.
            Assert.Equal(new string('x', 60), File.ReadAllText(path, Encoding.UTF8));
            throw new IOException("cut");
        };
        Assert.Throws<SaveEntryException>(() => Write("text", 2));
        // Version 2 is 10 + 2 * 50 = 110 one-byte characters, and the hook runs after half of
        // them, 55.
        Assert.Equal(55, seen);
    }
}
