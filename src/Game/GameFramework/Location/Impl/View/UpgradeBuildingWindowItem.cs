/*
 * Displays one requirement and passes presses on to the window that owns the hint. SetData must
 * come first: it stores the id and the window that Select uses, and until then a press does
 * nothing because _window is null. The button is wired in Start and cleared in OnDestroy.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>One token the next stage needs: icon, held/needed; pressed, it opens the window's search hint.</summary>
public sealed class UpgradeBuildingWindowItem : Component
{
    [SerializeField] private Image? _background;
    [SerializeField] private Image _image = null!;
    [SerializeField] private Button? _button;
    [SerializeField] private Label _counter = null!;
    [SerializeField] private RectTransform? _rootHint;
    [SerializeField] private Color _backgroundEnoughColor = Color.White;
    [SerializeField] private Color _backgroundNotEnoughColor = Color.White;

    private string _id = string.Empty;
    private UpgradableBuildingWindow? _window;

    public string ItemId => _id;

    public Image Image => _image;

    public Label Counter => _counter;

    public Image? Background => _background;

    public Button? Button => _button;

    public void SetData(UpgradableWindowItemData data)
    {
        _id = data.ItemId;
        _window = data.Window;
        _image.Sprite = data.Visual;
        _counter.Text = data.Counter;
        if (_background is not null)
        {
            // Both colours default to white, so the two states look alike until the colours are
            // set in content.
            _background.Color = data.IsEnoughResources ? _backgroundEnoughColor : _backgroundNotEnoughColor;
        }
    }

    /// <summary>
    /// The hint is placed at _rootHint when that is alive, otherwise at the item itself.
    /// </summary>
    public void Select() => _window?.ShowSearchingHint(_id, (_rootHint.IsAlive() ? (Component)_rootHint : this).Transform.Position);

    protected override void Start() => _button?.OnClick.AddListener(Select);

    /// <summary>
    /// Clears the button's whole listener list, including any that other code added through Button.
    /// </summary>
    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();
}
