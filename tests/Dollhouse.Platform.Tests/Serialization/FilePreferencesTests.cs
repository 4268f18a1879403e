using System.Text;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Serialization;

public class FilePreferencesTests
{
    private sealed class Clock : IClock
    {
        public DateTime Now => new(2024, 1, 1);
        public double RealTimeSinceStartup { get; set; }
    }

    private sealed class Log : ILog
    {
        public readonly List<string> Lines = new();
        public void Info(string message) => Lines.Add(message);
        public void Warning(string message) => Lines.Add(message);
        public void Error(string message) => Lines.Add(message);
    }

    [Fact]
    public void Values_survive_a_restart_after_save()
    {
        using var folder = new TempDiskFolder();
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        prefs.SetInt("a", -5);
        prefs.SetFloat("f", -0.125f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("s", "x,y \"z\" ✓");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();

        var again = new FilePreferences(folder, log);
        Assert.Equal(-5, again.GetInt("a"));
        Assert.Equal(-0.125f, again.GetFloat("f"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("x,y \"z\" ✓", again.GetString("s"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("s", 7));
        Assert.Empty(log.Lines);
        Assert.Contains("\"a\": -5", Encoding.UTF8.GetString(folder.ReadAllBytes(FilePreferences.DefaultFileName)));
    }

    [Fact]
    public void Changes_are_written_a_second_after_the_first_one()
    {
        using var folder = new TempDiskFolder();
        var clock = new Clock();
        var prefs = new FilePreferences(folder, new Log(), clock);
        prefs.SetInt("a", 1);
        clock.RealTimeSinceStartup = 0.5;
        prefs.SetInt("a", 2);
        prefs.Update();
        Assert.False(folder.FileExists(FilePreferences.DefaultFileName));
        clock.RealTimeSinceStartup = 1.0;
        prefs.Update();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(2, new FilePreferences(folder, new Log()).GetInt("a"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":{\"a\":\"text\"}}")]
    [InlineData("{\"int\":{\"a\":1.5}}")]
    [InlineData("{\"bogus\":{}}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        using var folder = new TempDiskFolder();
        folder.WriteAllBytesAtomic(FilePreferences.DefaultFileName, Encoding.UTF8.GetBytes(content));
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        Assert.False(prefs.HasKey("a"));
        Assert.Single(log.Lines);
        Assert.Contains("damaged", log.Lines[0]);
        Assert.Equal(content, Encoding.UTF8.GetString(folder.ReadAllBytes(FilePreferences.DefaultFileName + ".damaged")));
        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.Equal(1, new FilePreferences(folder, log).GetInt("a"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_retried()
    {
        using var folder = new TempDiskFolder();
        var clock = new Clock();
        var log = new Log();
        var prefs = new FilePreferences(folder, log, clock);
        prefs.SetInt("a", 1);
        AtomicFile.StepObserver = (step, _) => { if (step == "flush") throw new IOException("disk full"); };
        try { Assert.False(prefs.TrySave()); }
        finally { AtomicFile.StepObserver = null; }
        Assert.Equal(new[] { "Write:disk full (prefs.json)" }, log.Lines);
        Assert.Equal("disk full", prefs.WriteError);
        Assert.True(prefs.HasUnsavedChanges);
        clock.RealTimeSinceStartup = 1.5;
        prefs.Update();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Null(prefs.WriteError);
        Assert.True(prefs.TrySave());
        Assert.Equal(1, new FilePreferences(folder, log).GetInt("a"));
    }
}
