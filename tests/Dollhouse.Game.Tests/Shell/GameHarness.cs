using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Shell;

/// <summary>Where the built-in resources, the bundles and the development folder are for the tests.</summary>
public static class ContentDirs
{
    static string? repo;

    static string Repo => repo ??= FindRepo();

    static string FindRepo([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(source), AppContext.BaseDirectory })
            for (var d = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "Resources"))) return d.FullName;
        throw new DirectoryNotFoundException("content/Resources not found above the tests");
    }

    /// <summary>The shipped tables and templates first, then the generated art.</summary>
    public static string[] Resources =>
    [
        Path.Combine(Repo, "content", "Resources"),
        Path.Combine(Repo, "content", "generated", "Resources"),
    ];

    public static string StreamingAssets => Path.Combine(Repo, "content", "generated", "StreamingAssets");
    public static string Project => Path.Combine(Repo, "content", "generated", "Project");
    /// <summary>The outfits the art generator drew the book pictures from.</summary>
    public static string BookOutfits => Path.Combine(Repo, "content", "generated", "contact", "book_outfits.json");
}

/// <summary>A headless game: the real scene template and start sequence on a virtual clock.</summary>
public sealed class GameHarness : IDisposable
{
    readonly List<string> tempDirs = new();

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLog Log => Host.Log;
    public HeadlessDevice Device => Host.Device;
    public IPreferences Prefs => Host.Preferences;
    public ResourceRoot Resources { get; private set; } = null!;

    /// <param name="overrides">Resource files (path below the resource root, text) that win over the shipped ones.</param>
    /// <param name="developerKeys">Whether the developer keys act (the program's <c>--dev</c>).</param>
    /// <param name="configure">Replaces the host's stand-ins before the engine is built.</param>
    /// <param name="greeting">
    /// Whether the welcome panel greets the player 3 s after the start. Off by default: the player has
    /// chosen "never", so the panel does not cover the screen a test drives.
    /// </param>
    public GameHarness(LoaderKind loader = LoaderKind.Bundle, IReadOnlyDictionary<string, string>? overrides = null, int seed = 1,
                       bool developerKeys = false, bool greeting = false, string? extraResourceDir = null,
                       Action<ServiceRegistry>? configure = null)
    {
        Host = new HeadlessHost(seed, services =>
        {
            configure?.Invoke(services);
            var dirs = new List<string>();
            if (extraResourceDir != null) dirs.Add(extraResourceDir);
            if (overrides != null) dirs.Add(WriteTemp(overrides));
            dirs.AddRange(ContentDirs.Resources);
            Resources = ResourceRoot.FromDirectories(services.Log, null, dirs.ToArray());
            services.Set(Resources);
            services.Set(new GameSetup
            {
                Loader = loader,
                AssetFolder = new ResourceFolder(ContentDirs.StreamingAssets),
                DevelopmentFolder = new ResourceFolder(ContentDirs.Project),
                DeveloperKeys = developerKeys,
            });
        });
        Host.PanelResolver = GameBoot.ResolvePanel;
        if (!greeting) Host.Preferences.SetInt(Dollhouse.Game.Promo.ContactPaths.NeverKey, 1);
    }

    string WriteTemp(IReadOnlyDictionary<string, string> files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dollhouse-tests-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        tempDirs.Add(dir);
        return dir;
    }

    /// <summary>Boots the game and runs its first frame (start step 0).</summary>
    public GameHarness Boot()
    {
        Host.Start(h => GameBoot.Start(h.Engine));
        // the test reads the game's managers between frames
        Engine.MakeCurrent();
        return this;
    }

    /// <summary>Boots and runs the whole start sequence (four frames).</summary>
    public GameHarness BootToHome()
    {
        Boot();
        Host.RunFrames(3);
        return this;
    }

    public PanelController Panels => PanelController.Instance;
    public bool IsOpen(string panel) => PanelController.Instance.panels.ContainsKey(panel);
    public T Panel<T>() where T : PanelBase => PanelController.Instance.Get<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not open");

    public void Seconds(float s) => Host.Seconds(s);
    public void Frames(int n) => Host.RunFrames(n);
    public void Tap(string target) => Host.Tap(target);
    public void TapAt(Vector2 screen) => Host.TapAt(screen);

    public void Dispose()
    {
        Host.Dispose();
        foreach (var d in tempDirs)
            try { Directory.Delete(d, true); } catch (IOException) { }
    }
}
