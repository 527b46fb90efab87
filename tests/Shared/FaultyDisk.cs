using MorvishKelvaro.Platform;

namespace MorvishKelvaro.TestSupport;

/// <summary>
/// The real disk under a preferences store, with a crash at one step of a write (halfway through writing the
/// new file, or before it is renamed over the old one) or a full disk refusing every write, and a count of the
/// writes. Compiled into the engine's tests and the game's, whose store it kills or starves.
/// </summary>
internal sealed class FaultyDisk : IPrefsFileSystem
{
    public bool CrashHalfwayThroughWrite { get; set; }

    public bool CrashBeforeRename { get; set; }

    public bool Full { get; set; }

    public int Writes { get; set; }

    public PrefsEntryKind Kind(string path) => PrefsFileSystem.Real.Kind(path);

    public byte[] ReadAll(string path) => PrefsFileSystem.Real.ReadAll(path);

    public void CreateDirectory(string path) => PrefsFileSystem.Real.CreateDirectory(path);

    public void Delete(string path) => PrefsFileSystem.Real.Delete(path);

    public void Move(string source, string destination) => PrefsFileSystem.Real.Move(source, destination);

    public void WriteDurable(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Writes++;
        if (Full) throw new IOException("No space left on device");
        if (CrashHalfwayThroughWrite)
        {
            File.WriteAllBytes(path, data.AsSpan(0, data.Length / 2).ToArray());
            throw new DiskCrash();
        }
        PrefsFileSystem.Real.WriteDurable(path, data);
    }

    public void Replace(string source, string destination)
    {
        if (CrashBeforeRename) throw new DiskCrash();
        PrefsFileSystem.Real.Replace(source, destination);
    }
}

/// <summary>The process dying where <see cref="FaultyDisk"/> crashes.</summary>
internal sealed class DiskCrash : Exception
{
}
