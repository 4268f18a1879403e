namespace Dollhouse.ContentGen.Tests;

static class Paths
{
    /// <summary>The repository's content folder, found by walking up from the test binary.</summary>
    public static string ContentDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dollhouse.sln"))) dir = dir.Parent;
            if (dir != null) return Path.Combine(dir.FullName, "content");
            // artifacts outside the tree: fall back to the source location of this project
            return Path.GetFullPath(Path.Combine(SourceDir(), "..", "..", "content"));
        }
    }

    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    public static string Resources => Path.Combine(ContentDir, "Resources");

    /// <summary>The content copied beside the test executable by the build.</summary>
    public static string Beside(string relative) => Path.Combine(AppContext.BaseDirectory, relative);

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "dollhouse-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
