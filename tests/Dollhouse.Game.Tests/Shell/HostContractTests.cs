/*
 * Checks the agreement between a host and the game: which services a host must register, how the
 * start fails when one is left out, and which session belongs to which engine. The first test
 * fills a registry by hand and starts the game on it; the later ones mostly let GameHarness build
 * the host and swap services in it. GameSession.Current is shared state, so the last test compares
 * it before and after a second engine runs a frame.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

public sealed class HostContractTests
{
    /// <summary>Every service a host must give, with the name the start-up failure names it by.</summary>
    public static TheoryData<string, string> RequiredServices => new()
    {
        { nameof(ILog), "log" },
        { nameof(IClock), "clock" },
        { nameof(IRandom), "random source" },
        { nameof(IDevice), "device" },
        { nameof(IPreferences), "preference store" },
        { nameof(IFileFolder), "data folder" },
        { nameof(IAudio), "audio" },
        { nameof(IClipboard), "clipboard" },
        { nameof(IUrlOpener), "URL opener" },
        { nameof(IScreenCapture), "screen capture" },
        { nameof(ITextMetrics), "fonts" },
    };

    /// <summary>
    /// Runs once per row of RequiredServices on a registry that lacks just that row's service. In
    /// the IClock row the other ten are registered, and the start must fail with "the host provides
    /// no clock (IClock)".
    /// </summary>
    [Theory]
    [MemberData(nameof(RequiredServices))]
    public void A_host_that_leaves_out_a_service_fails_at_start_up_naming_it(string left, string name)
    {
        using var folder = new TempDiskFolder();
        var services = new ServiceRegistry();
        // The type argument has to be the interface, because its name is matched against the row.
        // Were T inferred as MemoryLog, the log would be registered even in the ILog row.
        void Add<T>(T service) where T : class
        {
            if (typeof(T).Name != left) services.Set(service);
        }
        Add<ILog>(new MemoryLog());
        Add<IClock>(new ManualClock());
        Add<IRandom>(new SeededRandom(1));
        Add<IDevice>(new HeadlessDevice());
        Add<IPreferences>(new MemoryPreferences());
        Add<IFileFolder>(folder);
        Add<IAudio>(new SilentAudio());
        Add<IClipboard>(new MemoryClipboard());
        Add<IUrlOpener>(new RecordingUrlOpener());
        Add<IScreenCapture>(new HeadlessScreenCapture());
        Add<ITextMetrics>(new FixedTextMetrics());
        // The resource root has no row in the table, so it is set in each run and cannot cause the
        // failure.
        services.Set(ResourceRoot.FromDirectories(new MemoryLog(), null, ContentDirs.Resources));
        var engine = new Engine(services);

        var e = Assert.Throws<HostContractException>(() => GameBoot.Start(engine));
        Assert.Equal($"the host provides no {name} ({left})", e.Message);
        // The start has to fail before it leaves a node in the engine.
        Assert.Empty(engine.Roots);
    }

    [Fact]
    public void A_service_registered_twice_throws_unless_it_is_replaced()
    {
        var services = new ServiceRegistry().Set<ILog>(new MemoryLog());
        var second = new MemoryLog();
        Assert.Throws<InvalidOperationException>(() => services.Set<ILog>(second));
        services.Replace<ILog>(second);
        Assert.Same(second, services.Log);
    }

    [Fact]
    public void A_replaced_service_is_the_one_the_game_uses()
    {
        var log = new MemoryLog();
        var prefs = new MemoryPreferences();
        // Stored before the harness boots, so that a false IsFirstGame below shows the replacement
        // was read.
        prefs.SetInt(ConstClass.FirstGame, 1);
        using var g = new GameHarness(configure: s => s.Replace<ILog>(log).Replace<IPreferences>(prefs));
        g.BootToHome();

        Assert.Same(log, g.Log);
        Assert.Same(log, GameSession.Current.Log);
        Assert.Same(prefs, GameSession.Current.Preferences);
        // the game reads the stored values from the replacement and writes its lines to it
        Assert.False(CommonData.Instance.GameData.IsFirstGame);
        Tools.Instance.Print("a line of the game");
        Assert.Contains("I a line of the game", log.Lines);
    }

    [Fact]
    public void A_second_engine_built_beside_a_running_game_leaves_the_game_its_own_session()
    {
        using var g = new GameHarness().BootToHome();
        var session = GameSession.Current;

        // This registry holds a log alone and GameBoot is not run on it, so the second engine must
        // still have no GameSession after its frame.
        var other = new Engine(new ServiceRegistry().Set<ILog>(new MemoryLog()));
        _ = new Node(other, "Other");
        other.Frame(1f / 60f);

        Assert.Same(session, GameSession.Current);
        Assert.True(PanelController.Instance.panels.ContainsKey(HomePaths.Panel));
        g.Seconds(1.2f);
        g.Tap(HomePaths.Panel + ":" + HomePaths.ToDice);
        g.Seconds(1.5f);
        Assert.Same(session, GameSession.Of(g.Engine));
        Assert.True(g.IsOpen("DicePanel"));
        Assert.Null(other.Services.TryGet<GameSession>());
    }
}
