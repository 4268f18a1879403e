using System.Collections;
using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>Screenshot mode of the room: the controls give way to a bar with take, share and close.</summary>
public sealed partial class RoomPanel
{
    public const int SavedPictureTextId = 10035, PictureFailedTextId = 10302, PictureSavedInTextId = 11000;
    /// <summary>Folder below the pictures folder that holds the game's pictures.</summary>
    public const string PictureSubfolder = "Dollhouse";
    public const string PictureExtension = ".png";
    public const string ShareTitle = "share";

    public VisibilityGroup? ScreenPanel;
    public Node? screenBar, flash;
    /// <summary>Full path of the newest picture written, or null.</summary>
    public string? LastPicturePath { get; private set; }
    /// <summary>True while a picture is being taken.</summary>
    public bool IsCapturing { get; private set; }

    public void ScreenInit()
    {
        var root = panelTransform!;
        ScreenPanel = Helper.Group(root, RoomPaths.ScreenPanel);
        screenBar = Helper.Find(root, RoomPaths.ScreenBar);
        flash = Helper.Find(root, RoomPaths.Flash);
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.ScreenShot), () => StartCapture(false));
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.ScreenShare), () => StartCapture(true));
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.ScreenClose), CloseScreen);
        KeyScope.Add(ScreenPanel.Node, Shell.ScopeKind.Window, Helper.Get<Button>(root, RoomPaths.ScreenClose), "room picture bar");
    }

    public bool IsScreenMode => ScreenPanel is { Alpha: > 0 };

    public void OpenScreen()
    {
        if (IsScreenMode) return;
        Flex();
        flex?.SetActive(false);
        Helper.SetActive(ScreenPanel, true);
        ShowBubbleHints(false);
    }

    /// <summary>Empty bubbles' hints and the caret are left out of screenshot mode: the picture shows only what the player made.</summary>
    void ShowBubbleHints(bool on)
    {
        if (!on) EndTyping();
        foreach (var m in Elements())
            if (m.moveType == RoomMoveType.Chat && m.Text is { } field) field.ShowPlaceholder = on;
    }

    /// <summary>Ends the edit of whatever field has the keyboard (keeping its text).</summary>
    void EndTyping()
    {
        if (Engine.Events.Focus is InputField field) field.DeactivateInputField();
    }

    public void CloseScreen()
    {
        if (!IsScreenMode || IsCapturing) return;
        Flex();
        flex?.SetActive(true);
        Helper.SetActive(ScreenPanel, false);
        ShowBubbleHints(true);
    }

    void StartCapture(bool share)
    {
        if (IsCapturing) return;
        StartRoutine(share ? ShareSequence() : CaptureSequence());
    }

    /// <summary>
    /// Hides the bar and the tap effect and flashes for a frame, then writes what the screen
    /// shows as a PNG into the pictures folder and brings the bar and the tap effect back.
    /// </summary>
    public IEnumerator CaptureSequence()
    {
        IsCapturing = true;
        EndTyping();
        CommonObject._instance?.SetActive(false);
        screenBar?.SetActive(false);
        flash?.SetActive(true);
        yield return null;
        flash?.SetActive(false);
        string? path = null;
        try
        {
            path = WritePicture();
        }
        finally
        {
            if (path == null)
            {
                screenBar?.SetActive(true);
                CommonObject._instance?.SetActive(true);
                IsCapturing = false;
            }
        }
        if (path == null)
        {
            ToastTip.Show(PictureFailedTextId);
            yield break;
        }
        LastPicturePath = path;
        yield return null;
        try { GameSession.Current.Host.MediaScanner?.Scan(path); }
        catch (Exception e) { GameSession.CurrentLog.Info("media scanner: " + e.Message); }
        yield return null;
        screenBar?.SetActive(true);
        ToastTip.Show(SavedPictureTextId);
        CommonObject._instance?.SetActive(true);
        IsCapturing = false;
    }

    /// <summary>
    /// In landscape the picture is the room alone: the columns the room covers, at full height,
    /// without the wall beside it and the place of the catalogue.
    /// </summary>
    RgbImage RoomOnly(RgbImage image)
    {
        if (!LandscapeLayout.IsLandscapeNow(panelTransform) || Content == null) return image;
        var camera = Content.Engine.Camera;
        float scale = image.Width / Math.Max(1f, camera.ScreenSize.X);
        var xs = Content.Rect.GetWorldCorners().Select(c => camera.WorldToScreen(c).X * scale).ToList();
        int left = Math.Clamp((int)MathF.Round(xs.Min()), 0, image.Width), right = Math.Clamp((int)MathF.Round(xs.Max()), 0, image.Width);
        return right - left <= 0 || right - left == image.Width ? image : Crop(image, left, right - left);
    }

    /// <summary>Columns <paramref name="left"/> to <paramref name="left"/> + <paramref name="width"/> of a top-down RGB picture.</summary>
    public static RgbImage Crop(RgbImage image, int left, int width)
    {
        var pixels = new byte[width * image.Height * 3];
        for (int y = 0; y < image.Height; y++)
            Array.Copy(image.Pixels, (y * image.Width + left) * 3, pixels, y * width * 3, width * 3);
        return new RgbImage(width, image.Height, pixels);
    }

    /// <summary>A fresh picture, then its folder is offered through the platform's share tool.</summary>
    public IEnumerator ShareSequence()
    {
        LastPicturePath = null;
        yield return CaptureSequence();
        if (LastPicturePath == null) yield break;
        var share = Tools.Instance.GetAndroidJavaObject();
        bool shared = false;
        try { shared = share?.ShareFile(LastPicturePath, ShareTitle) == true; }
        catch (Exception e) { GameSession.CurrentLog.Warning("share: " + e.Message); }
        // nothing took the picture: the player is told where it is
        if (!shared) ToastTip.Show(CommonData.Format(PictureSavedInTextId, Path.GetDirectoryName(LastPicturePath) ?? LastPicturePath));
    }

    /// <summary>Renders, encodes and writes the picture; its full path, or null (with a log line) when that failed.</summary>
    string? WritePicture()
    {
        var host = GameSession.Current.Host;
        var capture = host.ScreenCapture;
        var pictures = host.Pictures;
        if (capture == null || pictures == null)
        {
            GameSession.CurrentLog.Warning("screenshot: no screen capture or picture folder on this platform");
            return null;
        }
        try
        {
            var image = capture.Capture();
            if (image == null)
            {
                GameSession.CurrentLog.Warning("screenshot: nothing is drawn to capture");
                return null;
            }
            image = RoomOnly(image);
            var png = capture.EncodePng(image);
            var folder = Path.Combine(pictures.Path, PictureSubfolder);
            Directory.CreateDirectory(folder);
            var path = FreePictureName(folder, GameSession.Current.Clock.Now, File.Exists);
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                file.Write(png);
            GameSession.CurrentLog.Info($"screenshot {image.Width}x{image.Height} written to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameSession.CurrentLog.Warning("screenshot not written: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The picture's file name: local time on the 24-hour clock, "yyyyMMddHHmmss.png", with "-2",
    /// "-3", ... added while the name is taken.
    /// </summary>
    public static string FreePictureName(string folder, DateTime now, Func<string, bool> exists)
    {
        var stem = now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + PictureExtension);
        for (int n = 2; exists(path); n++)
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + PictureExtension);
        return path;
    }
}
