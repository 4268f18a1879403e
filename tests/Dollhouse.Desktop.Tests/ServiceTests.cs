/*
 * Covers the desktop services without opening a window or an audio device: web addresses, XDG
 * folders, canvas geometry, input mapping, PNG output and the choice between sounds and streams.
 * Effects on the machine are passed in as functions, such as the program starter and the
 * environment reader, so no browser is launched and no real home folder is read. The test classes
 * share no state.
 */
using System.Numerics;
using Dollhouse.Desktop.Input;
using Dollhouse.Desktop.Rendering;
using Dollhouse.Desktop.Services;
using Dollhouse.Platform.Services;
using SkiaSharp;

namespace Dollhouse.Desktop.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.dollhouse.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("http:///nohost", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_are_opened(string url, bool allowed)
    {
        var log = new MemoryLog();
        var started = new List<(string, string)>();
        var opener = new DesktopUrlOpener(log, (p, a) => { started.Add((p, a)); return true; });
        Assert.Equal(allowed, opener.Open(url));
        // The address must reach the program unchanged, as its argument, and be started once.
        if (allowed) Assert.Equal(new[] { (DesktopUrlOpener.Opener, url) }, started);
        else
        {
            Assert.Empty(started);
            Assert.Single(log.Lines);
            Assert.Contains("url refused", log.Lines[0]);
        }
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_reported_as_not_opened()
    {
        var log = new MemoryLog();
        // Win32Exception is what Process.Start throws when a program can't be run. Open has to
        // turn it into false plus a log line.
        var opener = new DesktopUrlOpener(log, (_, _) => throw new System.ComponentModel.Win32Exception("no such program"));
        Assert.False(opener.Open("https://example.com"));
        Assert.True(log.Contains("url not opened"));
    }
}

public class XdgPathsTests
{
    /// <summary>
    /// With no match FirstOrDefault gives a tuple of nulls, so an unlisted variable reads as null,
    /// just like an unset one.
    /// </summary>
    static Func<string, string?> Env(params (string, string)[] vars) =>
        name => vars.FirstOrDefault(v => v.Item1 == name).Item2;

    [Fact]
    public void Data_folder_defaults_under_the_home_folder() =>
        Assert.Equal("/home/ann/.local/share/dollhouse", XdgPaths.DataFolder(Env(("HOME", "/home/ann"))));

    /// <summary>
    /// A relative or empty value is treated as if unset, and the folder falls back to .local/share
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/dollhouse")]
    [InlineData("relative/dir", "/home/ann/.local/share/dollhouse")]
    [InlineData("", "/home/ann/.local/share/dollhouse")]
    public void Data_folder_follows_an_absolute_xdg_data_home(string xdg, string expected) =>
        Assert.Equal(expected, XdgPaths.DataFolder(Env(("HOME", "/home/ann"), ("XDG_DATA_HOME", xdg))));

    /// <summary>
    /// The null case lists the variable with a null value, which the reader can't tell from a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann/.local/state/dollhouse")]
    [InlineData("/var/xdg-state", "/var/xdg-state/dollhouse")]
    [InlineData("relative/dir", "/home/ann/.local/state/dollhouse")]
    public void Logs_live_in_the_state_folder_of_the_xdg_rules(string? xdg, string expected) =>
        Assert.Equal(expected, XdgPaths.StateFolder(Env(("HOME", "/home/ann"), ("XDG_STATE_HOME", xdg!))));

    /// <summary>
    /// $HOME inside the quotes is expanded. A value that is the home folder itself doesn't count as
    /// a pictures folder and gives the default, as does a missing file, which the reader reports as
    /// null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder")]
    [InlineData("# comment\nXDG_PICTURES_DIR=\"/media/pics\"\n", "/media/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"\n", "/home/ann/Pictures")]
    [InlineData(null, "/home/ann/Pictures")]
    public void Pictures_folder_comes_from_user_dirs(string? userDirs, string expected) =>
        Assert.Equal(expected, XdgPaths.PicturesFolder(Env(("HOME", "/home/ann")), _ => userDirs));
}

public class GeometryTests
{
    /// <summary>
    /// The smaller of the two scales wins. For 1920x1080 that is 1080/960 = 1.125, so the width is
    /// 540 * 1.125 = 607.5, rounded to 608, and each bar is (1920 - 608) / 2 = 656.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]     // same shape: no bars
    [InlineData(540, 960, 1920, 1080, 656, 0, 608, 1080)] // landscape window: bars left and right
    [InlineData(540, 960, 540, 1200, 0, 120, 540, 960)]   // taller window: bars above and below
    [InlineData(540, 960, 1080, 1920, 0, 0, 1080, 1920)]  // HiDPI framebuffer
    public void The_canvas_is_fitted_and_centred(int cw, int ch, int fw, int fh, int x, int y, int w, int h) =>
        Assert.Equal(new PixelRect(x, y, w, h), Letterbox.Fit(cw, ch, fw, fh));

    /// <summary>
    /// Worked cases: 3840x1080 is limited to 1080 * 12/5 = 2592 wide, leaving 624 at each side.
    /// 1024x768 gets 768 * 3/4 = 576, leaving 224. 400x1200 gets 400 * 19.5/9 = 867 high, and half
    /// of the remaining 333 is cut down to 166.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 0, 0, 540, 1170)]    // tall phone: the whole window
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(768, 1024, 0, 0, 768, 1024)]    // tablet: the whole window
    [InlineData(1280, 720, 0, 0, 1280, 720)]    // landscape: the whole window
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2560, 1080, 0, 0, 2560, 1080)]  // ultra-wide
    [InlineData(3840, 1080, 624, 0, 2592, 1080)] // wider than 12:5: a 12:5 canvas
    [InlineData(1024, 768, 224, 0, 576, 768)]   // 4:3 and near-square: a 3:4 canvas, backdrop at the sides
    [InlineData(1000, 1000, 125, 0, 750, 1000)]
    [InlineData(400, 1200, 0, 166, 400, 867)]   // taller than a phone: a 9:19.5 canvas
    public void The_canvas_follows_the_window_between_phone_and_tablet_shapes_and_in_landscape(int fw, int fh, int x, int y, int w, int h) =>
        Assert.Equal(new PixelRect(x, y, w, h), Letterbox.Shape(fw, fh));

    [Fact]
    public void Mouse_y_is_flipped_into_the_canvas_screen_space()
    {
        var vp = new PixelRect(100, 20, 540, 960);
        Assert.Equal(new Vector2(0, 960), InputMapper.ToCanvas(new Vector2(100, 20), vp));   // canvas top-left
        // Taking off the viewport's corner gives (540, 960), and y becomes 960 - 960 = 0.
        Assert.Equal(new Vector2(540, 0), InputMapper.ToCanvas(new Vector2(640, 980), vp));  // canvas bottom-right
    }

    [Fact]
    public void Keys_map_to_the_runtimes_keys()
    {
        Assert.Equal(Dollhouse.Platform.Events.Key.Space, InputMapper.Map(Raylib_cs.KeyboardKey.Space));
        Assert.Equal(Dollhouse.Platform.Events.Key.Z, InputMapper.Map(Raylib_cs.KeyboardKey.Z));
        Assert.Equal(Dollhouse.Platform.Events.Key.F12, InputMapper.Map(Raylib_cs.KeyboardKey.F12));
        // A key without a counterpart maps to None instead of throwing.
        Assert.Equal(Dollhouse.Platform.Events.Key.None, InputMapper.Map(Raylib_cs.KeyboardKey.Menu));
    }
}

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    public void Encoded_images_decode_to_the_same_pixels(int w, int h)
    {
        var px = new byte[w * h * 3];
        // The pattern starts 0, 37, 74, 112 and wraps at 256. Neighbouring channels and pixels
        // differ, so swapped channels or shifted rows would show.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 + i / 3);
        var png = PngEncoder.Encode(new RgbImage(w, h, px));
        // Skia decodes the result, so the encoder isn't checked against its own idea of the
        // format.
        using var bmp = SKBitmap.Decode(png);
        Assert.Equal((w, h), (bmp.Width, bmp.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = bmp.GetPixel(x, y);
                int at = (y * w + x) * 3;
                Assert.Equal((px[at], px[at + 1], px[at + 2]), (c.Red, c.Green, c.Blue));
            }
    }

    /// <summary>
    /// 4x4 at three bytes a pixel needs 48 bytes; 10 are given.
    /// </summary>
    [Fact]
    public void Pixel_data_shorter_than_the_image_is_refused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new RgbImage(4, 4, new byte[10])));
}

public class AudioTests
{
    /// <summary>
    /// RIFF alone doesn't make a wav: WAVE must follow at offset 8, after four size bytes that are
    /// zero here. Unknown, short and empty data give null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S' }, ".ogg")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, ".wav")]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3' }, ".mp3")]
    [InlineData(new byte[] { 1, 2, 3, 4 }, null)]
    [InlineData(new byte[0], null)]
    public void Clip_type_comes_from_its_first_bytes(byte[] data, string? type) =>
        Assert.Equal(type, RaylibAudio.FileTypeOf(data));

    /// <summary>
    /// A clip must pass on type, size and looping together. The second case fails by looping alone
    /// and the third by one byte over the limit.
    /// </summary>
    [Theory]
    [InlineData("sfx", 20_000, false, true)]
    [InlineData("sfx looped", 20_000, true, false)]
    [InlineData("long wav", RaylibAudio.SoundClipMaxBytes + 1, false, false)]
    public void Short_one_shot_wav_clips_play_as_sounds_and_the_rest_streams(string name, int bytes, bool loop, bool sound)
    {
        // Zeros after the header are enough, because the choice rests on the header, the length
        // and the loop flag.
        var data = new byte[bytes];
        "RIFF"u8.CopyTo(data);
        "WAVE"u8.CopyTo(data.AsSpan(8));
        Assert.Equal(sound, RaylibAudio.PlaysAsSound(new AudioClip(name, data), loop));
    }

    [Fact]
    public void A_short_ogg_clip_still_streams()
    {
        var data = new byte[1000];
        "OggS"u8.CopyTo(data);
        // Small and not looped, so the Ogg header is what makes it stream.
        Assert.False(RaylibAudio.PlaysAsSound(new AudioClip("ogg", data), false));
    }
}
