using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace MorvishKelvaro.Files;

/// <summary>What a path names, asked without opening it (the puzzle library's public FileKind has the same values).</summary>
internal enum PathKind
{
    Missing = 0,
    Regular = 1,
    Folder = 2,

    /// <summary>A named pipe, socket or device: opening or reading it may never end.</summary>
    Special = 3,
}

/// <summary>
/// Opens files that the game reads or writes in folders it does not control (its data folder, the shipped
/// assets) so that the open cannot block and only a regular file is kept: a named pipe opened the ordinary way
/// waits for the other end for ever, and a device may never stop giving bytes. On Linux the file is opened
/// non-blocking, its type asked of the open descriptor (so nothing can be swapped in between), and anything but
/// a regular file closed again with a phrase that says what it is. Elsewhere it is an ordinary open. Never
/// throws for a file that cannot be opened: the phrase says why.
/// One file compiled into each project that opens such files (none may reference another for it).
/// </summary>
internal static class RegularFile
{
    /// <summary>The phrase for a path that is not a regular file.</summary>
    public const string NOTREGULAR = "is not a regular file (a device, pipe or socket)";

    /// <summary>Opens <paramref name="path"/>; null with <paramref name="problem"/> (a phrase such as "is a
    /// folder, not a file") when it cannot be opened or is not a regular file. <see cref="FileMode.Append"/>
    /// writes at the end whatever else writes there.</summary>
    public static FileStream? Open(string path, FileMode mode, FileAccess access, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = null;
        if (!OperatingSystem.IsLinux()) return OpenPortably(path, mode, access, out problem);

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

        int fd;
        try
        {
            fd = NativeOpen(Encoding.UTF8.GetBytes(path + "\0"), flags, 0x1B6);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenPortably(path, mode, access, out problem);
        }

        if (fd < 0)
        {
            problem = Phrase(Marshal.GetLastPInvokeError());
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int? type = TypeOf(fd, "", EMPTYPATH);
        if (type is int t && t != REGULAR)
        {
            handle.Dispose();
            problem = t == DIRECTORY ? "is a folder, not a file" : NOTREGULAR;
            return null;
        }

        // Reads and writes of a regular file then behave as usual (non-blocking means nothing for them).
        int status = NativeFcntl(fd, GETFLAGS, 0);
        if (status >= 0) _ = NativeFcntl(fd, SETFLAGS, status & ~NONBLOCK);
        try
        {
            var stream = new FileStream(handle, access, 1);
            if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            problem = "cannot be opened: " + ex.Message;
            return null;
        }
    }

    /// <summary>What the path names; symbolic links are followed.</summary>
    public static PathKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (Directory.Exists(path)) return PathKind.Folder;
            if (!File.Exists(path)) return PathKind.Missing;
            return OperatingSystem.IsLinux() && TypeOfPath(path, follow: true) is int type && type != REGULAR
                ? PathKind.Special
                : PathKind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PathKind.Missing;
        }
    }

    /// <summary>What stands at the path itself, a symbolic link not followed, in words ("a named pipe", "a
    /// symbolic link"), or null when nothing is there or it cannot be asked.</summary>
    public static string? Describe(string path)
    {
        int? type = OperatingSystem.IsLinux() ? TypeOfPath(path, follow: false) : null;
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

    private static FileStream? OpenPortably(string path, FileMode mode, FileAccess access, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return null;
            }

            return new FileStream(path, mode, access, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : "cannot be opened: " + ex.Message;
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

    // The file type bits, asked through statx, whose buffer layout is the same on every architecture.
    private static int? TypeOfPath(string path, bool follow) =>
        TypeOf(ATFDCWD, path, follow ? 0 : SYMLINKNOFOLLOW);

    private static int? TypeOf(int directory, string path, int flags)
    {
        byte[] buffer = new byte[256];
        try
        {
            if (NativeStatx(directory, Encoding.UTF8.GetBytes(path + "\0"), flags, STATXTYPE, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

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
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int EISDIR = 21;
    private const int ELOOP = 40;

    private const int ATFDCWD = -100;
    private const int SYMLINKNOFOLLOW = 0x100;
    private const int EMPTYPATH = 0x1000;
    private const uint STATXTYPE = 1;
    private const int MODEOFFSET = 28;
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
}
