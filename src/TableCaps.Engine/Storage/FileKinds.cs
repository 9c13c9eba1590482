using System.Runtime.InteropServices;

namespace TableCaps.Engine;

/// <summary>What a path names, as far as reading and writing files in the data folder cares.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
    /// <summary>A named pipe, a device or a socket: never opened, since a read could block or never end.</summary>
    Special,
}

/// <summary>
/// The kind of a path without opening it. The runtime offers no portable way to tell a named pipe
/// or a device from a plain file, so on Unix we ask the runtime's own native layer for the file's
/// mode (the call the framework itself uses for <see cref="File.Exists"/>); on Windows the
/// attributes tell directories and links, and the data folder cannot hold pipes or devices.
/// </summary>
public static partial class FileKinds
{
    /// <summary>The kind of <paramref name="path"/> itself: a link is <see cref="FileKind.Link"/>.</summary>
    public static FileKind Of(string path) => Query(path, followLinks: false);

    /// <summary>The kind of what <paramref name="path"/> ends at, following links.</summary>
    public static FileKind Target(string path) => Query(path, followLinks: true);

    private static FileKind Query(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows()) return FromAttributes(path, followLinks);
        try
        {
            int rc = followLinks ? Stat(path, out var status) : LStat(path, out status);
            if (rc != 0)
            {
                // A link whose target is gone leads nowhere; anything else we cannot look at is refused as special.
                if (followLinks && LStat(path, out var link) == 0 && (link.Mode & 0xF000) == 0xA000) return FileKind.Missing;
                return Exists(path) ? FileKind.Special : FileKind.Missing;
            }
            return (status.Mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0xA000 => FileKind.Link,
                _ => FileKind.Special,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FromAttributes(path, followLinks);
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static FileKind FromAttributes(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (followLinks && info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return FileKind.Missing;
            return target is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The start of the native layer's file status: flags, then the mode with the file type bits.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);
}
