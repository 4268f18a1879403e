using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Hosting;

/// <summary>
/// The policy of a window loop that draws only when something changes. In the draw phase
/// <see cref="ShouldDraw"/> says whether the frame is worth drawing and presenting: the first one,
/// one the host forces (a resize, a focus change, pictures still coming in), one after
/// <see cref="Engine.RequestRedraw"/>, or one whose <see cref="DrawFingerprint"/> differs from
/// the last drawn. Otherwise the window keeps showing its last frame. After a frame that was not
/// drawn, <see cref="WaitBeforeNextFrame"/> says how long the host may wait for input (in the
/// window library's event wait) before the next frame: the rest of the frame slot while
/// something moves, else until the scene's next timed moment (a sequence's wait, a blink), at
/// most <see cref="MaxIdleWait"/>. The logic frames themselves still run as they would, with
/// the real time between them, so timers keep their times; headless hosts do not use this and
/// stay frame by frame.
/// </summary>
public sealed class QuietLoop
{
    /// <summary>
    /// Longest idle wait: the loop still wakes this often for components that count time in
    /// their updates without asking for a frame (a frame costs well under a millisecond without
    /// drawing), and the frame's time stays under the window's cap on one frame's time.
    /// </summary>
    public const double MaxIdleWait = 0.2;

    ulong drawn;
    bool hasDrawn;

    /// <summary>
    /// The frame's walk of the tree, whose digest is compared; a renderer that shares it (and its
    /// cover: what a full-screen picture hides does not count as a change) draws from it.
    /// </summary>
    public DrawPass Pass { get; set; } = new();

    /// <summary>Whether the last frame was drawn.</summary>
    public bool DrewLastFrame { get; private set; }
    /// <summary>Frames drawn and frames left undrawn so far.</summary>
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>Called in the draw phase, after layout: whether to draw this frame.</summary>
    public bool ShouldDraw(Engine engine, bool force = false)
    {
        bool requested = engine.TakeRedrawRequest();
        ulong now = Pass.Take(engine).Digest;
        bool draw = force || requested || !hasDrawn || now != drawn;
        if (draw)
        {
            drawn = now;
            hasDrawn = true;
            Drawn++;
        }
        else Skipped++;
        DrewLastFrame = draw;
        return draw;
    }

    /// <summary>Forgets the last drawn picture, so that the next frame is drawn.</summary>
    public void Invalidate() => hasDrawn = false;

    /// <summary>
    /// Seconds to wait for input before the next frame, asked after a frame that was not drawn,
    /// <paramref name="sinceFrameStart"/> seconds after that frame began. A frame runs at least
    /// one <paramref name="frameTime"/> after the last; <paramref name="maxWait"/> caps the wait
    /// (a script's frame-by-frame run passes one frame time).
    /// </summary>
    public static double WaitBeforeNextFrame(Engine engine, double sinceFrameStart, double frameTime, double maxWait)
    {
        double due = engine.SecondsUntilNextFrame();
        double target = Math.Max(frameTime, Math.Min(due, Math.Max(frameTime, maxWait)));
        return Math.Max(0, target - sinceFrameStart);
    }
}
