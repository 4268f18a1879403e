/*
 * Writes a WindowState into a temporary folder and reads it back, and checks that Read gives null
 * for a file that is damaged, unlikely or too large.
 */
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Tests;

public class WindowStateTests
{
    [Fact]
    public void The_window_state_reads_back_as_it_was_written()
    {
        using var folder = new TempDiskFolder();
        var log = new MemoryLog();
        new WindowState(120, 80, 1280, 720, true).Write(folder, "window.json", log);
        Assert.Equal(new WindowState(120, 80, 1280, 720, true), WindowState.Read(folder, "window.json", log));
    }

    /// <summary>
    /// The cases differ in kind: no text, fields left out, a width of 50, a width that is text, and
    /// something that is not JSON. None of them may throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"x\":1}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":50,\"height\":900,\"fullScreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":900,\"fullScreen\":false}")]
    [InlineData("not json at all")]
    public void A_damaged_or_unlikely_window_file_is_left_and_the_window_opens_at_its_usual_size(string text)
    {
        using var folder = new TempDiskFolder();
        File.WriteAllText(folder.FullPath("window.json"), text);
        Assert.Null(WindowState.Read(folder, "window.json", new MemoryLog()));
    }

    [Fact]
    public void A_huge_window_file_is_not_read()
    {
        using var folder = new TempDiskFolder();
        // 1,048,576 spaces and two braces make 1,048,578 bytes. The log check then shows that size
        // was the reason for the null, since parsing could also have given one.
        File.WriteAllText(folder.FullPath("window.json"), new string(' ', 1 << 20) + "{}");
        var log = new MemoryLog();
        Assert.Null(WindowState.Read(folder, "window.json", log));
        Assert.Contains(log.Lines, l => l.Contains("too large", StringComparison.Ordinal));
    }
}
