using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.UI;
using Raylib_cs;
using EColor = PatrolPark.Engine.Rendering.Color;
using Image = PatrolPark.Engine.UI.Image;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// Draws every canvas over the 3D view, lowest sort order first, each element after its parent: rounded
/// panels with soft shadows, icons, filled images, text, and input fields with caret and selection.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>The faces in the "fonts" folder beside the program (a release package carries them), else the system's.</summary>
    public static string RegularFontPath { get; } = FontFile("DejaVuSans.ttf");
    public static string BoldFontPath { get; } = FontFile("DejaVuSans-Bold.ttf");
    private const float LineSpacing = TextFit.LineSpacing;

    // The fitted size of each label for the text and box it last had: fitting searches, drawing only looks up.
    private readonly Dictionary<Text, FitMemo> fits = new(ReferenceEqualityComparer.Instance);

    private readonly record struct FitMemo(string Content, float Width, float Height, float Size, bool Bold, float Fitted);
    private const float CaretBlinkSeconds = 1.0f;

    private readonly UiFont regular;
    private readonly UiFont bold;
    private readonly IconPainter icons;
    private readonly List<TextLine> lines = new(16);
    private readonly LayerCache cache = new();
    /// <summary>
    /// Set afresh for each drawn node; a partly filled image clears it, and it then stays false for
    /// that node's text too.
    /// </summary>
    private bool cacheable;
    private float[] alphas = new float[128];
    /// <summary>
    /// Holds only the element's own clip. The narrower one from PushClip is not recorded here,
    /// which is what lets PopClip go back.
    /// </summary>
    private RectF? clip;
    private double time;

    private static string FontFile(string name)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "fonts", name);
        return File.Exists(beside) ? beside : Path.Combine("/usr/share/fonts/truetype/dejavu", name);
    }

    public UiRenderer()
        : this(new FontBaking(RegularFontPath), new FontBaking(BoldFontPath))
    {
    }

    /// <summary>With the faces already being baked (the host starts them before it opens the window).</summary>
    public UiRenderer(FontBaking regularFace, FontBaking boldFace)
    {
        regular = UiFont.Load(regularFace);
        bold = UiFont.Load(boldFace);
        icons = new IconPainter(bold);
    }

    /// <summary>False when the TrueType font was missing and raylib's own font stands in.</summary>
    public bool HasTrueTypeFont => regular.IsTrueType;

    /// <summary>Draws as <see cref="Draw"/> does but every layer afresh, with no cached textures (the benchmark's yardstick).</summary>
    public void DrawNaive(World world, int width, int height, double now)
    {
        cache.Enabled = false;
        Draw(world, width, height, now);
        cache.Enabled = true;
    }

    /// <summary>Layers kept as textures now (panel shadows, outlined texts).</summary>
    public int CachedLayers => cache.Count;

    public void Draw(World world, int width, int height, double now)
    {
        time = now;
        cache.BeginFrame();
        // Lay out again: the frame may have moved, shown or hidden elements since the input pass.
        world.UI.Layout(new Vector2(width, height));
        var ppu = world.UI.PixelsPerUnit;
        var list = world.UI.DrawList;
        // The old values need no copying, because each entry is written before a child reads it.
        // At least doubling keeps reallocation rare: 130 elements outgrow 128 slots and get 256.
        if (alphas.Length < list.Length)
        {
            alphas = new float[Math.Max(list.Length, alphas.Length * 2)];
        }
        for (var i = 0; i < list.Length; i++)
        {
            DrawNode(list[i], i, ppu);
        }
        // Ends any scissor left by the last element, so that later drawing is not cut and the next
        // frame starts with a field that matches raylib's state.
        SetClip(null);
    }

    private void DrawNode(in UiNode node, int index, float ppu)
    {
        // Stored before the early return below, so children of an element with an empty rectangle
        // still find the right alpha. A tint alpha of 0.5 under a parent at 0.5 gives them 0.25.
        var inherited = node.Parent >= 0 ? alphas[node.Parent] : 1f;
        // A disabled button fades everything on it, not only its own image.
        alphas[index] = node.Button is { CanClick: false } b ? inherited * b.DisabledTint.A : inherited;
        var screen = node.ScreenRect(ppu);
        if (screen.Width == 0 || screen.Height == 0)
        {
            return;
        }
        SetClip(node.IsClipped ? node.ScreenClip(ppu) : null);
        var turned = MathF.Abs(node.Rotation) > 0.01f;
        // A texture is drawn in screen space: turned or clipped elements are drawn afresh.
        cacheable = !turned && clip is null;
        if (turned)
        {
            // The matrix calls apply to a vertex in reverse order: the pivot moves to the origin,
            // the turn happens there, and the pivot moves back. The pivot itself thus stays where
            // it was. Flushing the batch first sends out what was queued before the turn.
            var pivot = new Vector2(screen.X + node.Pivot.X * screen.Width, screen.Y + node.Pivot.Y * screen.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(node.Rotation, 0, 0, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        }
        if (node.Image is { } image)
        {
            // The image takes the parent's alpha, so this button's own DisabledTint.A is not
            // multiplied in here; the text below takes alphas[index], which includes it.
            DrawImage(image, screen, ppu, ToRaylib(node.ImageColor, inherited));
        }
        if (node.Text is { } text)
        {
            if (text.Field is { } field)
            {
                DrawField(field, text, screen, ppu, alphas[index]);
            }
            else
            {
                DrawText(text, text.text, screen, node.DrawScale, ppu, Multiply(text.Color, EColor.White, alphas[index]));
            }
        }
        if (turned)
        {
            // Flushes the turned shapes, then undoes the push above. Nothing between the two may
            // return early, or the rotation would carry over to later elements.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private void DrawImage(Image image, RectF screen, float unit, Color color)
    {
        // DrawNode skips only sizes of exactly zero; negative ones are stopped here.
        if (color.A == 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var method = image.FillMethod;
        // FillAmount counts only when a fill method is set: with None, an amount of 0 still draws
        // the whole image. A full fill takes the same path as an unfilled image, with no extra
        // clip.
        if (method != FillMethod.None && fill <= 0f)
        {
            return;
        }
        var sprite = image.ShownSprite;
        var partial = method != FillMethod.None && fill < 1f;

        if (partial && method == FillMethod.Radial360)
        {
            DrawRadial(image, sprite, screen, color, fill);
            return;
        }
        if (partial)
        {
            // The scissor set here would also cut a shadow, so the shadow is drawn directly. As
            // the clip lies within the element's rectangle, the shadow's margin outside it does
            // not show during a partial fill.
            cacheable = false;
            PushClip(LinearFillClip(screen, method, image.FillOrigin, fill));
        }
        if (sprite is null)
        {
            DrawPanel(image, screen, unit, color);
        }
        else if (!icons.Draw(sprite, screen, color))
        {
            // An unknown sprite name still shows where the element is.
            Raylib.DrawRectangleRoundedLinesEx(Rect(screen), 0.3f, 6, MathF.Max(1f, 2f * unit), color);
        }
        if (partial)
        {
            PopClip();
        }
    }

    /// <summary>The part of a horizontally or vertically filled image that shows.</summary>
    public static RectF LinearFillClip(RectF r, FillMethod method, int origin, float fill)
    {
        // Origin 1 keeps the right or top edge, any other value the left or bottom one. With X
        // 100, width 200, fill 0.25 and origin 1, the strip is 50 wide and starts at 300 - 50 =
        // 250. Any method but Horizontal is treated as vertical.
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * fill;
            return origin == 1 ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * fill;
        return origin == 1 ? new RectF(r.X, r.Y, r.Width, h) : new RectF(r.X, r.Bottom - h, r.Width, h);
    }

    /// <summary>Start and end angles (raylib degrees, clockwise from +x) of a pie fill that starts at the top.</summary>
    public static (float From, float To) RadialAngles(float fill, bool clockwise)
        => clockwise ? (-90f, -90f + 360f * fill) : (-90f - 360f * fill, -90f);

    private void DrawRadial(Image image, string? sprite, RectF screen, Color color, float fill)
    {
        var (from, to) = RadialAngles(fill, image.FillClockwise);
        var centre = new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f);
        if (sprite == Sprites.Circle)
        {
            Raylib.DrawCircleSector(centre, MathF.Min(screen.Width, screen.Height) / 2f, from, to, 64, color);
            return;
        }
        // The icon gets a third of the alpha and the sweep over it half: at 240 that is 80 and
        // 120.
        if (sprite is not null)
        {
            // A pie cut of an arbitrary icon is not worth a stencil pass: show the icon faint, the sweep over it.
            icons.Draw(sprite, screen, color with { A = (byte)(color.A / 3) });
        }
        PushClip(screen);
        // Half the diagonal reaches the corners, so a full sweep covers the whole rectangle: 60 by
        // 80 needs a radius of 50. The clip cuts off what sticks out beyond the sides.
        var radius = MathF.Sqrt(screen.Width * screen.Width + screen.Height * screen.Height) / 2f;
        Raylib.DrawCircleSector(centre, radius, from, to, 64, sprite is null ? color : color with { A = (byte)(color.A / 2) });
        PopClip();
    }

    /// <summary>
    /// Sets both the number of layers DrawShadow paints and the margin DrawPanel and ShadowState
    /// reserve for the widest one, 6 * 2.2 = 13.2 units.
    /// </summary>
    private const int ShadowLayers = 6;
    private static readonly Color ShadowColor = new(10, 16, 30, 255);

    private void DrawPanel(Image image, RectF screen, float unit, Color color)
    {
        var radius = MathF.Max(0f, image.CornerRadius) * unit;
        if (image.Shadow)
        {
            // Each layer is very faint because they overlap: a solid panel gives 255 * 0.05, cut
            // to 12, and the six together darken the middle by about a quarter.
            var alpha = (byte)(color.A * 0.05f);
            var grow = ShadowLayers * 2.2f * unit;
            var drop = 5f * unit;
            // The first part of the split places the texture and the second goes into the key, so
            // equal panels whose second parts agree can share one entry wherever they stand.
            var (x, fx) = LayerCache.Split(screen.X - grow);
            var (y, fy) = LayerCache.Split(screen.Y - grow + drop);
            // The leading 1 keeps shadows apart from text blocks, which use 2. Whatever changes
            // the shadow's look must be in this key, or a texture of another look could be shown.
            var key = new LayerKey(1, null, screen.Width, screen.Height, radius, unit, alpha, fx, fy);
            var size = new Vector2(screen.Width + 2f * grow, screen.Height + 2f * grow);
            // The state is passed by value so that the static lambda captures nothing. The lambda
            // places the panel at the corner plus Grow, less Drop vertically; DrawShadow then adds
            // the drop back, and its widest layer begins exactly at that corner.
            var panel = new ShadowState(screen.Width, screen.Height, radius, unit, alpha);
            if (!cacheable || !cache.TryShow(key, new Vector2(x, y), size, panel,
                static (p, at) => DrawShadow(new RectF(at.X + p.Grow, at.Y + p.Grow - p.Drop, p.Width, p.Height), p.Radius, p.Unit, p.Alpha)))
            {
                DrawShadow(screen, radius, unit, alpha);
            }
        }
        // Painted after the shadow, to cover its middle. The outline comes last, and its alpha is
        // scaled by the panel's so that both fade together.
        Raylib.DrawRectangleRounded(Rect(screen), Roundness(screen, radius), 10, color);
        if (image.Outline is { } outline)
        {
            Raylib.DrawRectangleRoundedLinesEx(Rect(screen), Roundness(screen, radius), 10, MathF.Max(1f, 2.5f * unit), ToRaylib(outline, color.A / 255f));
        }
    }

    /// <summary>Soft shadow of a panel at <paramref name="screen"/>: a few widening, fading layers, dropped a little.</summary>
    private static void DrawShadow(RectF screen, float radius, float unit, byte alpha)
    {
        var drop = 5f * unit;
        var tint = ShadowColor with { A = alpha };
        // Every layer also lies under the narrower ones, so the shadow is darkest next to the
        // panel and fades outwards. The corner radius grows with the layer, which keeps the
        // rounded edges parallel.
        for (var i = ShadowLayers; i >= 1; i--)
        {
            var grow = i * 2.2f * unit;
            var r = new RectF(screen.X - grow, screen.Y - grow + drop, screen.Width + 2 * grow, screen.Height + 2 * grow);
            Raylib.DrawRectangleRounded(Rect(r), Roundness(r, radius + grow), 10, tint);
        }
    }

    /// <summary>
    /// Grow and Drop repeat the formulas in DrawPanel and DrawShadow; change them together, or the
    /// shadow will be shifted or cut off in its texture.
    /// </summary>
    private readonly record struct ShadowState(float Width, float Height, float Radius, float Unit, byte Alpha)
    {
        public float Grow => ShadowLayers * 2.2f * Unit;
        public float Drop => 5f * Unit;
    }

    private void DrawText(Text text, string content, RectF screen, Vector2 scale, float unit, Color color)
    {
        if (content.Length == 0 || color.A == 0 || scale.X < 0.01f || scale.Y < 0.01f)
        {
            return;
        }
        var font = text.Bold ? bold : regular;
        // Laid out at the element's resting size, then drawn scaled about the rectangle's corner as one picture.
        var rest = RestingRect(screen, scale);
        // Every label keeps inside its box: a long word or a long translation is drawn smaller (TextFit).
        var restSize = FittedSize(text, content, rest, text.FontSize * unit, font);
        var size = restSize * scale.Y;
        var lineHeight = size * LineSpacing;
        var top = TopOfBlock(screen, text.Alignment, lines.Count * lineHeight);
        var block = new TextBlock(this, font, content, screen, text.Alignment, size, scale.X, top, lineHeight, text.Outline, color);
        // Only a resting outlined text is worth a texture: one scaling in changes every frame.
        if (!text.Outline || !cacheable || scale != Vector2.One)
        {
            block.Draw(0f, 0f);
            return;
        }
        // An outline is nine runs of glyphs: keep the finished block as a texture.
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var line in lines)
        {
            var x = LeftOfLine(screen, text.Alignment, line.Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
        }
        var pad = block.Outline + 2f;
        var (bx, fx) = LayerCache.Split(left - pad);
        var (by, fy) = LayerCache.Split(top - pad);
        var look = (int)text.Alignment * 8 + (text.Bold ? 1 : 0) + (text.Wrap ? 2 : 0) + (text.ShrinkToFit ? 4 : 0);
        var key = new LayerKey(2, content, size, screen.Width, screen.Height, look, Pack(color), fx, fy);
        var extent = new Vector2(right - left + 2f * pad, lines.Count * lineHeight + 2f * pad + size * 0.3f);
        var shifted = block with { OriginX = left - pad, OriginY = top - pad };
        if (!cache.TryShow(key, new Vector2(bx, by), extent, shifted, static (b, at) => b.Draw(at.X - b.OriginX, at.Y - b.OriginY)))
        {
            block.Draw(0f, 0f);
        }
    }

    /// <summary>A laid-out text (its lines are the renderer's current ones) to draw, moved by an offset.</summary>
    private readonly record struct TextBlock(UiRenderer Owner, UiFont Font, string Content, RectF Screen, TextAnchor Alignment,
        float Size, float ScaleX, float Top, float LineHeight, bool Outlined, Color Color)
    {
        public float OriginX { get; init; }
        public float OriginY { get; init; }

        public float Outline => MathF.Max(1f, Size / 16f);

        public void Draw(float dx, float dy)
        {
            var lines = Owner.lines;
            for (var l = 0; l < lines.Count; l++)
            {
                var line = lines[l];
                var x = LeftOfLine(Screen, Alignment, line.Width * ScaleX) + dx;
                // Centres a height of 1.16 sizes in the line: at size 50 the line is 60 tall and
                // the text starts (60 - 58) / 2 = 1 pixel down. DrawField uses the same factor, so
                // both kinds of text sit alike.
                var y = Top + l * LineHeight + (LineHeight - Size * 1.16f) / 2f + dy;
                if (Outlined)
                {
                    var o = Outline;
                    // Tied to the text's alpha, so the outline fades along with it.
                    var dark = new Color(12, 18, 32, (int)(Color.A * 0.85f));
                    for (var ox = -1; ox <= 1; ox++)
                    {
                        for (var oy = -1; oy <= 1; oy++)
                        {
                            // Leaves eight dark copies around the centre; the run in the text's
                            // own colour goes there afterwards, on top of them.
                            if (ox != 0 || oy != 0)
                            {
                                DrawRun(Font, Content, line.Start, line.Length, new Vector2(x + ox * o, y + oy * o), Size, dark);
                            }
                        }
                    }
                }
                DrawRun(Font, Content, line.Start, line.Length, new Vector2(x, y), Size, Color);
            }
        }
    }

    /// <summary>
    /// Red takes the highest byte and alpha the lowest, so different colours never give the same
    /// number: (1, 2, 3, 4) becomes 0x01020304.
    /// </summary>
    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private void DrawField(InputField field, Text text, RectF screen, float unit, float alpha)
    {
        var font = text.Bold ? bold : regular;
        var size = text.FontSize * unit;
        var value = field.text ?? "";
        // An empty field with a PlaceholderComponent draws no hint of its own here. Without one,
        // the hint is shown at half alpha.
        var showPlaceholder = value.Length == 0 && field.PlaceholderComponent is null;
        var shown = showPlaceholder ? field.Placeholder : value;
        var baseColour = Multiply(text.Color, EColor.White, alpha * (showPlaceholder ? 0.5f : 1f));
        var width = TextWrapper.MeasureExact(shown, 0, shown.Length, size, font);
        // Clamping keeps the measured ranges below inside the value even if a stored position lies
        // past its end.
        var caret = Math.Clamp(field.CaretPosition, 0, value.Length);
        var anchor = Math.Clamp(field.SelectionAnchor, 0, value.Length);
        var caretX = showPlaceholder ? 0f : TextWrapper.MeasureExact(value, 0, caret, size, font);

        var x = LeftOfLine(screen, text.Alignment, width);
        // Keep the caret inside the field when the text is longer than it.
        if (x + caretX > screen.Right - 2f)
        {
            x = screen.Right - 2f - caretX;
        }
        var y = TopOfBlock(screen, text.Alignment, size * LineSpacing) + (size * LineSpacing - size * 1.16f) / 2f;

        PushClip(screen);
        // The anchor may lie on either side of the caret, hence the sorting. The highlight is
        // drawn before the text so that the glyphs stay on top.
        if (!showPlaceholder && anchor != caret)
        {
            var (a, b) = (Math.Min(anchor, caret), Math.Max(anchor, caret));
            var x0 = x + TextWrapper.MeasureExact(value, 0, a, size, font);
            var x1 = x + TextWrapper.MeasureExact(value, 0, b, size, font);
            Raylib.DrawRectangleRec(new Rectangle(x0, y, x1 - x0, size * 1.16f), new Color(30, 136, 229, (int)(110 * alpha)));
        }
        DrawRun(font, shown, 0, shown.Length, new Vector2(x, y), size, baseColour);
        // Shows the caret for the first 0.6 of each period: at 12.3 seconds it is visible, at 12.7
        // hidden.
        if (field.IsFocused && time % CaretBlinkSeconds < CaretBlinkSeconds * 0.6)
        {
            var cx = x + caretX;
            Raylib.DrawRectangleRec(new Rectangle(cx, y + size * 0.05f, MathF.Max(1.5f, size * 0.07f), size * 1.06f), Multiply(text.Color, EColor.White, alpha));
        }
        PopClip();
    }

    /// <summary>Lays <paramref name="content"/> out in <see cref="lines"/> at the size that keeps it in its resting box, and returns that size.</summary>
    private float FittedSize(Text text, string content, RectF rest, float size, UiFont font)
    {
        if (fits.TryGetValue(text, out var memo) && ReferenceEquals(memo.Content, content) && memo.Width == rest.Width
            && memo.Height == rest.Height && memo.Size == size && memo.Bold == text.Bold)
        {
            TextWrapper.Layout(content, memo.Fitted, rest.Width, text.Wrap, font, lines);
            return memo.Fitted;
        }
        if (fits.Count > 4096)
        {
            // Labels of scenes long gone.
            fits.Clear();
        }
        var fitted = TextFit.Size(content, size, rest.Width, rest.Height, text.Wrap, font, lines);
        fits[text] = new FitMemo(content, rest.Width, rest.Height, size, text.Bold, fitted);
        return fitted;
    }

    /// <summary>The rectangle a scaled element has at rest (scale 1), from the same corner: text is laid out in it.</summary>
    public static RectF RestingRect(RectF screen, Vector2 scale)
        => new(screen.X, screen.Y, screen.Width / MathF.Max(scale.X, 1e-4f), screen.Height / MathF.Max(scale.Y, 1e-4f));

    private static void DrawRun(UiFont font, string text, int start, int length, Vector2 at, float size, Color color)
    {
        var end = start + length;
        for (var i = start; i < end;)
        {
            // One character may take two UTF-16 units, so the index moves by the count returned
            // and not by one. The position is a by-value copy, so advancing it does not affect the
            // caller.
            var (cp, units) = TextWrapper.CodepointAt(text, i);
            font.Draw(cp, at, size, color);
            at.X += font.Advance(cp, size);
            i += units;
        }
    }

    /// <summary>
    /// The middle anchors fall to the default. A block taller than the rectangle then sticks out
    /// equally above and below: 60 in 40 starts 10 pixels above the top.
    /// </summary>
    public static float TopOfBlock(RectF r, TextAnchor a, float blockHeight) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Bottom - blockHeight,
        _ => r.Y + (r.Height - blockHeight) / 2f,
    };

    public static float LeftOfLine(RectF r, TextAnchor a, float lineWidth) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.Right - lineWidth,
        _ => r.X + (r.Width - lineWidth) / 2f,
    };

    /// <summary>The element's own clip (a scroll view's), or none.</summary>
    private void SetClip(RectF? r)
    {
        // Changing the scissor makes raylib flush its batch, so neighbours with the same clip skip
        // it. This works only if each PushClip has been matched by a PopClip, since the field is
        // compared and not the real scissor.
        if (r == clip)
        {
            return;
        }
        clip = r;
        Scissor(r);
    }

    /// <summary>A narrower clip inside the element's own, for fills and fields; <see cref="PopClip"/> goes back.</summary>
    private void PushClip(RectF r) => Scissor(clip is { } outer ? Intersect(outer, r) : r);

    /// <summary>
    /// Restores the element's clip, not a stack: a second PushClip before this call would not be
    /// returned to.
    /// </summary>
    private void PopClip() => Scissor(clip);

    private static void Scissor(RectF? r)
    {
        if (r is not { } c)
        {
            Raylib.EndScissorMode();
            return;
        }
        // A size of zero or less becomes an empty scissor, which hides everything.
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        // Rectangles that do not meet give size 0 instead of a negative one: spans 0 to 10 and 20
        // to 30 give 10 - 20 = -10, raised to 0.
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    private static float Roundness(RectF r, float radius)
    {
        // Raylib wants roundness as a share of half the shorter side. A 10 pixel radius on 100 by
        // 40 gives 20 / 40 = 0.5; radii past half the side stop at 1, and an empty rectangle gets
        // 0.
        var min = MathF.Min(r.Width, r.Height);
        return min <= 0 ? 0 : Math.Clamp(2f * radius / min, 0f, 1f);
    }

    private static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color Multiply(EColor c, EColor tint, float alpha)
        => ToRaylib(new EColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), alpha);

    private static Color ToRaylib(EColor c, float alpha)
        => new(To255(c.R), To255(c.G), To255(c.B), To255(c.A * alpha));

    /// <summary>
    /// Channels outside 0 to 1 are clamped before the cast, which would otherwise wrap: 1.2 gives
    /// 306 and so 255, not 50.
    /// </summary>
    private static byte To255(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
