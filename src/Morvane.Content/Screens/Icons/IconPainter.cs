using System.Numerics;
using Chalk;

namespace Morvane.Content;

/// <summary>A shape as a signed distance in design units: negative inside, positive outside.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>
/// Paints small pictures from shapes with soft one-pixel edges. Coordinates are design units, 0 to 100 across the
/// picture with y down, whatever its pixel size, so a picture can be painted at any size.
/// </summary>
internal sealed class IconPainter
{
    readonly int width;
    readonly int height;
    readonly float unitsPerPixel;
    // Premultiplied colour, so layers blend without fringes.
    readonly Vector4[] pixels;

    public IconPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        unitsPerPixel = 100f / Math.Max(width, height);
        pixels = new Vector4[width * height];
    }

    public IconPainter(int size) : this(size, size) { }

    /// <summary>Design units across the picture's height (100 for a square one).</summary>
    public float UnitsHigh => height * unitsPerPixel;
    public float UnitsWide => width * unitsPerPixel;

    /// <summary>Covers the inside of the shape with the colour.</summary>
    public IconPainter Fill(Shape shape, Color color)
    {
        var half = unitsPerPixel * 0.5f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);
                var d = shape(p);
                if (d >= half) continue;
                var coverage = d <= -half ? 1f : 0.5f - d / unitsPerPixel;
                Blend(y * width + x, color, coverage);
            }
        }
        return this;
    }

    /// <summary>A band of <paramref name="thickness"/> units along the shape's edge.</summary>
    public IconPainter Stroke(Shape shape, float thickness, Color color) => Fill(p => MathF.Abs(shape(p)) - thickness * 0.5f, color);

    /// <summary>Each part filled over a dark outline of <paramref name="outline"/> units drawn under all of them, as a sticker.</summary>
    public IconPainter Sticker(float outline, Color outlineColor, params (Shape Shape, Color Color)[] parts)
    {
        foreach (var (shape, _) in parts) Fill(p => shape(p) - outline, outlineColor);
        foreach (var (shape, color) in parts) Fill(shape, color);
        return this;
    }

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/> inside the shape.</summary>
    public IconPainter Gradient(Shape shape, Color top, Color bottom, float fromY = 0, float toY = 100)
    {
        var half = unitsPerPixel * 0.5f;
        for (var y = 0; y < height; y++)
        {
            var py = (y + 0.5f) * unitsPerPixel;
            var t = MathX.Clamp01((py - fromY) / Math.Max(toY - fromY, 1e-3f));
            var color = Color.Lerp(top, bottom, t);
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, py);
                var d = shape(p);
                if (d >= half) continue;
                Blend(y * width + x, color, d <= -half ? 1f : 0.5f - d / unitsPerPixel);
            }
        }
        return this;
    }

    /// <summary>Straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var a = c.W;
            if (a <= 0f) continue;
            bytes[i * 4] = ToByte(c.X / a);
            bytes[i * 4 + 1] = ToByte(c.Y / a);
            bytes[i * 4 + 2] = ToByte(c.Z / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    void Blend(int index, Color color, float coverage)
    {
        var a = MathX.Clamp01(color.A * coverage);
        if (a <= 0f) return;
        var dst = pixels[index];
        pixels[index] = new Vector4(color.R * a, color.G * a, color.B * a, a) + dst * (1f - a);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ----- shapes -----

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>An ellipse turned by <paramref name="degrees"/> clockwise; the distance is close to true near the edge.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float degrees = 0)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var k = MathF.Min(rx, ry);
        return p =>
        {
            var d = p - new Vector2(cx, cy);
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            var q = new Vector2(local.X / rx, local.Y / ry);
            return (q.Length() - 1f) * k;
        };
    }

    /// <summary>A rectangle centred at (cx, cy), turned by <paramref name="degrees"/> clockwise, with rounded corners.</summary>
    public static Shape Box(float cx, float cy, float w, float h, float degrees = 0, float corner = 0)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var half = new Vector2(w * 0.5f - corner, h * 0.5f - corner);
        return p =>
        {
            var d = p - new Vector2(cx, cy);
            var local = new Vector2(MathF.Abs(d.X * cos + d.Y * sin), MathF.Abs(-d.X * sin + d.Y * cos));
            var q = local - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        };
    }

    /// <summary>A line of <paramref name="width"/> units with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        var a = new Vector2(x0, y0);
        var ba = new Vector2(x1, y1) - a;
        var len2 = MathF.Max(ba.LengthSquared(), 1e-6f);
        return p =>
        {
            var pa = p - a;
            var h = MathX.Clamp01(Vector2.Dot(pa, ba) / len2);
            return (pa - ba * h).Length() - width * 0.5f;
        };
    }

    /// <summary>A line through several points.</summary>
    public static Shape Path(float width, params float[] xy)
    {
        var parts = new List<Shape>();
        for (var i = 0; i + 3 < xy.Length; i += 2) parts.Add(Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width));
        return Union([.. parts]);
    }

    /// <summary>A closed polygon through the points (x, y pairs), either winding.</summary>
    public static Shape Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * MathX.Clamp01(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f));
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        };
    }

    /// <summary>A ring of <paramref name="thickness"/> units centred on the circle of radius <paramref name="r"/>.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f;

    /// <summary>Part of a ring between two angles (degrees clockwise from the right), with round ends.</summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var to = toDegrees * MathF.PI / 180f;
        var a = new Vector2(cx + r * MathF.Cos(from), cy + r * MathF.Sin(from));
        var b = new Vector2(cx + r * MathF.Cos(to), cy + r * MathF.Sin(to));
        return p =>
        {
            var d = p - new Vector2(cx, cy);
            var angle = MathF.Atan2(d.Y, d.X);
            var span = Wrap(to - from);
            var at = Wrap(angle - from);
            if (at <= span) return MathF.Abs(d.Length() - r) - thickness * 0.5f;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
        };

        static float Wrap(float x)
        {
            var t = x % MathF.Tau;
            return t < 0 ? t + MathF.Tau : t;
        }
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
}
