/*
 * Shows one building's icon and reports presses on it, passing itself along so that the listener
 * can read the building id from Data. The icon is looked up through the location manager stored by
 * Resolve, so SetData makes sure creation has run before it uses that manager.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>One building that must be finished first, in the locked-building popup: its icon, pressed for a hint.</summary>
public sealed class RequiredBuildingsItemView : BaseAutoInjectableMonoComponent, IClickedDataReceiver
{
    [SerializeField] private Image _icon = null!;
    [SerializeField] private Button _button = null!;
    [SerializeField] private RectTransform? _rootHint;

    private ILocationManager? _locationManager;
    private string _buildingId = string.Empty;
    /// <summary>
    /// Set by Resolve, and keeps SetData from running the creation hook again once the dependencies
    /// are there.
    /// </summary>
    private bool _isInjected;

    public event Action<IClickedDataReceiver, Vector3>? OnClick;

    public string Data => _buildingId;

    public Image Icon => _icon;

    public Button Button => _button;

    public void Resolve(ILocationManager locationManager)
    {
        _locationManager = locationManager;
        _isInjected = true;
    }

    public void SetData(string data)
    {
        // The list fills an entry before its creation hook has run.
        if (!_isInjected)
        {
            OnCreated();
        }

        _buildingId = data;
        // The id is kept even if the building is unknown or has no icon; the sprite then stays as
        // it was.
        if (_locationManager is not null && _locationManager.TryGetBuildingInfo(data, out var building) && !string.IsNullOrEmpty(building.BuildingIcon))
        {
            _icon.Sprite = building.BuildingIcon;
        }
    }

    /// <summary>
    /// The reported position is that of _rootHint while it is alive, otherwise that of this
    /// component.
    /// </summary>
    public void Click() => OnClick?.Invoke(this, (_rootHint.IsAlive() ? (Component)_rootHint : this).Transform.Position);

    protected override void Start() => _button.OnClick.AddListener(Click);

    protected override void OnDestroy()
    {
        OnClick = null;
        _button?.OnClick.RemoveListener(Click);
    }
}
