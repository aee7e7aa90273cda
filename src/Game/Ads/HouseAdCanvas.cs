/*
 * Builds one tree of UI objects the first time an ad is shown; after that the card and the video
 * are only switched on and off and refilled with the creative's text, icon and accent.
 * CreateBanner, ShowCard and ShowVideo go through EnsureBuilt, which fills the object fields that
 * the remaining methods read. Card and video share one dimmed layer and one close button, so
 * showing either hides the other. No clock runs here: after ShowVideo the caller passes the
 * elapsed time to UpdateVideo, and HideFullScreen puts the layer away.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Ads;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Ads;

/// <summary>
/// What PatrolPark's house ads look like, in the game's palette: UI elements on their own canvas above everything else, kept across scene
/// loads. Banners sit in one layer, the full-screen card or video in the layer above. Every object name starts
/// with "HouseAd" so the game's own look-ups by name never land here.
/// </summary>
public sealed class HouseAdCanvas : IHouseAdView
{
    public const int SortOrder = 10_000;
    private const float CloseButtonSize = 72f;
    private const float CloseButtonMargin = 24f;

    /// <summary>
    /// DashCount * DashSpacing is the length of the loop the dashes run on: 7 * 190 = 1330. It has
    /// to stay at least VideoWidth (1040), or a dash would wrap round while still on the road; five
    /// dashes give only 950.
    /// </summary>
    private const int DashCount = 7;
    private const float DashSpacing = 190f;
    private const float DashSpeed = 420f;
    private const float DashWidth = 90f;
    private const float VideoWidth = 1040f;


    private readonly World world;
    private readonly float bannerHeight;
    /// <summary>
    /// Indexed by whole seconds left; entry 0 is the text for a reward already earned.
    /// </summary>
    private readonly string[] countdownTexts;
    private readonly UiRect[] dashes = new UiRect[DashCount];
    /// <summary>
    /// This and the object fields below stay null until EnsureBuilt has run. UpdateVideo and
    /// ShowCloseButton use them without building, so a ShowCard or ShowVideo call must come first.
    /// </summary>
    private SceneObject banners = null!;
    private SceneObject fullScreen = null!;
    private SceneObject card = null!;
    private SceneObject video = null!;
    private SceneObject close = null!;
    private Image cardAccent = null!;
    private Image cardIcon = null!;
    private Text cardTitle = null!;
    private Text cardBody = null!;
    private Text videoTitle = null!;
    private Text videoBody = null!;
    private Image videoIcon = null!;
    private Image progressFill = null!;
    private Text countdown = null!;
    private Image lightLeft = null!;
    private Image lightRight = null!;
    /// <summary>
    /// Index of the countdown text now on screen, or -1 to make the next UpdateVideo write it
    /// whatever the number.
    /// </summary>
    private int shownCountdown = -1;
    private int bannerCount;

    public HouseAdCanvas(World world, HouseAdOptions options)
        : this(world, options.BannerHeight, options.VideoSeconds)
    {
    }

    public HouseAdCanvas(World world, float bannerHeight, float videoSeconds)
    {
        // Set before WriteCountdowns runs, because the Texts property looks the language up
        // through this world.
        this.world = world;
        this.bannerHeight = bannerHeight;
        // Rounded up, plus one for the zero entry: 12.5 seconds gives 13 + 1 = 14 texts, for 13
        // down to 0.
        countdownTexts = new string[(int)MathF.Ceiling(videoSeconds) + 1];
        WriteCountdowns();
    }

    private Locale.Texts Texts => Locale.Texts.Of(world);

    // Written once per language, so the video's frames only pick one.
    private void WriteCountdowns()
    {
        var t = Texts;
        // Remembered so that ShowVideo can tell whether the texts still match the current
        // language.
        countdownLanguage = t.Version;
        for (var i = 0; i < countdownTexts.Length; i++)
        {
            countdownTexts[i] = i == 0 ? t["ad.reward_earned"] : t.Format("ad.reward_in", ("n", t.Number(i)));
        }
    }

    private int countdownLanguage;

    public SceneObject? Root { get; private set; }

    /// <summary>
    /// Reads the button's own active flag: ShowCard clears it, ShowVideo and ShowCloseButton set
    /// it. HideFullScreen switches only the layer above it and leaves this flag as it was.
    /// </summary>
    public bool CloseButtonShown => Root is not null && close.ActiveSelf;

    /// <summary>The close button in canvas units for a window of <paramref name="screenSize"/> pixels, as the UI lays it out.</summary>
    public bool TryGetCloseButtonRect(Vector2 screenSize, out RectF rect)
    {
        // Assigned first because the && below skips the look-up when there is no canvas, and the
        // out parameter needs a value on that path too.
        rect = default;
        return Root.Exists() && world.UI.TryGetCanvasRect(close, screenSize, out rect);
    }

    /// <summary>The close button's object, for tests and tools that press it by position.</summary>
    public SceneObject? CloseButton => Root.Exists() ? close : null;

    /// <summary>A banner bar for one loaded banner, active at once.</summary>
    public SceneObject CreateBanner(AdSize size, AdPosition position, HouseCreative creative)
    {
        // The new bar is handed to the caller and no reference to it is kept here, so hiding or
        // removing a banner is done through the returned object.
        EnsureBuilt();
        // The counter only goes up, so each bar gets its own name: HouseAdBanner1, then
        // HouseAdBanner2.
        var bar = banners.Child("HouseAdBanner" + (++bannerCount));
        var rect = bar.AddComponent(new UiRect());
        PlaceBanner(rect, size, position);
        // The game's screens lay themselves out above (or below) the banner while it shows.
        world.UI.KeepClearOf(bar);
        bar.AddComponent(new Image { Color = Palette.Navy, CornerRadius = size.IsFullWidth ? 0f : 10f, Shadow = true, RaycastTarget = false });
        var stripe = Element(bar, "HouseAdBannerStripe", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 4));
        stripe.AddComponent(new Image { Color = creative.Accent, CornerRadius = 0f, RaycastTarget = false });
        Badge(bar, new Vector2(14, 0), anchorY: 0.5f, pivotY: 0.5f);
        var icon = Element(bar, "HouseAdBannerIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(40, 40));
        icon.AddComponent(new Image { Sprite = creative.Icon, Color = creative.Accent, RaycastTarget = false });
        // Title and body take the upper and lower half of the bar. The title is aligned to its
        // bottom edge and the body to its top edge, so the two lines meet at the middle. Both
        // start at x = 134, clear of the icon that ends at 80 + 40 = 120, and a width of -150
        // leaves 16 units free at the right.
        var title = Element(bar, "HouseAdBannerTitle", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(134, 6), new Vector2(-150, -4));
        title.AddComponent(new Text { text = Texts.Resolve(creative.Title), FontSize = 22, Bold = true, Color = Palette.White, Alignment = TextAnchor.LowerLeft, Wrap = false });
        var body = Element(bar, "HouseAdBannerBody", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0), new Vector2(134, 2), new Vector2(-150, -6));
        body.AddComponent(new Text { text = Texts.Resolve(creative.Body), FontSize = 17, Color = Palette.White.WithAlpha(0.8f), Alignment = TextAnchor.UpperLeft, Wrap = false });
        return bar;
    }

    public void ShowCard(HouseCreative creative)
    {
        // Card objects are filled while texts are resolved in the language of this moment, so a
        // later show picks up a changed language.
        EnsureBuilt();
        cardAccent.Color = creative.Accent;
        cardIcon.Sprite = creative.Icon;
        cardTitle.text = Texts.Resolve(creative.Title);
        cardBody.text = Texts.Resolve(creative.Body);
        card.SetActive(true);
        video.SetActive(false);
        // A card starts without a way out; the caller decides when to add it with ShowCloseButton.
        // A video has its button from the start.
        close.SetActive(false);
        fullScreen.SetActive(true);
    }

    public void ShowVideo(HouseCreative creative)
    {
        EnsureBuilt();
        videoTitle.text = Texts.Resolve(creative.Title);
        videoBody.text = Texts.Resolve(creative.Body);
        // The countdown texts are cached, unlike the title and body, so they are rewritten only
        // when the language version has moved on.
        if (countdownLanguage != Texts.Version)
        {
            WriteCountdowns();
        }
        videoIcon.Sprite = creative.Icon;
        progressFill.Color = creative.Accent;
        // Without this reset, a video starting at the number last shown would keep the old text,
        // perhaps in the old language.
        shownCountdown = -1;
        // Puts bar, dashes and lights in their starting state before the layer appears, so no
        // frame shows where the last video stopped.
        UpdateVideo(0f, 1f);
        card.SetActive(false);
        video.SetActive(true);
        close.SetActive(true);
        fullScreen.SetActive(true);
    }

    public void ShowCloseButton() => close.SetActive(true);

    /// <summary>One frame of the video: <paramref name="elapsed"/> real seconds in, of <paramref name="length"/>.</summary>
    public void UpdateVideo(float elapsed, float length)
    {
        // Clamped, so a late frame past the end keeps the bar full; 6 of 15 seconds gives 0.4. A
        // length of zero or less counts as finished rather than dividing by it.
        var progress = length > 0 ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
        progressFill.FillAmount = progress;
        // Rounds up, so "1" stays until the very end. The small subtraction absorbs float error:
        // at 12 of 15 seconds, a remainder of 3.00001 would otherwise round up to 4. The clamp
        // keeps the index inside the array when the length is longer than the one given to the
        // constructor.
        var left = Math.Clamp((int)MathF.Ceiling(length - elapsed - 1e-4f), 0, countdownTexts.Length - 1);
        // The text is assigned only when the second changes, not on each frame.
        if (left != shownCountdown)
        {
            shownCountdown = left;
            countdown.text = countdownTexts[left];
        }
        // The road runs under the patrol car, and its roof lights take turns.
        var span = DashCount * DashSpacing;
        for (var i = 0; i < DashCount; i++)
        {
            // Dashes move left and wrap. The C# remainder keeps the sign of the left side, hence
            // the correction below: dash 0 after one second is -420, becomes 910, and ends at 820
            // once the dash width is taken off.
            var x = (i * DashSpacing - elapsed * DashSpeed) % span;
            if (x < 0)
            {
                x += span;
            }
            // Shifts the range from 0..1330 to -90..1240, so a dash wraps only when it has wholly
            // left the road at the left.
            x -= DashWidth;
            dashes[i].Position = new Vector2(x, 0);
            // Nothing clips UI, so a dash past either end of the road is put away.
            var onRoad = x >= 0f && x <= VideoWidth - DashWidth;
            dashes[i].Transform.LocalScale = onRoad ? Vector3.One : Vector3.Zero;
        }
        // The turn changes every quarter second: red is bright from 0 to 0.25, blue from 0.25 to
        // 0.5.
        var redTurn = ((int)(elapsed * 4f) & 1) == 0;
        lightLeft.Color = redTurn ? Palette.SirenRed : Palette.SirenRed.Scaled(0.35f);
        lightRight.Color = redTurn ? Palette.SirenBlue.Scaled(0.35f) : Palette.SirenBlue;
    }

    public void HideFullScreen()
    {
        // Hiding before anything was built does nothing, as the layer does not exist yet.
        if (Root is not null)
        {
            fullScreen.SetActive(false);
        }
    }

    private void PlaceBanner(UiRect rect, AdSize size, AdPosition position)
    {
        // Anchors are fractions of the parent with y growing downwards, so 0 is the top edge and 1
        // the bottom. A position not listed lands in the centre.
        var (ax, ay) = position switch
        {
            AdPosition.Top => (0.5f, 0f),
            AdPosition.Bottom => (0.5f, 1f),
            AdPosition.TopLeft => (0f, 0f),
            AdPosition.TopRight => (1f, 0f),
            AdPosition.BottomLeft => (0f, 1f),
            AdPosition.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        // A full-width bar stretches between the side edges: its width of 0 is added to the
        // anchored span, and its height comes from the options, not from the AdSize.
        if (size.IsFullWidth)
        {
            rect.AnchorMin = new Vector2(0, ay);
            rect.AnchorMax = new Vector2(1, ay);
            rect.Size = new Vector2(0, bannerHeight);
        }
        else
        {
            rect.AnchorMin = new Vector2(ax, ay);
            rect.AnchorMax = new Vector2(ax, ay);
            rect.Size = new Vector2(size.Width, size.Height);
        }
        // The pivot equals the anchor, so the bar lies against its edge or corner from the inside
        // with no offset.
        rect.Pivot = new Vector2(ax, ay);
        rect.Position = Vector2.Zero;
    }

    private void EnsureBuilt()
    {
        // Also false for a canvas that has been destroyed, in which case the whole tree is built
        // again and the fields are replaced.
        if (Root.Exists())
        {
            return;
        }
        var root = world.Create("HouseAdCanvas");
        // As narrow as the menus get, so a banner's line is never cut off on a tall window.
        root.AddComponent(new Canvas { SortOrder = SortOrder, MinWidth = Scenes.MenuPanels.MinWidth, IgnoresSafeArea = true });
        world.KeepAcrossLoads(root);
        banners = root.Child("HouseAdBanners");
        // Made after the banner layer, which is what places cards and videos over the banners.
        fullScreen = root.Child("HouseAdFullScreen");
        fullScreen.AddComponent(new Image { Color = new Color(0.03f, 0.05f, 0.1f, 0.94f), CornerRadius = 0f });
        BuildCard();
        BuildVideo();
        BuildCloseButton();
        // Starts hidden, so a first call that only wants a banner does not dim the screen.
        fullScreen.SetActive(false);
        // Set last, so Root is never non-null while the fields it vouches for are still unfilled.
        Root = root;
    }

    private void BuildCard()
    {
        // Accent, icon, title and body are left empty here and filled by ShowCard; the badge and
        // footer texts are set once, at build time.
        card = Element(fullScreen, "HouseAdCard", Half, Half, Half, Vector2.Zero, new Vector2(820, 480));
        card.AddComponent(new Image { Color = Palette.White, CornerRadius = 28f, Shadow = true });
        var band = Element(card, "HouseAdCardBand", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 150));
        cardAccent = band.AddComponent(new Image { CornerRadius = 28f });
        var icon = Element(band, "HouseAdCardIcon", Half, Half, Half, new Vector2(0, 4), new Vector2(104, 104));
        cardIcon = icon.AddComponent(new Image { Color = Palette.Navy });
        Badge(card, new Vector2(22, 22), anchorY: 0f, pivotY: 0f);
        var title = Element(card, "HouseAdCardTitle", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(-80, 60));
        cardTitle = title.AddComponent(new Text { FontSize = 42, Bold = true, Color = Palette.Navy });
        var body = Element(card, "HouseAdCardBody", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 248), new Vector2(-120, 130));
        cardBody = body.AddComponent(new Text { FontSize = 27, Color = Palette.Asphalt });
        var footer = Element(card, "HouseAdCardFooter", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(-80, 32));
        footer.AddComponent(new Text { text = Texts["ad.footer"], FontSize = 20, Color = Palette.Asphalt.WithAlpha(0.6f) });
    }

    private void BuildVideo()
    {
        video = Element(fullScreen, "HouseAdVideo", Half, Half, Half, new Vector2(0, 10), new Vector2(VideoWidth, 600));
        video.AddComponent(new Image { Color = Palette.Grass, CornerRadius = 20f, Shadow = true });
        var road = Element(video, "HouseAdVideoRoad", new Vector2(0, 0.5f), new Vector2(1, 0.5f), Half, new Vector2(0, 70), new Vector2(0, 190));
        road.AddComponent(new Image { Color = Palette.Asphalt, CornerRadius = 0f });
        // Made before the car, so the car covers them. Each is anchored to the road's left edge
        // with its pivot there too, which lets UpdateVideo treat x as the distance of the dash's
        // left end from that edge.
        for (var i = 0; i < DashCount; i++)
        {
            var dash = Element(road, "HouseAdVideoDash", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(DashWidth, 12));
            dash.AddComponent(new Image { Color = Palette.Lines, CornerRadius = 4f });
            dashes[i] = dash.GetComponent<UiRect>()!;
        }
        // A patrol car seen from the side, made of panels.
        var car = Element(road, "HouseAdVideoCar", Half, Half, new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(300, 86));
        car.AddComponent(new Image { Color = Palette.Navy, CornerRadius = 22f, Shadow = true });
        var cabin = Element(car, "HouseAdVideoCabin", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(10, 8), new Vector2(170, 56));
        cabin.AddComponent(new Image { Color = Palette.White, CornerRadius = 18f });
        lightLeft = Light(cabin, "HouseAdVideoLightRed", -24f);
        lightRight = Light(cabin, "HouseAdVideoLightBlue", 24f);
        Wheel(car, "HouseAdVideoWheelBack", -90f);
        Wheel(car, "HouseAdVideoWheelFront", 90f);
        var icon = Element(video, "HouseAdVideoIcon", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 36), new Vector2(76, 76));
        videoIcon = icon.AddComponent(new Image { Color = Palette.White });
        // Starts 20 units after the icon (40 + 76 + 20 = 136). The width of 1040 - 176 = 864 ends
        // at 1000, in line with the progress bar's right end.
        var title = Element(video, "HouseAdVideoTitle", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(136, 34), new Vector2(-176, 48));
        videoTitle = title.AddComponent(new Text { FontSize = 38, Bold = true, Color = Palette.White, Alignment = TextAnchor.MiddleLeft, Outline = true });
        var body = Element(video, "HouseAdVideoBody", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(136, 84), new Vector2(-176, 36));
        videoBody = body.AddComponent(new Text { FontSize = 24, Color = Palette.White, Alignment = TextAnchor.MiddleLeft, Outline = true });
        Badge(video, new Vector2(40, -64), anchorY: 1f, pivotY: 1f);
        var count = Element(video, "HouseAdVideoCountdown", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(116, -58), new Vector2(-156, 36));
        countdown = count.AddComponent(new Text { FontSize = 24, Bold = true, Color = Palette.White, Alignment = TextAnchor.MiddleLeft, Outline = true });
        var track = Element(video, "HouseAdVideoProgress", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(-80, 18));
        track.AddComponent(new Image { Color = Palette.Navy.WithAlpha(0.85f), CornerRadius = 9f });
        var fill = track.Child("HouseAdVideoProgressFill");
        progressFill = fill.AddComponent(new Image { CornerRadius = 9f, FillMethod = FillMethod.Horizontal, FillAmount = 0f });
    }

    private void BuildCloseButton()
    {
        // A child of the layer rather than of the card or video, so one button serves both, and
        // made after them so it lies on top.
        close = Element(fullScreen, "HouseAdClose", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0),
            new Vector2(-CloseButtonMargin, CloseButtonMargin), new Vector2(CloseButtonSize, CloseButtonSize));
        close.AddComponent(new Image { Color = Palette.White, CornerRadius = CloseButtonSize / 2f, Shadow = true });
        var icon = Element(close, "HouseAdCloseIcon", Half, Half, Half, Vector2.Zero, new Vector2(34, 34));
        icon.AddComponent(new Image { Sprite = Sprites.Close, Color = Palette.Navy });
    }

    private static Image Light(SceneObject cabin, string name, float x)
    {
        // Stands on the cabin roof, sunk 2 units into it. No colour is given, since UpdateVideo
        // sets both lights.
        var light = Element(cabin, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(x, 2), new Vector2(44, 16));
        return light.AddComponent(new Image { CornerRadius = 6f });
    }

    private static void Wheel(SceneObject car, string name, float x)
    {
        var wheel = Element(car, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Half, new Vector2(x, 0), new Vector2(58, 58));
        wheel.AddComponent(new Image { Color = Palette.Tyre, CornerRadius = 29f });
    }

    /// <summary>
    /// The "ad" label that banner, card and video all carry. anchorY picks the parent's edge and
    /// pivotY the badge's own, so 1 and 1 with y = -64 puts its bottom 64 units above the parent's.
    /// </summary>
    private void Badge(SceneObject parent, Vector2 position, float anchorY, float pivotY)
    {
        var badge = Element(parent, "HouseAdBadge", new Vector2(0, anchorY), new Vector2(0, anchorY), new Vector2(0, pivotY), position, new Vector2(54, 30));
        badge.AddComponent(new Image { Color = Palette.Yellow, CornerRadius = 8f, RaycastTarget = false });
        badge.Child("HouseAdBadgeText").AddComponent(new Text { text = Texts["ad.badge"], FontSize = 19, Bold = true, Color = Palette.Navy, Wrap = false });
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>
    /// Where the anchors are apart on an axis, size is added to the span between them: a width of
    /// -80 on the 820 wide card gives 740. Where they coincide, size is the plain extent.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = parent.Child(name);
        o.AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, Position = position, Size = size });
        return o;
    }
}
