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

    static string OsName()
    {
        try
        {
            foreach (var line in File.ReadLines("/etc/os-release"))
                if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
                    return line["PRETTY_NAME=".Length..].Trim('"') + " (" + RuntimeInformation.OSDescription + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return RuntimeInformation.OSDescription;
    }
}
