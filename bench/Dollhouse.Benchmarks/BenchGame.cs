using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Benchmarks;

/// <summary>The real game on the headless host, with the shipped and generated content of this tree, started to its home screen.</summary>
public static class BenchGame
{
    static string Repo([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(source), AppContext.BaseDirectory })
            for (var d = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "generated", "Resources"))) return d.FullName;
        throw new DirectoryNotFoundException("content/generated not found: build the content first");
    }

    /// <param name="beforeStart">Runs on the host before the game starts (stored preferences, save files).</param>
    public static HeadlessHost Start(Action<HeadlessHost>? beforeStart = null)
    {
        string repo = Repo();
        var host = new HeadlessHost(1, services =>
        {
            services.Set(ResourceRoot.FromDirectories(services.Log, null,
                Path.Combine(repo, "content", "Resources"), Path.Combine(repo, "content", "generated", "Resources")));
            services.Set(new GameSetup { AssetFolder = new ResourceFolder(Path.Combine(repo, "content", "generated", "StreamingAssets")) });
        });
        beforeStart?.Invoke(host);
        host.Start(h => GameBoot.Start(h.Engine));
        host.RunFrames(3);
        // the benchmarks read the game between frames
        host.Engine.MakeCurrent();
        return host;
    }
}
