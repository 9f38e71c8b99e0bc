using System.Numerics;
using System.Text;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Testing;

/// <summary>
/// Whether what the UI draws reads at one window size. It draws every canvas once with a recording
/// painter and reports, one line each:
/// <list type="bullet">
/// <item>a part of a window (or of the HUD) drawn outside the screen;</item>
/// <item>a label whose text does not fit its rectangle, or is drawn too small to read;</item>
/// <item>something readable (a label's text, a sprite) covered by an element drawn after it;</item>
/// <item>anything lying across a button (or toggle) it is not part of: a button is read and tapped whole;</item>
/// <item>a label whose text does not stand out from what is drawn behind it (see <see cref="LabelContrast"/>).</item>
/// </list>
/// Overlapping is allowed for: the lower element's own children (a number on its icon, a label on its
/// button); a backdrop that fills the whole screen; an element marked <see cref="OverlayElement"/>,
/// against its parent's other children (a badge on its button); a window over another window opened
/// under it (a popup over its window); a tutorial's pointing finger, over what it points at (HUD
/// elements too); and UI that belongs to no window (a sign over a building, a
/// marker) against anything but itself, since it moves with the world. The HUD is never covered and never
/// covers a window. Plain panels may overlap each other, and text or pictures may lie on panels.
/// An element is what the painter drew: transparent hit areas, hidden objects and what an opaque
/// full-screen fill hides do not count, and clipped parts are cut off.
/// </summary>
public static class LayoutCheck
{
    // Fainter than this, a fill is a hit area or a fading ghost, not something that hides what is under it.
    private const float MinAlpha = 0.05f;

    // At least this opaque, a full-screen fill hides everything drawn before it.
    private const float OpaqueAlpha = 0.99f;

    // Smaller text is a grey smudge on a small window.
    private const float MinFontPixels = 9;

    // Pixels of slack for rounding: edges that touch do not overlap.
    private const float Slack = 1f;

    /// <summary>Draws the world's UI at this window size and reports what does not read.</summary>
    public static LayoutReport Run(GameWorld world, Vector2 screenSize)
    {
        var painter = new RecordingPainter(world.Backend.Text);
        world.Ui.Draw(painter, screenSize);
        var screen = new RectF(0, 0, screenSize.X, screenSize.Y);
        var elements = Elements(painter.Calls, screen);
        var faults = new List<string>();
        foreach (var element in elements)
        {
            if (element.Window is not null && !Inside(element.Ink, screen))
            {
                faults.Add($"{element.Describe()} at {Show(element.Ink)} leaves the {screenSize.X}x{screenSize.Y} screen");
            }

            if (element.Graphic is Label label && label.RectTransform is { } rect)
            {
                var box = rect.GetScreenRect();
                if (element.Calls.FirstOrDefault(c => c.Kind == UiDrawKind.Text && !Inside(c.Rect, box)) is { } text)
                {
                    faults.Add($"{element.Describe()}: the text {Show(text.Rect)} does not fit its rectangle {Show(box)}");
                }

                if (element.Calls.FirstOrDefault(c => c.Kind == UiDrawKind.Text && c.FontSize < MinFontPixels) is { } small)
                {
                    faults.Add($"{element.Describe()}: the text is {small.FontSize:0.#} pixels high, too small to read (at least {MinFontPixels})");
                }
            }
        }

        for (var i = 0; i < elements.Count; i++)
        {
            var below = elements[i];
            for (var j = i + 1; j < elements.Count; j++)
            {
                var above = elements[j];
                if (!Overlap(below.Ink, above.Ink) || MayCover(above, below, screen))
                {
                    continue;
                }

                if (below.Readable)
                {
                    faults.Add($"{above.Describe()} covers {below.Describe()}");
                }
                else if (Foreign(above, below.Control) || Foreign(below, above.Control))
                {
                    var button = Foreign(above, below.Control) ? below.Control! : above.Control!;
                    faults.Add($"{above.Describe()} overlaps {below.Describe()}: only one of them is part of the button {button.Name}");
                }
            }
        }

        var contrast = LabelContrast.Faults(world, painter.Calls, screen, Describe).ToArray();
        return new LayoutReport(faults, contrast, elements.Select(e => e.Graphic.GameObject).ToArray());
    }

    /// <summary>The graphic's path under its canvas layer, and a label's text.</summary>
    public static string Describe(UiGraphic graphic)
    {
        var path = new StringBuilder(graphic.GameObject.Name);
        for (var t = graphic.Transform.Parent; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            path.Insert(0, t.GameObject.Name + "/");
        }

        return graphic is Label label ? $"{path} \"{label.PlainText}\"" : path.ToString();
    }

    /// <summary>Whether the object is the ancestor or the ancestor's descendant.</summary>
    public static bool IsWithin(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    // An element outside a button that it overlaps, other than the button's own card or panel beneath it.
    private static bool Foreign(Element element, GameObject? control) =>
        control is not null && !IsWithin(element.Graphic.GameObject, control) && !IsWithin(control, element.Graphic.GameObject);

    private static bool MayCover(Element above, Element below, RectF screen)
    {
        var top = above.Graphic.GameObject;
        var under = below.Graphic.GameObject;
        return IsWithin(top, under)
            || Inside(screen, above.Ink)
            || Inside(screen, below.Ink)
            || OverlaysOver(top, under)
            || OverlaysOver(under, top)
            || top.GetComponentInParent<GameFramework.Tutorials.View.TutorialFinger>() is not null
            || (above.Window != below.Window && above.Window is not IHud && below.Window is not IHud)
            || ((above.Window is null || below.Window is null) && !ReferenceEquals(above.Root, below.Root));
    }

    // An overlay element, or something inside one, lies over its parent's other children.
    private static bool OverlaysOver(GameObject element, GameObject other)
    {
        for (var t = element.Transform; t.Parent is { } parent; t = parent)
        {
            if (t.GameObject.GetComponent<OverlayElement>() is not null && IsWithin(other, parent.GameObject))
            {
                return true;
            }
        }

        return false;
    }

    private static List<Element> Elements(IReadOnlyList<UiDrawCall> calls, RectF screen)
    {
        var byGraphic = new Dictionary<UiGraphic, Element>(ReferenceEqualityComparer.Instance);
        var ordered = new List<Element>();
        foreach (var call in calls)
        {
            if (call.Source is not { } graphic || call.Color.A < MinAlpha)
            {
                continue;
            }

            var ink = call.Clip is { } clip ? call.Rect.Intersect(clip) : call.Rect;
            if (ink.Width <= 0 || ink.Height <= 0)
            {
                continue;
            }

            if (call.Kind is UiDrawKind.FillRect or UiDrawKind.Sprite && call.Color.A >= OpaqueAlpha && Inside(screen, ink))
            {
                // A page, a loading screen: nothing drawn before it shows.
                ordered.Clear();
                byGraphic.Clear();
            }

            if (!byGraphic.TryGetValue(graphic, out var element))
            {
                element = new Element(graphic);
                byGraphic[graphic] = element;
                ordered.Add(element);
            }

            element.Add(call, ink);
        }

        return ordered;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Slack;

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    private sealed class Element
    {
        public Element(UiGraphic graphic)
        {
            Graphic = graphic;
            Window = graphic.GameObject.GetComponentInParent<BaseWindow>();
            Root = graphic.GameObject;
            while (Root.Transform.Parent?.Parent is { } grandparent && grandparent.GameObject.GetComponent<Canvas>() is null)
            {
                Root = Root.Transform.Parent.GameObject;
            }

            for (var t = graphic.Transform; t is not null && Control is null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Button>() is { Enabled: true } || t.GameObject.GetComponent<Toggle>() is { Enabled: true })
                {
                    Control = t.GameObject;
                }
            }
        }

        public UiGraphic Graphic { get; }

        /// <summary>The window the element belongs to, or null for UI outside any window.</summary>
        public BaseWindow? Window { get; }

        /// <summary>The object the element belongs to on its layer: its window, or a sign or marker of its own.</summary>
        public GameObject Root { get; }

        /// <summary>The button or toggle the element is part of, or null.</summary>
        public GameObject? Control { get; }

        public List<UiDrawCall> Calls { get; } = new();

        public RectF Ink { get; private set; }

        /// <summary>Text and pictures are read; plain panels are backgrounds.</summary>
        public bool Readable => Graphic is Label || Calls.Any(c => c.Kind == UiDrawKind.Sprite);

        public void Add(UiDrawCall call, RectF ink)
        {
            Ink = Calls.Count == 0 ? ink : Union(Ink, ink);
            Calls.Add(call);
        }

        public string Describe() => LayoutCheck.Describe(Graphic);

        private static RectF Union(RectF a, RectF b)
        {
            var x = MathF.Min(a.X, b.X);
            var y = MathF.Min(a.Y, b.Y);
            return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
        }
    }
}
