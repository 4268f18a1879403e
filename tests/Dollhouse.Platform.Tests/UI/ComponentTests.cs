/*
 * Tests the UI components and the tree traversal that feeds drawing, each on a scene built by
 * UiScene. Tests put nodes on the canvas with Box, set component properties, and read results
 * either at once, where a property computes them, or after Frame, where layout, input or motion
 * has to run first. Pointer input is queued on the engine's events or sent through the scene's Tap
 * and Drag helpers. Audio goes through a fake service so that playback can be observed without
 * sound.
 */
using System.Numerics;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

public class ComponentTests
{
    /// <summary>
    /// The factor is screen size over the 1080 × 1920 reference, by width at match 0 and by height
    /// at match 1. For 1536 × 2048 that is 1536/1080 = 1.4222, leaving a height of 2048/1.4222 =
    /// 1440, or 2048/1920 = 1.0667, leaving a width of 1440.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 1080, 1920)]
    [InlineData(540, 960, 0f, 0.5f, 1080, 1920)]
    [InlineData(1536, 2048, 0f, 1.4222222f, 1080, 1440)]  // a tablet matching width: shorter canvas
    [InlineData(1536, 2048, 1f, 1.0666667f, 1440, 1920)]  // matching height
    public void Canvas_scaler_fills_ten_world_units_of_height(float sw, float sh, float match, float factor, float cw, float ch)
    {
        var s = new UiScene();
        s.Engine.Camera.ScreenSize = new Vector2(sw, sh);
        var scaler = s.Canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;
        s.Frame();
        Assert.Equal(factor, scaler.ScaleFactor, 4);
        Assert.Equal(cw, s.Canvas.Rect.Width, 1);
        Assert.Equal(ch, s.Canvas.Rect.Height, 1);
        // The canvas height always spans ten world units in these cases, so a shorter canvas gets
        // a larger world scale.
        Assert.Equal(10f / ch, s.Canvas.Rect.LossyScale.Y, 6);
        // the canvas' top-right corner is the screen's
        var corner = s.Canvas.Rect.GetWorldCorners()[2];
        Assert.Equal(sw, s.Engine.Camera.WorldToScreen(corner).X, 1);
        Assert.Equal(sh, s.Engine.Camera.WorldToScreen(corner).Y, 1);
    }

    /// <summary>
    /// Makes a sprite whose logical size differs from the area it takes up in its texture. The
    /// pixel array is empty because these tests read sizes and load state, not pixels.
    /// </summary>
    static Sprite MakeSprite(Vector2 size, Vector2 stored)
    {
        var tex = new Texture("page", 512, 512, Array.Empty<byte>());
        return new Sprite("Hair_1", tex, new RectF(0, 0, stored.X, stored.Y), size, new Vector2(3, 4), new Vector2(0.5f, 0.5f));
    }

    [Fact]
    public void Native_size_is_the_sprites_logical_size_and_an_unloaded_sprite_draws_blank()
    {
        var s = new UiScene();
        var node = s.Box("Layer", null, 0, 0, 10, 10);
        var image = node.GetComponent<Image>()!;
        image.Sprite = MakeSprite(new Vector2(600, 900), new Vector2(200, 300)); // trimmed in the atlas
        image.SetNativeSize();
        Assert.Equal(new Vector2(600, 900), node.Rect.Size);
        Assert.True(image.HasDrawableSprite);
        // The sprite stays assigned; unloading its texture alone must be enough to make it not
        // drawable.
        image.Sprite.Texture.Unload();
        Assert.False(image.HasDrawableSprite);
    }

    /// <summary>
    /// The image spans -50 to 50, so a quarter fill is 25 wide: -50 to -25 from origin 0, and 25 to
    /// 50 from origin 1. An amount above 1 is clamped to 1 when read back.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, -50f, 50f)]
    [InlineData(1, 0.25f, 25f, 50f)]
    public void Horizontal_fill_covers_the_fraction_from_its_origin(int origin, float amount, float xMin, float xMax)
    {
        var s = new UiScene();
        var image = s.Box("Fill", null, 0, 0, 100, 20).GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var r = image.FilledLocalRect;
        Assert.Equal(origin == 0 ? -50f : xMin, r.X, 3);
        Assert.Equal(origin == 0 ? -25f : xMax, r.XMax, 3);
        image.FillAmount = 7;
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>
    /// The arc is a start angle and a sweep in degrees: 270 is the bottom, counted
    /// counter-clockwise from the right, and half of a turn is 180, negative for clockwise.
    /// </summary>
    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_bottom()
    {
        var s = new UiScene();
        var image = s.Box("Ring", null, 0, 0, 100, 100).GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;
        Assert.Equal((270f, -180f), image.RadialArc);
    }

    /// <summary>
    /// Nodes come out parent first, then siblings in order, and View has no image, so it yields no
    /// item though its mask still clips Inner. Group alphas multiply down the tree, 0.5 × 0.5 =
    /// 0.25, and the image's own 0.8 brings the drawn alpha to 0.2.
    /// </summary>
    [Fact]
    public void Traversal_gives_draw_order_group_alpha_and_mask_clip()
    {
        var s = new UiScene();
        var panel = s.Box("Panel", null, 0, 0, 400, 400);
        var g1 = panel.AddComponent<VisibilityGroup>();
        g1.Alpha = 0.5f;
        var view = s.Box("View", panel, 0, 0, 200, 100, image: false);
        view.AddComponent<RectMask>();
        var inner = s.Box("Inner", view, 0, 0, 50, 50);
        inner.AddComponent<VisibilityGroup>().Alpha = 0.5f;
        inner.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        s.Box("Late", null, 0, 0, 10, 10);
        var items = UITree.Collect(s.Engine);
        Assert.Equal(new[] { "Panel", "Inner", "Late" }, items.Select(i => i.Node.Name));
        var item = items[1];
        Assert.Equal(0.25f, item.GroupAlpha, 5);
        Assert.Equal(0.2f, item.DrawColor.A, 5);
        Assert.True(item.HasClip);
        // Half of the mask's 200 units, turned into world units by the canvas scale of 10/1920;
        // the clip rectangle is in world space.
        var worldHalfW = 100 * 10f / 1920;
        Assert.Equal(-worldHalfW, item.Clip.X, 5);
        Assert.False(items[0].HasClip);
    }

    /// <summary>
    /// Setting 2 is clamped to 1 and reported as 1, while the silent set to 0.5 moves the fill but
    /// adds nothing to the list. The tap at 50 on a slider running from -100 to 100 gives 150/200 =
    /// 0.75.
    /// </summary>
    [Fact]
    public void Slider_clamps_rounds_and_notifies_and_follows_the_pointer()
    {
        var s = new UiScene();
        var node = s.Box("Slider", null, 0, 0, 200, 20);
        var fillArea = s.Box("Fill Area", node, 0, 0, 200, 20, image: false);
        var fill = s.Box("Fill", fillArea, 0, 0, 0, 0);
        var slider = node.AddComponent<Slider>();
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 0.3f;
        slider.Value = 2f;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { 0.3f, 1f }, values);
        Assert.Equal(new Vector2(0.5f, 1), fill.Rect.AnchorMax);
        s.Tap(UiScene.Screen(50, 0)); // three quarters along
        Assert.Equal(0.75f, slider.Value, 3);
        slider.MaxValue = 10; slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_springs_back_inside_its_bounds()
    {
        var s = new UiScene();
        var view = s.Box("Scroll View", null, 0, 0, 400, 400);
        var content = s.Box("Content", view, 0, 0, 400, 1000, image: false);
        // Anchored and pivoted at the view's top edge, the content has an AnchoredY equal to the
        // distance scrolled. It runs from 0 at the top to 1000 - 400 = 600 at the bottom.
        content.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 1000);
        content.Rect.AnchoredPosition = Vector2.Zero;
        var sv = view.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Horizontal = false;
        s.Frame();
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3); // at the top
        // wheel towards the user: the content glides up a step's length, as after a flick
        s.Engine.Events.Enqueue(new PointerInput(PointerAction.Scroll, UiScene.Screen(0, 0), new Vector2(0, -1)));
        s.Frame(2);
        float early = content.Rect.AnchoredY;
        // Two frames in, the content has moved but covered less than half a step, which tells a
        // glide from a jump.
        Assert.InRange(early, 1f, sv.ScrollSensitivity * 0.5f);
        s.Frame(240);
        Assert.InRange(content.Rect.AnchoredY, sv.ScrollSensitivity * 0.95f, sv.ScrollSensitivity * 1.01f);
        // steps that run past the end go a little past it and spring back
        for (int i = 0; i < 8; i++)
        {
            s.Engine.Events.Enqueue(new PointerInput(PointerAction.Scroll, UiScene.Screen(0, 0), new Vector2(0, -1)));
            s.Frame(3);
        }
        // The overshoot is over before the content settles, so the largest value is tracked frame
        // by frame. The lower bound of 600.5 proves it went past the end and the upper one that it
        // stayed near.
        float furthest = 0;
        for (int i = 0; i < 120; i++)
        {
            s.Frame();
            furthest = MathF.Max(furthest, content.Rect.AnchoredY);
        }
        Assert.InRange(furthest, 600.5f, 700f);
        Assert.Equal(600f, content.Rect.AnchoredY, 1);
        sv.VerticalNormalizedPosition = 1;
        s.Frame();
        // pulled past the top, it springs back
        s.Drag(s.Center(view), new Vector2(0, -300));
        Assert.True(content.Rect.AnchoredY < 0);
        s.Frame(120);
        Assert.Equal(0f, content.Rect.AnchoredY, 1);
        // Normalized position counts from the bottom: 1 is the top, where AnchoredY is 0, and 0 is
        // the bottom, at 600. Setting it takes effect without a frame.
        sv.VerticalNormalizedPosition = 0;
        Assert.Equal(600f, content.Rect.AnchoredY, 2);
    }

    /// <summary>
    /// Records which channels are playing. A channel leaves the set only through Stop, so a clip
    /// never ends by itself here and a paused channel still counts as playing.
    /// </summary>
    sealed class FakeAudio : IAudio
    {
        public readonly HashSet<int> Playing = new();
        public void Play(int channel, AudioClip clip, bool loop, float volume) => Playing.Add(channel);
        public void Stop(int channel) => Playing.Remove(channel);
        public void Pause(int channel) { }
        public void Resume(int channel) { }
        public bool IsPlaying(int channel) => Playing.Contains(channel);
    }

    [Fact]
    public void Audio_source_plays_through_the_service_and_stops_with_its_node()
    {
        var s = new UiScene();
        var audio = new FakeAudio();
        s.Engine.Services.Replace<IAudio>(audio);
        var node = new Node("Music", s.Canvas);
        var source = node.AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", Array.Empty<byte>());
        source.Loop = true;
        source.Play();
        Assert.True(source.IsPlaying);
        node.SetActive(false);
        Assert.False(source.IsPlaying);
        // Looks at the service as well as the source, since the source could report silence while
        // its channel played on.
        Assert.Empty(audio.Playing);
    }

    /// <summary>
    /// With an emission rate of 0 the burst is the sole supply, so the count is exactly 8 right
    /// after Play, before a frame has run. Particles are child nodes with images, and they must not
    /// be raycast targets or they would catch presses meant for the UI. The 40 frames outlast both
    /// the emitter's duration and the particles' lifetime.
    /// </summary>
    [Fact]
    public void Particle_emitter_bursts_and_its_particles_die_after_their_lifetime()
    {
        var s = new UiScene();
        var node = new Node("Burst", s.Canvas);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.Burst = 8; emitter.EmissionRate = 0; emitter.Lifetime = 0.5f; emitter.Duration = 0.1f;
        emitter.Play();
        Assert.Equal(8, emitter.ParticleCount);
        Assert.All(node.Children, c => Assert.False(c.GetComponent<Image>()!.RaycastTarget));
        s.Frame(40);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }
}

public class TraversalMatrixTests
{
    /// <summary>
    /// The traversal hands out a world matrix and a local rectangle with each item, and both must
    /// agree with what the RectTransform reports. Stretched anchors, off-centre pivots, uneven
    /// scale, tilts about more than one axis and a nested child are combined, because a wrong order
    /// of multiplication would not show on plain centred boxes.
    /// </summary>
    [Fact]
    public void Traversal_matrices_and_rects_match_the_rect_transforms()
    {
        var s = new UiScene();
        var a = s.Box("A", null, 30, -58, 300, 200);
        a.Rect.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.7f, 0.9f));
        a.Rect.Pivot = new Vector2(0.2f, 0.8f);
        a.Rect.LocalEulerAngles = new Vector3(0, 30, 25);
        a.Rect.LocalScale = new Vector3(1.5f, 0.8f, 1);
        var b = s.Box("B", a, -12, 7, 40, 60);
        b.Rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        b.Rect.Pivot = new Vector2(1, 0);
        b.Rect.LocalEulerAngles = new Vector3(50, 0, -70);
        foreach (var item in UITree.Collect(s.Engine))
        {
            var expected = item.Node.Rect.LocalToWorldMatrix;
            Assert.Equal(expected.M11, item.World.M11, 5);
            Assert.Equal(expected.M12, item.World.M12, 5);
            Assert.Equal(expected.M21, item.World.M21, 5);
            Assert.Equal(expected.M22, item.World.M22, 5);
            Assert.Equal(expected.M31, item.World.M31, 5);
            Assert.Equal(expected.M32, item.World.M32, 5);
            Assert.Equal(item.Node.Rect.LocalRect, item.LocalRect);
        }
    }
}
