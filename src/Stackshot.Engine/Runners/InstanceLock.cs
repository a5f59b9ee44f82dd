using System.Security.Cryptography;
using System.Text;

namespace Stackshot.Engine;

/// <summary>
/// One running copy per data folder: an exclusive operating-system lock on a file, which the system releases
/// when the process ends however it ends. The lock file is "name.lock" in the data folder; where the folder
/// cannot be written it lives in the user's runtime folder under a name made from the data folder's path.
/// </summary>
public sealed class InstanceLock : IDisposable
{

    private readonly FileStream stream;

    private InstanceLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>The file that carries the lock.</summary>
    public string Path { get; }

    public static string FileName(string productName) => productName.ToLowerInvariant() + ".lock";

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>; null when another process holds it. Creates nothing in the
    /// folder when it cannot have the lock, apart from the folder itself and the lock file the first time.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder, string productName)
    {
        var folder = System.IO.Path.GetFullPath(dataFolder);
        var inFolder = System.IO.Path.Combine(folder, FileName(productName));
        var outcome = TryLock(inFolder, create: true);
        if (outcome.NotWritable)
            outcome = File.Exists(inFolder) ? TryLock(inFolder, create: false) : outcome;
        if (outcome.NotWritable)
        {
            var runtimeFile = System.IO.Path.Combine(RuntimeFolder(), RuntimeFileName(folder, productName));
            outcome = TryLock(runtimeFile, create: true);
            if (outcome.NotWritable)
                throw new IOException($"No lock file can be made in {folder} or in {RuntimeFolder()}: {outcome.Problem}");
        }
        return outcome.Lock;
    }

    /// <summary>The lock file's name in the runtime folder: the product and a digest of the data folder's path.</summary>
    public static string RuntimeFileName(string dataFolder, string productName)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(System.IO.Path.GetFullPath(dataFolder)));
        return $"{productName.ToLowerInvariant()}-{Convert.ToHexStringLower(digest)[..16]}.lock";
    }

    public static string RuntimeFolder()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrWhiteSpace(runtime) && Directory.Exists(runtime) ? runtime : System.IO.Path.GetTempPath();
    }

    public void Dispose() => stream.Dispose();

    private static Outcome TryLock(string path, bool create)
    {
        try
        {
            if (create) Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open,
                create ? FileAccess.ReadWrite : FileAccess.Read, FileShare.None);
            return new Outcome(new InstanceLock(stream, path), false, null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return new Outcome(null, false, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, true, e.Message);
        }
    }

    /// <summary>Whether opening failed because another process holds the lock.</summary>
    private static bool HeldElsewhere(IOException e)
    {
        // Windows reports a sharing or lock violation; on Unix .NET passes flock's EWOULDBLOCK on.
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    private readonly record struct Outcome(InstanceLock? Lock, bool NotWritable, string? Problem);
}
