/*
 * Plays three scripted runs one after the other on the same data folder, so that the later ones
 * read what the first one stored. The expect lines inside the scripts do the checking, and a
 * failed one shows as a non-zero exit code that Play returns together with the output. The order
 * of the runs matters, because only the first changes the settings.
 */
namespace Dollhouse.Tests;

/// <summary>The settings chosen in one run of the program are there in the next.</summary>
public class SettingsRestartTests
{
    static (int Code, string Out) Play(string dir, string script, params string[] extra)
    {
        // Each script gets a name of its own, while the data folder below is the same for all runs
        // of one test.
        var file = Path.Combine(dir, "play-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", file };
        args.AddRange(extra);
        var run = ChildProcess.Run(120_000, args.ToArray());
        return (run.Code, run.Stdout + run.Stderr);
    }

    [Fact]
    public void The_language_and_the_volume_chosen_in_the_settings_survive_a_restart_and_a_language_for_one_run_wins()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dollhouse-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The title must change as soon as Japanese is tapped. The music volume is set by a
            // tap, the sound volume by keys: three Tabs, then Left twice, down to 80%.
            var first = Play(dir, """
                wait 1.2
                key Escape
                expect SettingsPanel:BG/Title text Settings
                tap SettingsPanel:BG/Languages/Japanese
                expect SettingsPanel:BG/Title text 設定
                tap SettingsPanel:BG/MusicSlider
                expect SettingsPanel:BG/MusicValue text 50%
                key Tab
                key Tab
                key Tab
                key Left
                key Left
                expect SettingsPanel:BG/SoundValue text 80%
                quit
                """, "--lang", "en");
            Assert.True(first.Code == 0, first.Out);

            // the next launch greets with the promotion panel first
            var second = Play(dir, """
                wait 1.2
                key Escape
                wait 0.3
                key Escape
                expect SettingsPanel:BG/Title text 設定
                expect SettingsPanel:BG/MusicValue text 50%
                expect SettingsPanel:BG/SoundValue text 80%
                quit
                """);
            Assert.True(second.Code == 0, second.Out);

            // German from the command line beats the stored Japanese, while the music volume still
            // comes from the store.
            var third = Play(dir, """
                wait 1.2
                key Escape
                wait 0.3
                key Escape
                expect SettingsPanel:BG/Title text Einstellungen
                expect SettingsPanel:BG/MusicValue text 50%
                quit
                """, "--lang", "de");
            Assert.True(third.Code == 0, third.Out);
        }
        finally
        {
            // A folder that cannot be deleted must not hide or change the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
