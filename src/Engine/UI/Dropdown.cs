using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A choice of one text among options. Its caption label shows the chosen option; a click opens the
/// list: a copy of its template, with one copy of the template's item per option, laid over everything
/// in a canvas of its own just below (or, without room there, just above) the control. Choosing an item
/// sets the value and closes the list; a press anywhere else only closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [SerializeField] private Label? _captionText;
    [SerializeField] private RectTransform? _template;
    [SerializeField] private Button? _itemTemplate;
    [SerializeField] private List<string> _options = new();
    [SerializeField] private int _value;

    private GameObject? _list;

    /// <summary>Raised with the new index when the value changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    /// <summary>The label that shows the chosen option.</summary>
    public Label? CaptionText => _captionText;

    /// <summary>The chosen option's index; held to the options (0 without any).</summary>
    public int Value
    {
        get => _value;
        set
        {
            var index = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            var changed = index != _value;
            _value = index;
            RefreshCaption();
            if (changed)
            {
                OnValueChanged.Invoke(index);
            }
        }
    }

    /// <summary>The open list, or null.</summary>
    public GameObject? List => _list.IsAlive() ? _list : null;

    public bool IsExpanded => List is not null;

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        Value = _value;
    }

    public void ClearOptions()
    {
        Hide();
        _options.Clear();
        Value = 0;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !_template.IsAlive() || !_itemTemplate.IsAlive() || GetComponent<RectTransform>() is not { } own || own.Canvas is not { } root)
        {
            return;
        }

        var itemPath = PathBelow(_itemTemplate.Transform, _template.Transform);
        if (itemPath is null)
        {
            return;
        }

        World.Ui.Layout();
        var list = new GameObject(World, Name + " List");
        list.AddComponent<RectTransform>();
        var canvas = list.AddComponent<Canvas>();
        canvas.ReferenceResolution = root.ReferenceResolution;
        canvas.ScaleMode = root.ScaleMode;
        canvas.MatchWidthOrHeight = root.MatchWidthOrHeight;
        canvas.SortingOrder = root.SortingOrder + 1;
        _list = list;

        // A press beside the list lands here and closes it.
        var blocker = new GameObject(World, "Blocker");
        blocker.Transform.SetParent(list.Transform, worldPositionStays: false);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        blocker.GetComponent<Image>()!.RaycastTarget = true;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var box = World.Instantiate(_template.GameObject, list.Transform);
        box.SetActive(true);
        var item = box.Transform.Find(itemPath)!;
        var itemHeight = _itemTemplate.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0;
        for (var i = 0; i < _options.Count; i++)
        {
            var copy = World.Instantiate(item.GameObject, item.Parent);
            copy.Name = "Item " + i + ": " + _options[i];
            copy.SetActive(true);
            if (copy.GetComponentInChildren<Label>() is { } label)
            {
                label.Text = _options[i];
            }

            var index = i;
            copy.GetComponent<Button>()!.OnClick.AddListener(() => Choose(index));
        }

        item.GameObject.SetActive(false);
        Place(box.GetComponent<RectTransform>()!, own.GetScreenRect(), canvas, itemHeight);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list.IsAlive())
        {
            World.DestroyImmediate(_list);
        }

        _list = null;
    }

    protected internal override void OnEnable() => RefreshCaption();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void RefreshCaption()
    {
        if (_captionText.IsAlive())
        {
            _captionText.Text = _value < _options.Count ? _options[_value] : string.Empty;
        }
    }

    /// <summary>
    /// The list at the control's left edge and width, below it (above it without room), no taller than the
    /// template and no taller than its items need.
    /// </summary>
    private void Place(RectTransform box, RectF control, Canvas canvas, float itemHeight)
    {
        var scale = canvas.ScaleFactor;
        var screen = canvas.Size;
        var top = control.Bottom / scale;
        var needed = itemHeight > 0 ? (_options.Count * itemHeight) + 16 : box.SizeDelta.Y;
        var height = Math.Min(box.SizeDelta.Y, needed);
        if (top + height > screen.Y && control.Y / scale - height >= 0)
        {
            top = (control.Y / scale) - height;
        }

        box.AnchorMin = new Vector2(0, 1);
        box.AnchorMax = new Vector2(0, 1);
        box.Pivot = new Vector2(0, 1);
        box.SizeDelta = new Vector2(control.Width / scale, height);
        box.AnchoredPosition = new Vector2(control.X / scale, -top);
    }

    private static string? PathBelow(Transform node, Transform ancestor)
    {
        var parts = new List<string>();
        for (var t = node; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                parts.Reverse();
                return string.Join('/', parts);
            }

            parts.Add(t.GameObject.Name);
        }

        return null;
    }
}
