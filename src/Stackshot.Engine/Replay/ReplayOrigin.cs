using System.Reflection;
using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// The build and the machine a run was played on. Floating-point results, and so a replay, are only known to be
/// exact on the same build, operating system, processor architecture and runtime.
/// </summary>
public sealed record ReplayOrigin(string BuildVersion, string Os, string Architecture, string RuntimeVersion)
{
    /// <summary>This process: the engine's informational version, the OS and architecture, the runtime's version.</summary>
    public static ReplayOrigin Current { get; } = new(
        typeof(ReplayOrigin).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(ReplayOrigin).Assembly.GetName().Version?.ToString() ?? "unknown",
        CurrentOs(),
        RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant(),
        Environment.Version.ToString());

    /// <summary>"build 1.2+abc on linux-x64", naming the runtime too when <paramref name="withRuntime"/>.</summary>
    public string Describe(bool withRuntime) =>
        $"build {BuildVersion} on {Os}-{Architecture}" + (withRuntime ? $" with .NET {RuntimeVersion}" : "");

    private static string CurrentOs()
    {
        if (OperatingSystem.IsLinux()) return "linux";
        if (OperatingSystem.IsWindows()) return "windows";
        if (OperatingSystem.IsMacOS()) return "osx";
        if (OperatingSystem.IsFreeBSD()) return "freebsd";
        return RuntimeInformation.OSDescription.ToLowerInvariant();
    }
}
