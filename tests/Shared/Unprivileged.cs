using System.Diagnostics;

namespace Stackshot.Tests.Shared;

/// <summary>
/// Runs a child process as a user who cannot write where the test says, to meet permission faults for real: as
/// root (where every folder is writable) the child drops to "nobody" through setpriv; as anyone else the folder's
/// own permissions do it.
/// </summary>
internal static class Unprivileged
{
    public const int NobodyId = 65534;

    public static bool IsRoot => OperatingSystem.IsLinux() && GetEuid() == 0;

    /// <summary>Why such a child cannot be run here; null when it can.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "permission faults are tested on Linux only";
        if (IsRoot && Find("setpriv") is null) return "setpriv (util-linux) is needed to drop root's rights";
        return null;
    }

    /// <summary>The start info of <paramref name="program"/> run as the unprivileged user.</summary>
    public static ProcessStartInfo Start(string program, IEnumerable<string> arguments)
    {
        ProcessStartInfo info;
        if (IsRoot)
        {
            info = new ProcessStartInfo(Find("setpriv")!);
            foreach (var argument in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", program })
                info.ArgumentList.Add(argument);
            // Nobody's home does not exist; the runtime only needs somewhere to look.
            info.Environment["HOME"] = Path.GetTempPath();
        }
        else
        {
            info = new ProcessStartInfo(program);
        }
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>A folder the child can read and enter but not write.</summary>
    public static void MakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                     UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    public static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Copies a build output folder where the child can read it: the checkout may sit in a home folder that
    /// nobody else may enter. The copy is world-readable; the caller deletes it.
    /// </summary>
    public static string ReadableCopy(string folder)
    {
        var copy = Directory.CreateTempSubdirectory("stackshot-child-").FullName;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        if (OperatingSystem.IsWindows()) return copy;
        foreach (var entry in Directory.EnumerateFileSystemEntries(copy, "*", SearchOption.AllDirectories).Append(copy))
            File.SetUnixFileMode(entry, File.GetUnixFileMode(entry) | UnixFileMode.OtherRead | UnixFileMode.GroupRead |
                                        (Directory.Exists(entry) ? UnixFileMode.OtherExecute | UnixFileMode.GroupExecute : 0));
        return copy;
    }

    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}
