using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The UI components of one object, sorted out once: what the layout pass, the pointer raycast and
/// drawing ask of every object every time they run. Kept on the object and made again when its
/// components change; whether each one is enabled is still asked at use.
/// </summary>
internal sealed class UiParts
{
    private UiParts(GameObject obj)
    {
        var controllers = new List<IUiLayoutController>();
        var graphics = new List<UiGraphic>();
        var groups = new List<CanvasGroup>();
        var clippers = new List<IUiClipper>();
        var scrollRects = new List<ScrollRect>();
        var elements = new List<LayoutElement>();
        var sources = new List<ILayoutSource>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            Rect ??= component as RectTransform;
            Canvas ??= component as Canvas;
            Add(controllers, component);
            Add(graphics, component);
            Add(groups, component);
            Add(clippers, component);
            Add(scrollRects, component);
            Add(elements, component);
            Add(sources, component);
        }

        // Stable: controllers of one order keep the order of the components.
        Controllers = controllers.Count == 0 ? System.Array.Empty<IUiLayoutController>() : controllers.OrderBy(c => c.LayoutOrder).ToArray();
        Graphics = ToArray(graphics);
        Groups = ToArray(groups);
        Clippers = ToArray(clippers);
        ScrollRects = ToArray(scrollRects);
        LayoutElements = ToArray(elements);
        LayoutSources = ToArray(sources);
    }

    public RectTransform? Rect { get; }

    public Canvas? Canvas { get; }

    /// <summary>In the order they run: by <see cref="IUiLayoutController.LayoutOrder"/>, then as the components stand.</summary>
    public IUiLayoutController[] Controllers { get; }

    public UiGraphic[] Graphics { get; }

    public CanvasGroup[] Groups { get; }

    public IUiClipper[] Clippers { get; }

    public ScrollRect[] ScrollRects { get; }

    public LayoutElement[] LayoutElements { get; }

    public ILayoutSource[] LayoutSources { get; }

    public static UiParts Of(GameObject obj) => obj.UiParts ??= new UiParts(obj);

    /// <summary>Whether one of these components (a controller, clipper or source) is enabled and not destroyed.</summary>
    public static bool IsOn(object part) => part is Component { Enabled: true, IsDestroyed: false };

    private static void Add<T>(List<T> list, Component component)
        where T : class
    {
        if (component is T part)
        {
            list.Add(part);
        }
    }

    private static T[] ToArray<T>(List<T> list) => list.Count == 0 ? System.Array.Empty<T>() : list.ToArray();
}
