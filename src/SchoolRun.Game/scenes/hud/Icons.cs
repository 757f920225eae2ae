/*
 * Supplies the HUD's icon textures, each computed from a formula on first use and then kept. A
 * property passes its name and a distance function to Get, which returns the cached texture or has
 * Draw sample the function at each pixel centre. The functions share one convention: negative
 * inside, zero on the edge, positive outside, in units where the icon is 2 wide. That lets shapes
 * combine by arithmetic: Min joins two, Max keeps their overlap, and Max with a negated shape cuts
 * it out.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game;

/// <summary>
/// The HUD's icons, drawn at start-up as white shapes on transparent pixels (the images tint them).
/// Each icon is a signed-distance function over a unit square (-1..1, y down); pixels are anti-aliased
/// by their distance to the edge.
/// </summary>
public static class Icons
{
    private const int Size = 128;
    /// <summary>
    /// Keyed by icon name and touched only under its own lock; callers share the stored texture, so
    /// changing one changes it wherever that icon is shown.
    /// </summary>
    private static readonly Dictionary<string, PixelTexture> Cache = new();

    public static PixelTexture ArrowLeft => Get(nameof(ArrowLeft), p => Arrow(new Vector2(-p.X, p.Y)));
    public static PixelTexture ArrowRight => Get(nameof(ArrowRight), Arrow);
    public static PixelTexture Pedal => Get(nameof(Pedal), p => Ridged(p, 0.55f, 0.9f, 5));
    public static PixelTexture BrakePedal => Get(nameof(BrakePedal), p => Ridged(p, 0.85f, 0.6f, 3));
    public static PixelTexture Horn => Get(nameof(Horn), HornShape);
    public static PixelTexture Radio => Get(nameof(Radio), RadioShape);
    public static PixelTexture CameraIcon => Get(nameof(CameraIcon), CameraShape);
    public static PixelTexture Hazard => Get(nameof(Hazard), p => Ring(Triangle(p, 0.85f), 0.1f));
    public static PixelTexture SteeringWheel => Get(nameof(SteeringWheel), WheelShape);
    public static PixelTexture Tilt => Get(nameof(Tilt), TiltShape);
    /// <summary>
    /// Scaling the point by 2 halves the arrow but doubles its distances, so the result is divided
    /// by 2 to keep the edge blur one pixel wide. The tips land at ±(0.45 + 0.85 / 2) = ±0.875.
    /// </summary>
    public static PixelTexture Buttons => Get(nameof(Buttons), p => MathF.Min(Arrow(new Vector2(-(p.X + 0.45f) * 2f, p.Y * 2f)) / 2f, Arrow(new Vector2((p.X - 0.45f) * 2f, p.Y * 2f)) / 2f));
    public static PixelTexture Coin => Get(nameof(Coin), p => MathF.Min(Ring(Circle(p, 0.82f), 0.08f), Circle(p, 0.58f)));
    public static PixelTexture Pause => Get(nameof(Pause), p => MathF.Min(Box(p - new Vector2(-0.3f, 0), new Vector2(0.16f, 0.6f)), Box(p - new Vector2(0.3f, 0), new Vector2(0.16f, 0.6f))));
    public static PixelTexture Child => Get(nameof(Child), p => MathF.Min(Circle(p - new Vector2(0f, -0.5f), 0.3f), RoundBox(p - new Vector2(0f, 0.38f), new Vector2(0.45f, 0.48f), 0.3f)));
    public static PixelTexture Handbrake => Get(nameof(Handbrake), p => Ring(Circle(p, 0.8f), 0.1f));
    /// <summary>
    /// The Max keeps only the part of the shackle ring above y = -0.1; the body's top is at 0.3 -
    /// 0.45 = -0.15, so the two overlap without a gap.
    /// </summary>
    public static PixelTexture Padlock => Get(nameof(Padlock), p => MathF.Min(
        Box(p - new Vector2(0f, 0.3f), new Vector2(0.62f, 0.45f)),
        MathF.Max(Ring(Circle(p - new Vector2(0f, -0.2f), 0.38f), 0.1f), p.Y + 0.1f)));
    /// <summary>
    /// Star5 works with y up, so y is flipped here; the 0.1 also moves the star down, putting its
    /// top tip at y = 0.1 - 0.95 = -0.85.
    /// </summary>
    public static PixelTexture Star => Get(nameof(Star), p => Star5(new Vector2(p.X, 0.1f - p.Y), 0.95f, 0.45f));
    public static PixelTexture Skip => Get(nameof(Skip), p => MathF.Min(Arrow(new Vector2((p.X + 0.4f) * 1.6f, p.Y * 1.6f)) / 1.6f, Arrow(new Vector2((p.X - 0.35f) * 1.6f, p.Y * 1.6f)) / 1.6f));

    /// <summary>
    /// The name alone decides what is returned, so two shapes must not share one. Drawing happens
    /// inside the lock: a second thread waits for the finished texture instead of drawing it again.
    /// </summary>
    private static PixelTexture Get(string name, Func<Vector2, float> shape)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            Cache[name] = t = Draw(shape);
            return t;
        }
    }

    private static PixelTexture Draw(Func<Vector2, float> shape)
    {
        var tex = new PixelTexture(Size, Size);
        float pixel = 2f / Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
            // Turns distance into opacity over one pixel (2 / 128 = 0.015625): on the edge it is
            // 0.5, half a pixel inside 1, half a pixel outside 0.
            float coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
            tex.SetPixel(x, y, Color.White.WithAlpha(coverage));
        }
        tex.Apply();
        return tex;
    }

    // ---- distance functions: negative inside ---------------------------------------------------------

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        // The first term is the distance from outside, zero within the box; the second is the
        // depth inside, zero beyond it. At the centre of a 0.16 by 0.6 half-size box the result is
        // -0.16.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    // Five points, one up, of radius r; rf sets how deep the notches between them go.
    private static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        // Mirroring across x and the two slanted axes folds the ten edges onto one, so a single
        // segment from tip to notch is measured.
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        // Points from the tip towards the notch, which lies at r * rf from the centre: 0.95 * 0.45
        // = 0.4275 for the star icon. A smaller rf cuts deeper.
        var ba = rf * new Vector2(-k1.Y, k1.X) - Vector2.UnitY;
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>
    /// Shrinks the box by r and grows it back, so the outer size stays at half; r must not exceed
    /// the smaller half-size.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    /// <summary>
    /// A round-ended stroke of half-width r; a and b must differ, or the division is zero by zero.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// Thickness is half the band's width, laid on both sides of the edge: a circle of 0.82 with
    /// 0.08 covers radii 0.74 to 0.90.
    /// </summary>
    private static float Ring(float d, float thickness) => MathF.Abs(d) - thickness;

    // A polygon given by its corners in order (either winding): distance to the nearest edge, negative inside.
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // Starting j at the last corner closes the outline. Neighbouring corners must differ,
        // since a zero-length edge would make the distance NaN.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a ray going right; an odd count means inside. The first test
            // also rules out horizontal edges, so e.Y is not zero when divided by.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < v[i].X + (p.Y - v[i].Y) * e.X / e.Y) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    // An upward triangle of the given circumradius.
    private static float Triangle(Vector2 p, float r) => Polygon(p,
        [new Vector2(0f, -r), new Vector2(r * 0.866f, r * 0.5f), new Vector2(-r * 0.866f, r * 0.5f)]);

    // A right-pointing arrow: a head and a stem.
    private static float Arrow(Vector2 p) => Polygon(p,
    [
        new Vector2(-0.8f, -0.2f), new Vector2(0.05f, -0.2f), new Vector2(0.05f, -0.6f), new Vector2(0.85f, 0f),
        new Vector2(0.05f, 0.6f), new Vector2(0.05f, 0.2f), new Vector2(-0.8f, 0.2f),
    ]);

    private static float Ridged(Vector2 p, float halfW, float halfH, int ridges)
    {
        float body = RoundBox(p, new Vector2(halfW, halfH), 0.18f);
        // Spaces the grooves evenly, leaving one pitch at either end: with halfH 0.9 and 5 ridges
        // it is 1.8 / 6 = 0.3, giving grooves at -0.6, -0.3, 0, 0.3 and 0.6.
        float pitch = 2f * halfH / (ridges + 1);
        float grooves = float.MaxValue;
        for (int i = 1; i <= ridges; i++)
            grooves = MathF.Min(grooves, Box(p - new Vector2(0f, -halfH + i * pitch), new Vector2(halfW - 0.16f, 0.045f)));
        return MathF.Max(body, -grooves);
    }

    private static float HornShape(Vector2 p)
    {
        // A trumpet bell opening to the right, with sound waves.
        float t = Math.Clamp((p.X + 0.7f) / 1.1f, 0f, 1f);
        // The half-height grows with the square of t, from 0.12 at x = -0.7 to 0.57 at x = 0.4,
        // which gives the flare.
        float half = 0.12f + 0.45f * t * t;
        float bell = MathF.Max(Box(p - new Vector2(-0.15f, 0f), new Vector2(0.55f, 1f)), MathF.Abs(p.Y) - half);
        float mouth = Box(p - new Vector2(-0.78f, 0f), new Vector2(0.1f, 0.16f));
        float wave = Ring(Circle(p - new Vector2(0.2f, 0f), 0.78f), 0.05f);
        // Keeps only the part of the circle right of x = 0.7, leaving a single arc.
        wave = MathF.Max(wave, -(p.X - 0.7f));
        return MathF.Min(MathF.Min(bell, mouth), wave);
    }

    private static float RadioShape(Vector2 p)
    {
        float body = RoundBox(p - new Vector2(0f, 0.15f), new Vector2(0.85f, 0.55f), 0.15f);
        float speaker = Circle(p - new Vector2(-0.35f, 0.15f), 0.3f);
        float dial = Box(p - new Vector2(0.42f, 0.05f), new Vector2(0.25f, 0.06f));
        float antenna = Segment(p, new Vector2(0.3f, -0.4f), new Vector2(0.75f, -0.9f), 0.05f);
        // The speaker ring and dial are cut from the body before the antenna is joined, so they
        // cannot cut into it.
        return MathF.Min(MathF.Max(body, -MathF.Min(Ring(speaker, 0.06f), dial)), antenna);
    }

    private static float CameraShape(Vector2 p)
    {
        float body = RoundBox(p - new Vector2(0f, 0.12f), new Vector2(0.85f, 0.55f), 0.15f);
        float top = RoundBox(p - new Vector2(-0.2f, -0.5f), new Vector2(0.3f, 0.15f), 0.06f);
        float lens = Circle(p - new Vector2(0f, 0.12f), 0.32f);
        // The lens cuts a hole of radius 0.32, then a disc of 0.18 is joined back inside it,
        // leaving a clear ring between.
        return MathF.Min(MathF.Max(body, -lens), MathF.Min(top, Circle(p - new Vector2(0f, 0.12f), 0.18f)));
    }

    private static float WheelShape(Vector2 p)
    {
        float rim = Ring(Circle(p, 0.82f), 0.1f);
        float hub = Circle(p, 0.2f);
        // The spokes end about 0.75 from the centre, past the rim's inner edge at 0.72, so they
        // meet it without a gap.
        float spokes = MathF.Min(Segment(p, Vector2.Zero, new Vector2(-0.75f, -0.1f), 0.09f), Segment(p, Vector2.Zero, new Vector2(0.75f, -0.1f), 0.09f));
        spokes = MathF.Min(spokes, Segment(p, Vector2.Zero, new Vector2(0f, 0.75f), 0.09f));
        return MathF.Min(MathF.Min(rim, hub), spokes);
    }

    private static float TiltShape(Vector2 p)
    {
        // A phone turned a little, between two curved arrows.
        float a = -0.35f, c = MathF.Cos(a), s = MathF.Sin(a);
        // Turning the sample point by -0.35 radians turns the drawn phone the other way, about 20
        // degrees clockwise.
        var q = new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
        float phone = Ring(RoundBox(q, new Vector2(0.32f, 0.62f), 0.1f), 0.07f);
        float arc = Ring(Circle(p, 0.88f), 0.05f);
        // Keeps the circle only where y is within 0.35 of the middle, which leaves one arc on each
        // side of the phone.
        arc = MathF.Max(arc, MathF.Abs(p.Y) - 0.35f);
        return MathF.Min(phone, arc);
    }
}
