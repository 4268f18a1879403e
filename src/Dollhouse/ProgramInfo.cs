using System.Reflection;
using System.Runtime.InteropServices;

namespace Dollhouse;

/// <summary>The program's name and version, and the system it runs on.</summary>
public static class ProgramInfo
{
    public const string Name = "Dollhouse";

    /// <summary>The version of Directory.Build.props, as built into the program.</summary>
    public static string Version { get; } =
        typeof(ProgramInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The system in one line: its name and release, the processor and the runtime.</summary>
    public static string System =>
        $"{OsName()}, {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, {RuntimeInformation.FrameworkDescription}";

    /// <summary>The first line of every log: what runs, on what.</summary>
    public static string Banner => $"{Name} {Version} on {System}";

    /// <summary>The system's name (on Linux from os-release) and the kernel's release.</summary>
    static string OsName()
    {
        var name = RuntimeInformation.OSDescription;
        try
        {
            var kernel = File.ReadAllText("/proc/sys/kernel/osrelease").Trim();
            if (kernel.Length > 0 && !name.Contains(kernel, StringComparison.Ordinal)) name += $" (Linux {kernel})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return name;
    }
}
