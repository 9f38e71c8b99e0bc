using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.Testing;

/// <summary>
/// Whether each label's text stands out from what lies behind it: the contrast ratio of the text's
/// colour against the colours drawn under it (panels, pictures, the dimmed map), composited as the
/// window draws them, at least 4.5:1, or 3:1 for large text. Points of the text are sampled across
/// its run; the worst point counts. Tints drawn over the text by its own window (a highlight laid on a
/// button) darken or lighten both text and background and are counted too. What another window, a
/// full-screen backdrop or a shade that takes the pointer (a tutorial's blocker) lays over the label
/// hides it or puts it out of play, so those points are not read. Where the map
/// shows through, the text has no backing of its own: the map can be any colour under it.
/// </summary>
internal static class LabelContrast
{
    /// <summary>The ratio normal text needs.</summary>
    public const float Normal = 4.5f;

    /// <summary>The ratio large text needs.</summary>
    public const float Large = 3f;

    /// <summary>Text at least this many pixels high is large.</summary>
    public const float LargePixels = 24;

    // Below this opacity of everything drawn under a point, the map is part of what the text is read against.
    private const float Backed = 0.9f;

    private const float MinAlpha = 0.05f;

    private static readonly Vector2[] Samples = BuildSamples();

    public static IEnumerable<string> Faults(GameWorld world, IReadOnlyList<UiDrawCall> calls, RectF screen, Func<UiGraphic, string> describe)
    {
        var groups = new Dictionary<UiGraphic, (object Group, bool Finger)>(ReferenceEqualityComparer.Instance);
        (object Group, bool Finger) Of(UiGraphic graphic)
        {
            if (!groups.TryGetValue(graphic, out var found))
            {
                found = (GroupOf(graphic.GameObject), graphic.GameObject.GetComponentInParent<TutorialFinger>() is not null);
                groups[graphic] = found;
            }

            return found;
        }

        var worst = new Dictionary<Label, (float Ratio, float Needed, Color Text, Color Back)>(ReferenceEqualityComparer.Instance);
        var unbacked = new HashSet<Label>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < calls.Count; i++)
        {
            var text = calls[i];
            if (text.Kind != UiDrawKind.Text || text.Source is not Label label || text.Color.A < MinAlpha)
            {
                continue;
            }

            var ink = text.Clip is { } clip ? text.Rect.Intersect(clip) : text.Rect;
            ink = ink.Intersect(screen);
            if (ink.Width <= 0 || ink.Height <= 0)
            {
                continue;
            }

            var (group, _) = Of(label);
            var under = new List<UiDrawCall>();
            var over = new List<UiDrawCall>();
            var hidden = new List<UiDrawCall>();
            for (var k = 0; k < calls.Count; k++)
            {
                var call = calls[k];
                if (k == i || call.Kind is UiDrawKind.Text or UiDrawKind.StrokeRect || call.Source is null || call.Color.A < MinAlpha || !Overlaps(Bounds(call), ink))
                {
                    continue;
                }

                if (k < i)
                {
                    under.Add(call);
                    continue;
                }

                var (callGroup, finger) = Of(call.Source);
                if (finger)
                {
                    continue;
                }

                // A shade that takes the pointer puts what it lies on out of play for now, as a disabled control is.
                if (!ReferenceEquals(callGroup, group) || Inside(screen, Bounds(call)) || call.Source.RaycastTarget)
                {
                    hidden.Add(call);
                }
                else if (call.Kind is UiDrawKind.FillRect or UiDrawKind.FillCircle)
                {
                    over.Add(call);
                }
            }

            var needed = text.FontSize >= LargePixels ? Large : Normal;
            foreach (var sample in Samples)
            {
                var point = new Vector2(ink.X + sample.X * ink.Width, ink.Y + sample.Y * ink.Height);
                if (hidden.Any(c => Covers(world, c, point)))
                {
                    continue;
                }

                // Premultiplied colour and coverage of what is drawn under the point, over an unknown map.
                var back = Composite(world, under, point, (Vector3.Zero, 0f));
                if (back.Coverage < Backed)
                {
                    unbacked.Add(label);
                    continue;
                }

                var ratio = float.MaxValue;
                Color shown = default, behind = default;
                foreach (var map in new[] { Vector3.Zero, Vector3.One })
                {
                    var b = back.Premultiplied + ((1 - back.Coverage) * map);
                    var t = Blend(text.Color, b);
                    var (tOver, bOver) = (Composite(world, over, point, (t, 1f)).Premultiplied, Composite(world, over, point, (b, 1f)).Premultiplied);
                    var r = Ratio(tOver, bOver);
                    if (r < ratio)
                    {
                        (ratio, shown, behind) = (r, ToColor(tOver), ToColor(bOver));
                    }
                }

                if (!worst.TryGetValue(label, out var known) || ratio < known.Ratio)
                {
                    worst[label] = (ratio, needed, shown, behind);
                }
            }
        }

        foreach (var label in unbacked)
        {
            yield return $"{describe(label)}: the map shows behind the text, which has no backing of its own";
        }

        foreach (var (label, (ratio, needed, shown, behind)) in worst)
        {
            if (ratio < needed && !unbacked.Contains(label))
            {
                yield return $"{describe(label)}: contrast {ratio:0.0#}:1 of #{shown.ToHexRgba()[..6]} on #{behind.ToHexRgba()[..6]} (at least {needed:0.0}:1)";
            }
        }
    }

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Ratio(Vector3 a, Vector3 b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Vector3 c) => (0.2126f * Linear(c.X)) + (0.7152f * Linear(c.Y)) + (0.0722f * Linear(c.Z));

    private static float Linear(float channel) => channel <= 0.03928f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Blend(Color top, Vector3 under) => (new Vector3(top.R, top.G, top.B) * top.A) + (under * (1 - top.A));

    private static Color ToColor(Vector3 c) => new(c.X, c.Y, c.Z);

    /// <summary>Lays the calls that cover the point over what is there, in drawing order.</summary>
    private static (Vector3 Premultiplied, float Coverage) Composite(GameWorld world, List<UiDrawCall> calls, Vector2 point, (Vector3 Premultiplied, float Coverage) start)
    {
        var (colour, coverage) = start;
        foreach (var call in calls)
        {
            if (ColorAt(world, call, point) is not { } c || c.A <= 0)
            {
                continue;
            }

            colour = (new Vector3(c.R, c.G, c.B) * c.A) + (colour * (1 - c.A));
            coverage = c.A + (coverage * (1 - c.A));
        }

        return (colour, coverage);
    }

    private static bool Covers(GameWorld world, UiDrawCall call, Vector2 point) => ColorAt(world, call, point) is { A: >= MinAlpha };

    /// <summary>The colour the call paints at the point, or null where it paints nothing.</summary>
    private static Color? ColorAt(GameWorld world, UiDrawCall call, Vector2 point)
    {
        if (call.Clip is { } clip && !clip.Contains(point))
        {
            return null;
        }

        var rect = call.Rect;
        switch (call.Kind)
        {
            case UiDrawKind.FillRect:
                return InRoundedRect(rect, call.CornerRadius, point) ? call.Color : null;
            case UiDrawKind.FillCircle:
                var radius = rect.Width / 2;
                var offset = point - rect.Center;
                if (offset.LengthSquared() > radius * radius)
                {
                    return null;
                }

                // A radial fill from 12 o'clock clockwise (y down on screen).
                var turn = (MathF.Atan2(offset.X, -offset.Y) / (2 * MathF.PI) + 1) % 1;
                return call.FillAmount >= 1 || turn <= call.FillAmount ? call.Color : null;
            case UiDrawKind.Sprite:
                if (call.Rotation != 0)
                {
                    var angle = -call.Rotation * MathF.PI / 180;
                    var d = point - rect.Center;
                    point = rect.Center + new Vector2((d.X * MathF.Cos(angle)) - (d.Y * MathF.Sin(angle)), (d.X * MathF.Sin(angle)) + (d.Y * MathF.Cos(angle)));
                }

                if (!rect.Contains(point) || rect.Width <= 0 || rect.Height <= 0)
                {
                    return null;
                }

                var u = (point.X - rect.X) / rect.Width;
                if (u > call.FillAmount)
                {
                    return null;
                }

                var path = world.Content.FullPath(call.Text);
                if (!File.Exists(path))
                {
                    return null;
                }

                var pixel = SpritePixels.Of(path).At(u, (point.Y - rect.Y) / rect.Height);
                return new Color(pixel.R * call.Color.R, pixel.G * call.Color.G, pixel.B * call.Color.B, pixel.A * call.Color.A);
            default:
                return null;
        }
    }

    private static bool InRoundedRect(RectF rect, float radius, Vector2 p)
    {
        if (!rect.Contains(p))
        {
            return false;
        }

        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0)
        {
            return true;
        }

        var cx = MathF.Max(rect.X + radius, MathF.Min(p.X, rect.Right - radius));
        var cy = MathF.Max(rect.Y + radius, MathF.Min(p.Y, rect.Bottom - radius));
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
    }

    private static RectF Bounds(UiDrawCall call) => call.Clip is { } clip ? call.Rect.Intersect(clip) : call.Rect;

    private static bool Overlaps(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) > MathF.Max(a.X, b.X) && MathF.Min(a.Bottom, b.Bottom) > MathF.Max(a.Y, b.Y);

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.Right <= outer.Right + 1 && inner.Bottom <= outer.Bottom + 1 && outer.Width > 0;

    /// <summary>What a label is read with: its outermost window (a wrapped window is part of its overlay), or its own object on its layer.</summary>
    private static object GroupOf(GameObject obj)
    {
        object? window = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<BaseWindow>() is { } w)
            {
                window = w;
            }
        }

        if (window is not null)
        {
            return window;
        }

        var root = obj;
        while (root.Transform.Parent?.Parent is { } grandparent && grandparent.GameObject.GetComponent<Canvas>() is null)
        {
            root = root.Transform.Parent.GameObject;
        }

        return root;
    }

    // Across the run and through the middle of its line, away from the empty band above and below the glyphs.
    private static Vector2[] BuildSamples()
    {
        var points = new List<Vector2>();
        foreach (var y in new[] { 0.4f, 0.6f })
        {
            for (var x = 0.1f; x < 0.95f; x += 0.2f)
            {
                points.Add(new Vector2(x, y));
            }
        }

        return points.ToArray();
    }
}
