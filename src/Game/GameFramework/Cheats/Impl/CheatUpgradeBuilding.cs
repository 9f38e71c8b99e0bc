using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>
/// Raises the building chosen in the drop-down to the level typed, held between the next level and its
/// top level; the level field then shows the level used. A building already at its top level, or a level
/// that is not a whole number, is left as it is and the log says why.
/// </summary>
public sealed class CheatUpgradeBuilding : BaseAutoInjectableMonoComponent
{
    [SerializeField] private Button _btnCommand = null!;
    [SerializeField] private Dropdown _dropdown = null!;
    [SerializeField] private InputField _inputFieldCount = null!;

    private ILocationManager? _locationManager;

    public void Resolve(ILocationManager locationManager) => _locationManager = locationManager;

    public void Send()
    {
        var id = _dropdown.CaptionText?.Text ?? string.Empty;
        if (_locationManager is null || !_locationManager.TryGetBuildingInfo(id, out var found) || found is not Building building)
        {
            return;
        }

        if (!int.TryParse(_inputFieldCount.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"#Cheats# the level '{_inputFieldCount.Text}' for {id} is not a whole number: nothing is built");
            return;
        }

        var top = building.MaxUpgradeLevel;
        if (building.CurrentUpgradeLevel >= top)
        {
            Log.Warning($"#Cheats# {id} is already at its top level {top}: nothing is built");
            return;
        }

        var target = Math.Clamp(level, building.CurrentUpgradeLevel + 1, top);
        _inputFieldCount.Text = target.ToString(CultureInfo.InvariantCulture);
        building.UpgradeToLevel(target);
    }

    protected override void Start()
    {
        _btnCommand.OnClick.AddListener(Send);
        if (_locationManager is not null)
        {
            _dropdown.AddOptions(_locationManager.BuildingsNames);
        }
    }

    protected override void OnDestroy()
    {
        if (_btnCommand.IsAlive())
        {
            _btnCommand.OnClick.RemoveListener(Send);
        }
    }
}
