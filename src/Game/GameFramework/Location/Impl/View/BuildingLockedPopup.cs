/*
 * Lists the buildings that hold back a locked one and leads the player to the one they click.
 * Resolve must run before SetData, which localizes the title and fills the layout set from the ids
 * of the blocking quests. A click on an entry goes to ShowSearchingHint, which opens a confirm
 * popup; confirming marks the clicked building and hides this popup. Hide empties the list, so
 * SetData has to run again before the next show.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Quests;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>Shown instead of any window at a building that is not yet available: the buildings to finish first.</summary>
public sealed class BuildingLockedPopup : BaseWindow, IDataReceiver<Building>
{
    [SerializeField] private Label _titleLabel = null!;
    [SerializeField] [LocalizationKey] private string _localizationKeyForTitle = string.Empty;
    [SerializeField] private Button? _background;
    [SerializeField] private Button? _closeButton;
    [SerializeField] private LayoutElementsSet _containerForRequirements = null!;
    [SerializeField] private ViewData? _hintViewData;
    [SerializeField] [LocalizationKey] private string _titleHintLocalizationKey = string.Empty;
    [SerializeField] [LocalizationKey] private string _descriptionHintLocalizationKey = string.Empty;

    private IQuestManager? _questManager;
    private ILocalizationManager _localizationManager = null!;
    private IUiManager _uiManager = null!;
    private ILocationManager _locationManager = null!;
    private Building? _building;

    public Label TitleLabel => _titleLabel;

    public Building? Building => _building;

    /// <summary>
    /// Null until SetData has run, although the interface type promises a building.
    /// </summary>
    Building IDataReceiver<Building>.Data => _building!;

    /// <summary>The entries of the required buildings, in order.</summary>
    public IEnumerable<RequiredBuildingsItemView> Entries =>
        _containerForRequirements.Instances.Where(i => i.IsAlive()).Select(i => i.GetComponent<RequiredBuildingsItemView>()).OfType<RequiredBuildingsItemView>();

    public void Resolve(ILocalizationManager localizationManager, IUiManager uiManager, ILocationManager locationManager, IQuestManager? questManager = null)
    {
        _locationManager = locationManager;
        _localizationManager = localizationManager;
        _uiManager = uiManager;
        _questManager = questManager;
    }

    public void SetData(Building baseBuilding)
    {
        _building = baseBuilding;
        // The title key yields a pattern whose {0} takes the localized building name: "{0} is
        // locked" with "Mill" becomes "Mill is locked".
        _titleLabel.Text = string.Format(_localizationManager.Localize(_localizationKeyForTitle), _localizationManager.Localize(baseBuilding.Id));

        // Quest ids are building ids: the quests that block the building's quest name the buildings to finish.
        IEnumerable<string> ids = _questManager?.GetQuestData(baseBuilding.Id).BlockedQuestsIds ?? Array.Empty<string>();
        // With no quest manager the id list is empty, so the title stands without requirements.
        foreach (var receiver in _containerForRequirements.SetData(ids))
        {
            if (receiver is IClickedDataReceiver clicked)
            {
                clicked.OnClick += ShowSearchingHint;
            }
        }
    }

    public override void Show()
    {
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        _containerForRequirements.Clear();
        base.Hide();
    }

    public void ShowSearchingHint(IClickedDataReceiver sender, Vector3 position)
    {
        // The hint is optional: without its descriptor a click leaves this popup open and
        // unchanged.
        if (_hintViewData is null)
        {
            return;
        }

        // Read once here, so the confirm action below marks the building that was clicked even if
        // the entry is given other data before the player confirms.
        var id = sender.Data;
        var name = _localizationManager.Localize(id);
        var title = string.Format(_localizationManager.Localize(_titleHintLocalizationKey), name);
        var description = string.Format(_localizationManager.Localize(_descriptionHintLocalizationKey), name);
        var popup = _uiManager.GetPopup<SimpleConfirmPopup>(_hintViewData);
        popup.SetData(title, description, position, () =>
        {
            _locationManager.ShowNavigatorMarkerForBuilding(id);
            Hide();
        });
        popup.Show();
    }

    protected override void Start()
    {
        _background?.OnClick.AddListener(Hide);
        _closeButton?.OnClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        // Each removal names the same method that Start added; delegates compare by target and
        // method, so the listeners match.
        _background?.OnClick.RemoveListener(Hide);
        _closeButton?.OnClick.RemoveListener(Hide);
        base.OnDestroy();
    }
}
