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
    private bool _created;

    public event Action<IClickedDataReceiver, Vector3>? OnClick;

    public string Data => _buildingId;

    public Image Icon => _icon;

    public Button Button => _button;

    public void Resolve(ILocationManager locationManager)
    {
        _locationManager = locationManager;
    }

    public void SetData(string data)
    {
        _buildingId = data;

        // The popup fills its entries while it is still hidden; an entry is drawn once it is created.
        if (_created)
        {
            Refresh();
        }
    }

    public void Click() => OnClick?.Invoke(this, (_rootHint.IsAlive() ? (Component)_rootHint : this).Transform.Position);

    protected override void OnCreated()
    {
        base.OnCreated();
        _created = true;
        Refresh();
    }

    protected override void Start() => _button.OnClick.AddListener(Click);

    protected override void OnDestroy()
    {
        OnClick = null;
        _button?.OnClick.RemoveListener(Click);
    }

    private void Refresh()
    {
        if (_locationManager is not null && _locationManager.TryGetBuildingInfo(_buildingId, out var building) && !string.IsNullOrEmpty(building.BuildingIcon))
        {
            _icon.Sprite = building.BuildingIcon;
        }
    }
}
