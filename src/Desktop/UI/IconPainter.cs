/*
 * Turns a sprite name, a rectangle in pixels and a colour into raylib calls. Draw first stores the
 * fitted square and two colours in fields, then its switch runs the recipe for that name, built
 * from small shape helpers. These helpers read the fields, so they mean nothing until Draw has set
 * them, and one instance can draw only one icon at a time. Positions reach the screen through P,
 * and lengths are scaled by the side of the square. Later shapes paint over earlier ones, so the
 * order of calls inside a recipe is part of the picture.
 */
using System.Numerics;
using PatrolPark.Engine.UI;
using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// Every icon of <see cref="Sprites"/>, drawn from shapes in code inside a square fitted to the element.
/// Icons are one colour; inner details are cut in a darker (or, on a dark icon, lighter) shade of it.
/// Coordinates below are fractions of the square, y down.
/// </summary>
public sealed class IconPainter
{
    /// <summary>
    /// Steps along a ring or sector whatever its span: 10 degrees each for a full ring, 5 for a
    /// half.
    /// </summary>
    private const int Segments = 36;
    private readonly UiFont letters;
    /// <summary>
    /// Top-left corner of the fitted square, in the same pixels as the rectangle given to Draw;
    /// side is its edge length.
    /// </summary>
    private Vector2 origin;
    private float side;
    private Color main;
    private Color detail;

    public IconPainter(UiFont letters) => this.letters = letters;

    /// <summary>Draws <paramref name="sprite"/> centred in <paramref name="screen"/>; false for an unknown name.</summary>
    public bool Draw(string sprite, RectF screen, Color color)
    {
        // The shorter edge decides the square and the longer one gets equal margins: a 100x60
        // rectangle at (10, 20) gives side 60 and origin (30, 20).
        side = MathF.Min(screen.Width, screen.Height);
        origin = new Vector2(screen.X + (screen.Width - side) / 2f, screen.Y + (screen.Height - side) / 2f);
        main = color;
        detail = Shade(color);
        switch (sprite)
        {
            case Sprites.Circle: Circle(.5f, .5f, .5f, main); break;
            // An upright star reaches a full radius up but only about 0.81 of it down, so its
            // centre sits below the middle. Here it spans about .03 to .93.
            case Sprites.StarFilled: Star(.5f, .53f, .5f, main); break;
            // The smaller radius leaves room for the outline, which adds half its .07 thickness
            // outside the points.
            case Sprites.StarEmpty: StarOutline(.5f, .53f, .46f); break;
            case Sprites.Lock: Lock(); break;
            case Sprites.Gear: Gear(); break;
            case Sprites.SpeakerOn: Speaker(); Arc(.5f, .5f, .17f, .24f, -50, 50); Arc(.5f, .5f, .32f, .39f, -50, 50); break;
            case Sprites.SpeakerOff: Speaker(); Line(.62f, .36f, .9f, .64f, .08f, main); Line(.9f, .36f, .62f, .64f, .08f, main); break;
            case Sprites.MusicOn: Note(); break;
            case Sprites.MusicOff: Note(); Line(.1f, .1f, .9f, .9f, .08f, main); break;
            case Sprites.Info: Circle(.5f, .5f, .5f, main); Circle(.5f, .28f, .07f, detail); Rect(.44f, .42f, .12f, .34f, detail); break;
            case Sprites.Trophy: Trophy(); break;
            case Sprites.Share: Share(); break;
            case Sprites.Rate: Rate(); break;
            case Sprites.More: Circle(.18f, .5f, .1f, main); Circle(.5f, .5f, .1f, main); Circle(.82f, .5f, .1f, main); break;
            case Sprites.ArrowLeft: Arrow(0); break;
            case Sprites.ArrowUp: Arrow(1); break;
            case Sprites.ArrowRight: Arrow(2); break;
            case Sprites.ArrowDown: Arrow(3); break;
            case Sprites.Pause: RoundRect(.2f, .14f, .2f, .72f, .06f, main); RoundRect(.6f, .14f, .2f, .72f, .06f, main); break;
            case Sprites.Play: Tri(.24f, .12f, .24f, .88f, .88f, .5f, main); break;
            case Sprites.Restart: Restart(); break;
            case Sprites.Home: Home(); break;
            case Sprites.Next: Tri(.14f, .12f, .14f, .88f, .68f, .5f, main); Rect(.7f, .12f, .14f, .76f, main); break;
            case Sprites.SteeringWheel: SteeringWheel(); break;
            case Sprites.GasPedal: Pedal(.3f, .06f, .4f, .88f, 4); break;
            case Sprites.BrakePedal: Pedal(.08f, .24f, .84f, .52f, 3); break;
            case Sprites.GearDrive: GearLetter('D'); break;
            case Sprites.GearReverse: GearLetter('R'); break;
            case Sprites.Camera: CameraIcon(); break;
            case Sprites.Headlight: Headlight(); break;
            case Sprites.Siren: Siren(); break;
            case Sprites.Cash: Cash(); break;
            case Sprites.Close: Line(.18f, .18f, .82f, .82f, .14f, main); Line(.82f, .18f, .18f, .82f, .14f, main); break;
            case Sprites.Check: Line(.12f, .52f, .4f, .8f, .14f, main); Line(.4f, .8f, .9f, .24f, .14f, main); break;
            case Sprites.Clock: ClockIcon(); break;
            case Sprites.Video: RoundRect(.04f, .24f, .62f, .52f, .08f, main); Tri(.64f, .5f, .96f, .26f, .96f, .74f, main); break;
            case Sprites.Person: Circle(.5f, .28f, .19f, main); Sector(.5f, .96f, .4f, 180, 360, main); break;
            case Sprites.SteerArrows: Tri(.02f, .5f, .44f, .16f, .44f, .84f, main); Tri(.98f, .5f, .56f, .16f, .56f, .84f, main); break;
            case Sprites.People:
                // The rear figure goes first, in the detail shade, so that the front one overlaps
                // it.
                Circle(.3f, .3f, .15f, detail); Sector(.3f, .84f, .3f, 180, 360, detail);
                Circle(.64f, .36f, .17f, main); Sector(.64f, .98f, .34f, 180, 360, main);
                break;
            default: return false;
        }
        return true;
    }

    /// <summary>Details stand out from the icon: darker on a light icon, lighter on a dark one.</summary>
    public static Color Shade(Color c)
    {
        // Weighted brightness from 0 to 1, with green counting most. White scores 1 and is pulled
        // towards the dark target, ending near (114, 119, 129); black scores 0 and ends near (153,
        // 153, 153).
        var luminance = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;
        // The target carries the icon's own alpha, so the mix changes the colour and not the
        // transparency.
        var target = luminance > 0.45f ? new Color(20, 28, 45, (int)c.A) : new Color(255, 255, 255, (int)c.A);
        return Color.Lerp(c, target, 0.6f);
    }

    private void Lock()
    {
        // The upper half ring ends at y .42 with walls .09 wide; the two bars continue those walls
        // down to .52, behind the body that starts at .46, so no gap shows.
        Arc(.5f, .42f, .16f, .25f, 180, 360);
        Rect(.25f, .42f, .09f, .1f, main);
        Rect(.66f, .42f, .09f, .1f, main);
        RoundRect(.16f, .46f, .68f, .48f, .08f, main);
        Circle(.5f, .64f, .07f, detail);
        Rect(.465f, .66f, .07f, .15f, detail);
    }

    private void Gear()
    {
        for (var k = 0; k < 4; k++)
        {
            // The second vector is the pivot, half the bar's size, so each bar turns about the
            // icon's centre. Four bars 45 degrees apart give eight teeth, each standing .12 out of
            // the .37 disc drawn next.
            Raylib.DrawRectanglePro(new Rectangle(P(.5f, .5f), .2f * side, .98f * side), new Vector2(.1f * side, .49f * side), k * 45f + 22.5f, main);
        }
        Circle(.5f, .5f, .37f, main);
        Circle(.5f, .5f, .15f, detail);
    }

    private void Speaker()
    {
        Rect(.08f, .36f, .2f, .28f, main);
        // The cone is a four-cornered shape split into two triangles along the edge from (.26,
        // .36) to (.52, .88).
        Tri(.26f, .36f, .52f, .12f, .52f, .88f, main);
        Tri(.26f, .36f, .52f, .88f, .26f, .64f, main);
    }

    private void Note()
    {
        Ellipse(.29f, .77f, .14f, .1f, main);
        Ellipse(.73f, .68f, .14f, .1f, main);
        Line(.4f, .76f, .4f, .26f, .07f, main);
        Line(.84f, .67f, .84f, .16f, .07f, main);
        Tri(.37f, .22f, .87f, .1f, .87f, .26f, main);
        Tri(.37f, .22f, .87f, .26f, .37f, .38f, main);
    }

    private void Trophy()
    {
        Rect(.2f, .1f, .6f, .2f, main);
        // The lower half disc is as wide as the rectangle above it, .6, so the cup's walls run
        // straight into the curve.
        Sector(.5f, .3f, .3f, 0, 180, main);
        Arc(.2f, .3f, .08f, .13f, 90, 270);
        Arc(.8f, .3f, .08f, .13f, -90, 90);
        Rect(.44f, .56f, .12f, .2f, main);
        RoundRect(.3f, .72f, .4f, .1f, .02f, main);
        RoundRect(.22f, .8f, .56f, .1f, .03f, main);
        Star(.5f, .3f, .13f, detail);
    }

    private void Share()
    {
        Line(.72f, .2f, .28f, .5f, .07f, main);
        Line(.28f, .5f, .72f, .8f, .07f, main);
        Circle(.72f, .2f, .14f, main);
        Circle(.28f, .5f, .14f, main);
        Circle(.72f, .8f, .14f, main);
    }

    private void Rate()
    {
        RoundRect(.06f, .08f, .88f, .64f, .14f, main);
        Tri(.24f, .68f, .46f, .68f, .2f, .92f, main);
        Star(.5f, .41f, .24f, detail);
    }

    /// <summary>
    /// Takes 0 for left, 1 for up, 2 for right and 3 for down. The head overlaps the shaft by .06,
    /// which hides the seam.
    /// </summary>
    private void Arrow(int quarterTurns)
    {
        // Drawn pointing left, then turned about the centre.
        Quad(R(.38f, .41f, quarterTurns), R(.9f, .41f, quarterTurns), R(.9f, .59f, quarterTurns), R(.38f, .59f, quarterTurns), main);
        TriV(R(.08f, .5f, quarterTurns), R(.44f, .14f, quarterTurns), R(.44f, .86f, quarterTurns), main);
    }

    private void Restart()
    {
        const float r = .3f;
        Arc(.5f, .54f, r - .06f, r + .06f, -40, 235);
        // Must equal the end angle of the ring above, because the arrowhead is placed from it. The
        // ring leaves 85 degrees open at the top.
        var a = 235f * MathF.PI / 180f;
        var end = new Vector2(.5f + MathF.Cos(a) * r, .54f + MathF.Sin(a) * r);
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The tangent in the direction of growing angle, clockwise on screen. The ring ends near
        // (.33, .29), and the tip lands near (.49, .18), inside the gap.
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var tip = end + along * .2f;
        TriV(P(tip.X, tip.Y), P(end.X + radial.X * .15f, end.Y + radial.Y * .15f), P(end.X - radial.X * .15f, end.Y - radial.Y * .15f), main);
    }

    private void Home()
    {
        Tri(.5f, .06f, .04f, .5f, .96f, .5f, main);
        Rect(.16f, .46f, .68f, .46f, main);
        Rect(.42f, .62f, .16f, .3f, detail);
    }

    private void SteeringWheel()
    {
        Arc(.5f, .5f, .36f, .48f, 0, 360);
        Line(.14f, .5f, .86f, .5f, .1f, main);
        Line(.5f, .5f, .5f, .86f, .1f, main);
        Circle(.5f, .5f, .13f, main);
        Circle(.5f, .5f, .05f, detail);
    }

    private void Pedal(float x, float y, float w, float h, int ribs)
    {
        RoundRect(x, y, w, h, .08f, main);
        for (var i = 1; i <= ribs; i++)
        {
            // Dividing by one more than the rib count leaves equal gaps, also at both ends: the
            // gas pedal's four ribs fall at .236, .412, .588 and .764.
            var ry = y + h * i / (ribs + 1);
            Line(x + w * .2f, ry, x + w * .8f, ry, .04f, detail);
        }
    }

    private void GearLetter(char letter)
    {
        RoundRect(.06f, .06f, .88f, .88f, .18f, main);
        var size = .66f * side;
        // Measured at the size it is drawn at, or the letter would sit off centre.
        var width = letters.Advance(letter, size);
        // The text box is taken as 1.16 times the font size high: with side 100 the size is 66 and
        // the letter starts about 11.7 pixels down.
        letters.Draw(letter, new Vector2(origin.X + (side - width) / 2f, origin.Y + (side - size * 1.16f) / 2f), size, detail);
    }

    private void CameraIcon()
    {
        RoundRect(.32f, .16f, .36f, .16f, .04f, main);
        RoundRect(.04f, .26f, .92f, .62f, .1f, main);
        Circle(.5f, .57f, .21f, detail);
        Circle(.5f, .57f, .13f, main);
        Circle(.82f, .38f, .04f, detail);
    }

    private void Headlight()
    {
        Sector(.6f, .5f, .32f, -90, 90, main);
        Rect(.5f, .18f, .1f, .64f, main);
        for (var i = 0; i < 4; i++)
        {
            // Rows start at .26, .42, .58 and .74 and end at .20, .40, .60 and .80, so the beams
            // spread as they leave the lamp.
            var y = .26f + i * .16f;
            Line(.4f, y, .08f, y + (i - 1.5f) * .04f, .06f, main);
        }
    }

    private void Siren()
    {
        Sector(.5f, .62f, .27f, 180, 360, main);
        Rect(.23f, .6f, .54f, .12f, main);
        RoundRect(.12f, .72f, .76f, .16f, .04f, main);
        Line(.5f, .06f, .5f, .2f, .06f, main);
        Line(.16f, .2f, .26f, .3f, .06f, main);
        Line(.84f, .2f, .74f, .3f, .06f, main);
        Ellipse(.42f, .5f, .05f, .08f, detail);
    }

    private void Cash()
    {
        RoundRect(.02f, .2f, .96f, .6f, .06f, main);
        RoundRect(.08f, .26f, .84f, .48f, .04f, detail);
        Circle(.5f, .5f, .18f, main);
        Circle(.18f, .5f, .05f, main);
        Circle(.82f, .5f, .05f, main);
        var size = .3f * side;
        var width = letters.Advance('$', size);
        // Half of the same 1.16 line height used in GearLetter, which centres the sign on the
        // middle disc.
        letters.Draw('$', new Vector2(origin.X + (side - width) / 2f, origin.Y + .5f * side - size * .58f), size, detail);
    }

    private void ClockIcon()
    {
        Arc(.5f, .5f, .4f, .5f, 0, 360);
        Line(.5f, .5f, .5f, .22f, .08f, main);
        Line(.5f, .5f, .72f, .6f, .08f, main);
        Circle(.5f, .5f, .07f, main);
    }

    private void Star(float cx, float cy, float radius, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        StarPoints(cx, cy, radius, radius * 0.4f, points);
        var centre = P(cx, cy);
        for (var i = 0; i < 10; i++)
        {
            // A fan from the centre fills the star despite its inward corners; the modulo joins
            // the last point to the first.
            TriV(centre, points[i], points[(i + 1) % 10], color);
        }
    }

    private void StarOutline(float cx, float cy, float radius)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        StarPoints(cx, cy, radius, radius * 0.42f, points);
        var thick = .07f * side;
        for (var i = 0; i < 10; i++)
        {
            Raylib.DrawLineEx(points[i], points[(i + 1) % 10], thick, main);
            // The lines have square ends, so a disc at each point fills the notch where two of
            // them meet.
            Raylib.DrawCircleV(points[i], thick / 2f, main);
        }
    }

    /// <summary>
    /// Fills ten entries, so the span must hold at least that many. Angles start straight up and
    /// advance 36 degrees, even entries on the outer radius and odd ones on the inner.
    /// </summary>
    private void StarPoints(float cx, float cy, float outer, float inner, Span<Vector2> points)
    {
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = P(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
    }

    private Vector2 P(float u, float v) => new(origin.X + u * side, origin.Y + v * side);

    /// <summary>A point of the unit square turned by quarter turns clockwise about its centre.</summary>
    private Vector2 R(float u, float v, int quarterTurns)
    {
        // The arrow tip (.08, .5) goes to (.5, .08), then (.92, .5), then (.5, .92).
        for (var i = 0; i < quarterTurns; i++)
        {
            (u, v) = (1f - v, u);
        }
        return P(u, v);
    }

    private void Circle(float u, float v, float r, Color c) => Raylib.DrawCircleV(P(u, v), r * side, c);

    private void Ellipse(float u, float v, float rx, float ry, Color c)
    {
        var p = P(u, v);
        // DrawEllipse takes a whole-pixel centre, so the fraction is cut off; the radii keep
        // theirs.
        Raylib.DrawEllipse((int)p.X, (int)p.Y, rx * side, ry * side, c);
    }

    private void Rect(float u, float v, float w, float h, Color c)
        => Raylib.DrawRectangleRec(new Rectangle(P(u, v), w * side, h * side), c);

    private void RoundRect(float u, float v, float w, float h, float radius, Color c)
    {
        var min = MathF.Min(w, h);
        // raylib wants roundness as a share of half the shorter edge, not a radius. A pause bar .2
        // wide with radius .06 gives .6; the clamp stops at fully round ends.
        Raylib.DrawRectangleRounded(new Rectangle(P(u, v), w * side, h * side), Math.Clamp(2f * radius / min, 0f, 1f), 8, c);
    }

    /// <summary>
    /// Round caps reach half the thickness beyond both end points, so keep that margin from the
    /// square's edge.
    /// </summary>
    private void Line(float u0, float v0, float u1, float v1, float thick, Color c)
    {
        var (a, b) = (P(u0, v0), P(u1, v1));
        Raylib.DrawLineEx(a, b, thick * side, c);
        Raylib.DrawCircleV(a, thick * side / 2f, c);
        Raylib.DrawCircleV(b, thick * side / 2f, c);
    }

    /// <summary>
    /// Angles are degrees clockwise on screen from the right: 90 is down, 180 left, 270 up. Sector
    /// uses the same ones.
    /// </summary>
    private void Arc(float u, float v, float inner, float outer, float from, float to)
        => Raylib.DrawRing(P(u, v), inner * side, outer * side, from, to, Segments, main);

    private void Sector(float u, float v, float r, float from, float to, Color c)
        => Raylib.DrawCircleSector(P(u, v), r * side, from, to, Segments, c);

    private void Tri(float u0, float v0, float u1, float v1, float u2, float v2, Color c) => TriV(P(u0, v0), P(u1, v1), P(u2, v2), c);

    /// <summary>
    /// Corners must follow the outline in turn, as the shape is split along the diagonal from a to
    /// c.
    /// </summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        TriV(a, b, c, color);
        TriV(a, c, d, color);
    }

    /// <summary>raylib fills a triangle only when its corners run anticlockwise on screen; put them that way.</summary>
    public static void TriV(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a positive value means clockwise: (0, 0), (1, 0), (0, 1) gives 1, so the
        // last two corners are swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, color);
    }
}
