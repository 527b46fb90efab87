using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace MorvishKelvaro.Files;

/// <summary>What a path names, asked without opening it (the values <see cref="RegularFile.KindOf"/> gives are
/// the puzzle library's public FileKind).</summary>
internal enum PathKind
{
    Missing = 0,
    Regular = 1,
    Folder = 2,

    /// <summary>A named pipe, socket or device: opening or reading it may never end.</summary>
    Special = 3,

    /// <summary>A symbolic link, from <see cref="RegularFile.KindAt"/> alone (<see cref="RegularFile.KindOf"/>
    /// follows it).</summary>
    Link = 4,
}

/// <summary>Why <see cref="RegularFile.ReadAll"/> gave no bytes.</summary>
internal enum ReadRefusal
{
    None = 0,
    Missing,
    Folder,

    /// <summary>A named pipe, socket or device.</summary>
    Special,

    /// <summary>Longer than the limit; <see cref="WholeFile.Length"/> says how long.</summary>
    TooLarge,

    /// <summary>It could not be opened or read (no permission, a disk error...).</summary>
    Failed,
}

/// <summary>A whole regular file's bytes, or why there are none: <see cref="Problem"/> is the phrase ("does not
/// exist", "is a folder, not a file", "is larger than 64 KB", "cannot be opened: ..."), and
/// <see cref="Length"/> the length found, which a refusal for size quotes.</summary>
internal readonly record struct WholeFile(byte[]? Bytes, ReadRefusal Refusal, string? Problem, long Length);

/// <summary>
/// Opens files that the game reads or writes in folders it does not control (its data folder, the shipped
/// assets) so that the open cannot block and only a regular file is kept: a named pipe opened the ordinary way
/// waits for the other end for ever, and a device may never stop giving bytes. On Linux the file is opened
/// non-blocking, its type asked of the open descriptor (so nothing can be swapped in between), and anything but
/// a regular file closed again with a phrase that says what it is. Elsewhere it is an ordinary open. Never
/// throws for a file that cannot be opened: the phrase says why. The same calls read a whole file within a
/// limit (<see cref="ReadAll"/>), say what a name is with or without following a link, and flush a folder:
/// the game's only open and statx calls.
/// One file compiled into each project that opens such files (none may reference another for it).
/// </summary>
internal static class RegularFile
{
    /// <summary>The phrase for a path that is not a regular file.</summary>
    public const string NOTREGULAR = "is not a regular file (a device, pipe or socket)";

    /// <summary>Opens <paramref name="path"/>; null with <paramref name="problem"/> (a phrase such as "is a
    /// folder, not a file") when it cannot be opened or is not a regular file. <see cref="FileMode.Append"/>
    /// writes at the end whatever else writes there.</summary>
    public static FileStream? Open(string path, FileMode mode, FileAccess access, out string? problem) =>
        Open(path, mode, access, out _, out problem, out _);

    // As the public Open, saying also why it refused and the length the open file has (-1 where its kind
    // could not be asked of it).
    private static FileStream? Open(string path, FileMode mode, FileAccess access, out ReadRefusal why, out string? problem, out long length)
    {
        ArgumentNullException.ThrowIfNull(path);
        length = -1;
        if (!OperatingSystem.IsLinux()) return OpenPortably(path, mode, access, out why, out problem);

        int flags = NONBLOCK | CLOEXEC | NOCTTY | (access switch
        {
            FileAccess.Read => 0,
            FileAccess.Write => 1,
            _ => 2,
        }) | mode switch
        {
            FileMode.CreateNew => CREATE | EXCLUSIVE,
            FileMode.Create => CREATE | TRUNCATE,
            FileMode.OpenOrCreate => CREATE,
            FileMode.Truncate => TRUNCATE,
            FileMode.Append => CREATE | APPEND,
            _ => 0,
        };

        SafeFileHandle? handle = OpenDescriptor(path, flags, out int errno);
        if (handle == null && errno < 0) return OpenPortably(path, mode, access, out why, out problem);
        if (handle == null)
        {
            why = errno switch
            {
                ENOENT or ENOTDIR => ReadRefusal.Missing,
                EISDIR => ReadRefusal.Folder,
                ENXIO => ReadRefusal.Special,
                _ => ReadRefusal.Failed,
            };
            problem = Phrase(errno);
            return null;
        }

        int? type = TypeOf(handle, out long size);
        if (type is int t && t != REGULAR)
        {
            handle.Dispose();
            why = t == DIRECTORY ? ReadRefusal.Folder : ReadRefusal.Special;
            problem = t == DIRECTORY ? "is a folder, not a file" : NOTREGULAR;
            return null;
        }

        // Reads and writes of a regular file then behave as usual (non-blocking means nothing for them).
        int fd = (int)handle.DangerousGetHandle();
        int status = NativeFcntl(fd, GETFLAGS, 0);
        if (status >= 0) _ = NativeFcntl(fd, SETFLAGS, status & ~NONBLOCK);
        try
        {
            var stream = new FileStream(handle, access, 1);
            if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
            why = ReadRefusal.None;
            problem = null;
            length = type == null ? -1 : size;
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            why = ReadRefusal.Failed;
            problem = "cannot be opened: " + ex.Message;
            return null;
        }
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/> bytes; a larger one is
    /// refused before it is read (or, when it grows while read, once the limit is passed), and anything that is
    /// no regular file is refused without waiting on it. Never throws for a file that cannot be read.</summary>
    public static WholeFile ReadAll(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string tooLarge = maxBytes % 1024 == 0 ? $"is larger than {maxBytes / 1024} KB" : $"is larger than {maxBytes} bytes";
        try
        {
            // Where the kind cannot be asked of an open file, an empty length may hide a device or a pipe, and
            // an open without O_NONBLOCK could wait on a pipe: the name's length is asked (before the open
            // elsewhere than on Linux), and nothing empty is read.
            if (!OperatingSystem.IsLinux() && LengthOfName(path, tooLarge, maxBytes) is WholeFile named) return named;

            using FileStream? stream = Open(path, FileMode.Open, FileAccess.Read, out ReadRefusal why, out string? problem, out long length);
            if (stream == null)
            {
                return new WholeFile(null, why, why switch
                {
                    ReadRefusal.Missing => "does not exist",
                    _ => problem,
                }, 0);
            }

            if (length < 0 && OperatingSystem.IsLinux() && LengthOfName(path, tooLarge, maxBytes) is WholeFile unasked) return unasked;
            if (length > maxBytes) return new WholeFile(null, ReadRefusal.TooLarge, tooLarge, length);

            // One byte more than the limit shows a file that grew past it, or whose length was not real.
            byte[] buffer = new byte[(int)Math.Min(maxBytes, Math.Max(length, 0)) + 1];
            int filled = 0;
            int read;
            while ((read = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
            {
                filled += read;
                if (filled < buffer.Length) continue;
                if (buffer.Length > maxBytes) return new WholeFile(null, ReadRefusal.TooLarge, tooLarge, Math.Max(length, filled));
                Array.Resize(ref buffer, maxBytes + 1);
            }

            return new WholeFile(buffer[..filled], ReadRefusal.None, null, filled);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new WholeFile(null, ReadRefusal.Failed, "cannot be read: " + ex.Message, 0);
        }
    }

    // What a name's length says before anything is opened: null when the file is to be opened and read.
    private static WholeFile? LengthOfName(string path, string tooLarge, int maxBytes)
    {
        if (Directory.Exists(path)) return new WholeFile(null, ReadRefusal.Folder, "is a folder, not a file", 0);
        var info = new FileInfo(path);
        if (!info.Exists) return new WholeFile(null, ReadRefusal.Missing, "does not exist", 0);
        if (info.Length > maxBytes) return new WholeFile(null, ReadRefusal.TooLarge, tooLarge, info.Length);
        return info.Length == 0 ? new WholeFile([], ReadRefusal.None, null, 0) : null;
    }

    /// <summary>Flushes a folder itself to the disk, so that a file just renamed in it stays renamed after a
    /// power cut; false when it is no folder or could not be flushed (and always where this cannot be asked).</summary>
    public static bool SyncFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux()) return false;

        // O_DIRECTORY has another value on some architectures (on arm64 0x10000 is O_DIRECT): the folder is
        // opened as a plain read, without waiting, and its kind asked of what was opened.
        using SafeFileHandle? handle = OpenDescriptor(folder, NONBLOCK | CLOEXEC | NOCTTY, out _);
        if (handle == null || TypeOf(handle, out _) is int type && type != DIRECTORY) return false;
        try
        {
            return NativeFsync((int)handle.DangerousGetHandle()) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>What the path names; symbolic links are followed (a dangling one is missing).</summary>
    public static PathKind KindOf(string path) => Kind(path, follow: true);

    /// <summary>What stands at the path itself, a symbolic link not followed: <see cref="PathKind.Link"/> for
    /// one. Anything that is there but cannot be asked (no permission to look) is
    /// <see cref="PathKind.Special"/>, as nothing to open, replace or remove.</summary>
    public static PathKind KindAt(string path) => Kind(path, follow: false);

    /// <summary>What stands at the path itself, a symbolic link not followed, in words ("a named pipe", "a
    /// symbolic link"), or null when nothing is there or it cannot be asked.</summary>
    public static string? Describe(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int? type = OperatingSystem.IsLinux() ? TypeOfPath(path, follow: false, out _) : null;
        return type switch
        {
            null => null,
            REGULAR => "a file",
            DIRECTORY => "a folder",
            LINK => "a symbolic link",
            FIFO => "a named pipe",
            SOCKET => "a socket",
            CHARDEVICE => "a character device",
            BLOCKDEVICE => "a block device",
            _ => "not a file or folder",
        };
    }

    private static PathKind Kind(string path, bool follow)
    {
        ArgumentNullException.ThrowIfNull(path);
        int errno = -1;
        int? type = OperatingSystem.IsLinux() ? TypeOfPath(path, follow, out errno) : null;
        if (type is int t)
        {
            return t switch
            {
                REGULAR => PathKind.Regular,
                DIRECTORY => PathKind.Folder,
                LINK => PathKind.Link,
                _ => PathKind.Special,
            };
        }

        if (errno is ENOENT or ENOTDIR || errno > 0 && follow) return PathKind.Missing;
        if (errno > 0) return PathKind.Special;

        // statx cannot be called here: what .NET says, which cannot tell a pipe or a device from a file.
        try
        {
            if (!follow && new FileInfo(path).LinkTarget != null) return PathKind.Link;
            if (Directory.Exists(path)) return PathKind.Folder;
            return File.Exists(path) ? PathKind.Regular : PathKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PathKind.Missing;
        }
    }

    private static FileStream? OpenPortably(string path, FileMode mode, FileAccess access, out ReadRefusal why, out string? problem)
    {
        problem = null;
        why = ReadRefusal.None;
        try
        {
            if (Directory.Exists(path))
            {
                why = ReadRefusal.Folder;
                problem = "is a folder, not a file";
                return null;
            }

            return new FileStream(path, mode, access, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bool missing = ex is FileNotFoundException or DirectoryNotFoundException;
            why = missing ? ReadRefusal.Missing : ReadRefusal.Failed;
            problem = missing ? "does not exist" : "cannot be opened: " + ex.Message;
            return null;
        }
    }

    private static string Phrase(int errno) => errno switch
    {
        ENOENT => "does not exist",
        EISDIR => "is a folder, not a file",
        // A pipe with no reader, or a device that is not there, refuses a non-blocking open for writing.
        ENXIO => NOTREGULAR,
        ELOOP => "is a loop of symbolic links",
        _ => "cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno),
    };

    // An open descriptor, or null with the error number (-1 where open cannot be called here).
    private static SafeFileHandle? OpenDescriptor(string path, int flags, out int errno)
    {
        int fd;
        try
        {
            fd = NativeOpen(Encoding.UTF8.GetBytes(path + "\0"), flags, 0x1B6);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            errno = -1;
            return null;
        }

        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    // The file type bits, asked through statx, whose buffer layout is the same on every architecture; null
    // with the error number (-1 where statx cannot be called here).
    private static int? TypeOfPath(string path, bool follow, out int errno) =>
        TypeOf(ATFDCWD, path, follow ? 0 : SYMLINKNOFOLLOW, out _, out errno);

    // The type bits and length of an open file (null where they cannot be asked).
    private static int? TypeOf(SafeFileHandle handle, out long length) =>
        TypeOf((int)handle.DangerousGetHandle(), "", EMPTYPATH, out length, out _);

    private static int? TypeOf(int directory, string path, int flags, out long length, out int errno)
    {
        byte[] buffer = new byte[256];
        length = -1;
        try
        {
            if (NativeStatx(directory, Encoding.UTF8.GetBytes(path + "\0"), flags, STATXTYPE | STATXSIZE, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                // A kernel or a sandbox without statx: as if it could not be called.
                if (errno is ENOSYS or EPERM) errno = -1;
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            errno = -1;
            return null;
        }

        errno = 0;
        length = BitConverter.ToInt64(buffer, SIZEOFFSET);
        return BitConverter.ToUInt16(buffer, MODEOFFSET) & TYPEMASK;
    }

    // Linux's values, the same on x86-64 and arm64.
    private const int CREATE = 0x40;
    private const int EXCLUSIVE = 0x80;
    private const int NOCTTY = 0x100;
    private const int TRUNCATE = 0x200;
    private const int APPEND = 0x400;
    private const int NONBLOCK = 0x800;
    private const int CLOEXEC = 0x80000;
    private const int GETFLAGS = 3;
    private const int SETFLAGS = 4;
    private const int EPERM = 1;
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int ENOTDIR = 20;
    private const int EISDIR = 21;
    private const int ELOOP = 40;
    private const int ENOSYS = 38;

    private const int ATFDCWD = -100;
    private const int SYMLINKNOFOLLOW = 0x100;
    private const int EMPTYPATH = 0x1000;
    private const uint STATXTYPE = 1;
    private const uint STATXSIZE = 0x200;
    private const int MODEOFFSET = 28;
    private const int SIZEOFFSET = 40;
    private const int TYPEMASK = 0xF000;
    private const int FIFO = 0x1000;
    private const int CHARDEVICE = 0x2000;
    private const int DIRECTORY = 0x4000;
    private const int BLOCKDEVICE = 0x6000;
    private const int REGULAR = 0x8000;
    private const int LINK = 0xA000;
    private const int SOCKET = 0xC000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeOpen(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeFcntl(int fd, int command, int argument);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStatx(int directory, byte[] path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeFsync(int fd);
}
