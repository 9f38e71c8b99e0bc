/*
 * Shows a required building's icon, looked up by the building id held as the row's data, and
 * reports a press to subscribers with the position for a hint. The location manager must be stored
 * before a refresh can find an icon, as storing it redraws nothing.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>One building that must be finished first, in the locked-building popup: its icon, pressed for a hint.</summary>
public sealed class RequiredBuildingsItemView : BaseListItemView<string>, IClickedDataReceiver
{
    [SerializeField] private Image _icon = null!;
    [SerializeField] private Button _button = null!;
    [SerializeField] private RectTransform? _rootHint;

    private ILocationManager? _locationManager;

    public event Action<IClickedDataReceiver, Vector3>? OnClick;

    public Image Icon => _icon;

    public Button Button => _button;

    public void Resolve(ILocationManager locationManager)
    {
        _locationManager = locationManager;
    }

    /// <summary>
    /// Passes the hint root's position while that object is alive, otherwise this row's own; with
    /// no subscriber the press does nothing.
    /// </summary>
    public void Click() => OnClick?.Invoke(this, (_rootHint.IsAlive() ? (Component)_rootHint : this).Transform.Position);

    protected override void Start() => _button.OnClick.AddListener(Click);

    protected override void OnDestroy()
    {
        OnClick = null;
        _button?.OnClick.RemoveListener(Click);
    }

    protected override void Refresh()
    {
        // On an empty id, no manager, a failed lookup or an empty icon name, the image keeps the
        // sprite it already had.
        if (!string.IsNullOrEmpty(Data) && _locationManager is not null && _locationManager.TryGetBuildingInfo(Data, out var building) && !string.IsNullOrEmpty(building.BuildingIcon))
        {
            _icon.Sprite = building.BuildingIcon;
        }
    }
}
