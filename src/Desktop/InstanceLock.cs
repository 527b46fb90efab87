using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using MorvishKelvaro.Files;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// One game per data folder. Two copies on one folder would each keep their own progress in memory and write
/// it over the other's, and interleave the log and the analytics file. The game holds an advisory lock on
/// <see cref="FILENAME"/> in the data folder for the life of the process (the kernel lets go of it when the
/// process ends, a crash included, so a file left behind by a killed game never blocks a start), and writes
/// its process id into it, so that a second start can find the first one's window and bring it to the front.
/// </summary>
internal sealed partial class InstanceLock : IDisposable
{
    public const string FILENAME = "game.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream) => _stream = stream;

    /// <summary>What <see cref="Take"/> found.</summary>
    internal enum Outcome
    {
        /// <summary>This process holds the lock now.</summary>
        Taken,

        /// <summary>Another running game holds it.</summary>
        HeldElsewhere,

        /// <summary>No lock can be taken here (the file is not a regular file, or the system has no locks); the
        /// game runs without one, and <c>message</c> says so.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of <paramref name="dataFolder"/>. <paramref name="held"/> is the lock when it was
    /// taken (keep it for the life of the process); <paramref name="otherPid"/> the process id the holder wrote,
    /// when another holds it; <paramref name="message"/> the one line for <see cref="Outcome.Unavailable"/>.</summary>
    public static Outcome Take(string dataFolder, out InstanceLock? held, out int? otherPid, out string? message)
    {
        held = null;
        otherPid = null;
        message = null;
        string path = Path.Combine(dataFolder, FILENAME);
        FileStream? stream = RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, out string? problem);
        if (stream == null)
        {
            message = $"The lock file {path} {problem}, so a second copy of the game on this data folder would not be noticed.";
            return Outcome.Unavailable;
        }

        if (!OperatingSystem.IsLinux())
        {
            held = new InstanceLock(stream);
            return Outcome.Taken;
        }

        int result;
        try
        {
            result = Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LOCKEXCLUSIVE | LOCKNOWAIT);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            held = new InstanceLock(stream);
            return Outcome.Taken;
        }

        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EWOULDBLOCK)
            {
                otherPid = ReadPid(stream);
                stream.Dispose();
                return Outcome.HeldElsewhere;
            }

            stream.Dispose();
            message = $"The lock file {path} cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)}), so a second copy of the game on this data folder would not be noticed.";
            return Outcome.Unavailable;
        }

        try
        {
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Position = 0;
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the id; a second start then cannot bring this window forward, nothing more.
        }

        held = new InstanceLock(stream);
        return Outcome.Taken;
    }

    /// <summary>The line a second start says, after asking the first game's window to come to the front.</summary>
    public static string AlreadyRunning(string dataFolder, bool raised) => raised
        ? $"Morvish Kelvaro is already running on the data folder {dataFolder}; its window is brought to the front."
        : $"Morvish Kelvaro is already running on the data folder {dataFolder}; switch to its window.";

    private static int? ReadPid(FileStream stream)
    {
        try
        {
            stream.Position = 0;
            byte[] buffer = new byte[16];
            int n = stream.Read(buffer);
            string text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Lets go of the lock (the end of the process does as much).</summary>
    public void Dispose() => _stream.Dispose();

    private const int LOCKEXCLUSIVE = 2;
    private const int LOCKNOWAIT = 4;
    private const int EWOULDBLOCK = 11;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
