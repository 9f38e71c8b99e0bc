/*
 * Draws one quest as either a finished block with its final reward or a running block with the
 * building's next stage. SetData chooses by looking for the quest's id among the completed ids,
 * then fills that block from the building, which shares the quest's id. It throws without a
 * location manager, so Resolve must come first. Start wires the two buttons, whose handlers act on
 * the quest stored by the latest SetData; Collect also destroys the item once its rewards are
 * paid.
 */
using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// One quest of the quest list: a completed quest shows its final reward and the collect button; a
/// running one its building's next stage, what it needs, what it pays, and the button to find the building.
/// </summary>
public sealed class QuestView : BaseAutoInjectableMonoComponent, IDataReceiver<IQuestData>
{
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Image? _buildingImage;
    [SerializeField] private QuestProgressCounterView? _progressCounterView;
    [SerializeField] private Label? _stepName;
    [SerializeField] private GameObject? _inProgressBlock;
    [SerializeField] private Image? _resultIcon;
    [SerializeField] private LayoutElementsSet? _resourcesForComplete;
    [SerializeField] private Image? _rewardForStepIcon;
    [SerializeField] private Label? _rewardForStepCount;
    [SerializeField] private Button? _findBuildingButton;
    [SerializeField] private GameObject? _completeBlock;
    [SerializeField] private Label? _rewardDescription;
    [SerializeField] private Button? _collectButton;
    [SerializeField] private Image? _rewardForQuestIcon;
    [SerializeField] private Label? _rewardForQuestCount;

    private ILocationManager? _locationManager;
    private IQuestManager? _questManager;
    private ILocalizationManager? _localizationManager;
    private IQuestData? _questData;

    /// <summary>
    /// Null until SetData has run, in spite of the non-null type.
    /// </summary>
    public IQuestData Data => _questData!;

    public GameObject? CompleteBlock => _completeBlock;

    /// <summary>The completed quest's line, written in the template.</summary>
    public Label? RewardDescription => _rewardDescription;

    public GameObject? InProgressBlock => _inProgressBlock;

    public void Resolve(ILocationManager locationManager, IQuestManager questManager, ILocalizationManager localizationManager)
    {
        _locationManager = locationManager;
        _questManager = questManager;
        _localizationManager = localizationManager;
    }

    public void SetData(IQuestData data)
    {
        _questData = data;
        // A missing location manager and an id unknown to the map end in the same exception, so
        // the code below can rely on both the manager and the building.
        var building = _locationManager is not null && _locationManager.TryGetBuildingInfo(data.Id, out var found) && found is not null
            ? found
            : throw new InvalidOperationException("building id = " + data.Id + " not found on current map");
        // Without a quest manager the quest is treated as still running.
        var completed = _questManager?.CompletedQuestIds.Contains(data.Id) ?? false;
        _completeBlock?.SetActive(completed);
        _inProgressBlock?.SetActive(!completed);
        if (completed)
        {
            SetSprite(_buildingImage, building.BuildingIcon);
            // The maximum is passed as both values, so a completed quest shows a full counter.
            _progressCounterView?.SetProgress(building.MaxUpgradeLevel, building.MaxUpgradeLevel);
            ShowReward(data.Rewards, _rewardForQuestIcon, _rewardForQuestCount);
            return;
        }

        var level = building.CurrentUpgradeLevel;
        // With no current recipe the set receives an empty array rather than null.
        _resourcesForComplete?.SetData<TokenValue>(building.CurrentUpgradeRecipe?.RequiredTokens ?? Array.Empty<TokenValue>());
        // Asks for the stage being built towards: a building at level 2 looks up stage 3. If there
        // is no such stage, the pictures and the step name stay as they were.
        if (_locationManager!.TryGetBuildingStageViewData(data.Id, level + 1, out var stage))
        {
            SetSprite(_resultIcon, stage.StageIcon);
            SetSprite(_buildingImage, stage.BuildingIcon);
            if (_stepName is not null)
            {
                _stepName.Text = _localizationManager?.Localize(stage.StageName) ?? stage.StageName;
            }
        }

        _progressCounterView?.SetProgress(level, building.MaxUpgradeLevel);
        var conditions = data.ConditionDatas;
        // The condition at index level belongs to the step from level to level + 1. With 3
        // conditions, level 0 shows the rewards of conditions[0] and level 2 those of
        // conditions[2]; level 3 is past the end and passes null, which hides the reward.
        ShowReward(level < conditions.Length ? conditions[level].Rewards : null, _rewardForStepIcon, _rewardForStepCount);
    }

    protected override void Start()
    {
        base.Start();
        _collectButton?.OnClick.AddListener(Collect);
        _findBuildingButton?.OnClick.AddListener(FindBuilding);
    }

    protected override void OnDestroy()
    {
        _collectButton?.OnClick.RemoveListener(Collect);
        _findBuildingButton?.OnClick.RemoveListener(FindBuilding);
        base.OnDestroy();
    }

    /// <summary>
    /// Payment is judged by whether the quest has left UncollectedQuests after CollectRewards, so
    /// the list must be read after that call.
    /// </summary>
    private void Collect()
    {
        if (_questData is null || _questManager is null)
        {
            return;
        }

        // The rewards are given the screen centre of the reward icon, or of this view if no icon
        // is set. The cast gives both sides of ?? a common type.
        _questManager.CollectRewards(_questData, UiPoint.ScreenCenterOf((Component?)_rewardForQuestIcon ?? this));

        // Rewards that could not be paid keep the quest, and its item, waiting.
        if (!_questManager.UncollectedQuests.Contains(_questData))
        {
            World.DestroyImmediate(GameObject);
        }
    }

    private void FindBuilding()
    {
        if (_questData is null)
        {
            return;
        }

        // The quest's id serves as the building's id here too.
        _locationManager?.ShowNavigatorMarkerForBuilding(_questData.Id);
        _questManager?.HideQuestWindow();
    }

    /// <summary>
    /// Shows only the first reward: for 50 of one token and 2 of another, the icon and the 50 of
    /// the first appear. A null or empty array hides both icon and count, which also clears what
    /// earlier data left visible.
    /// </summary>
    private void ShowReward(TokenValue[]? rewards, Image? icon, Label? count)
    {
        var shown = rewards is { Length: > 0 };
        icon?.GameObject.SetActive(shown);
        count?.GameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        if (icon is not null && _visualRegistry is not null)
        {
            icon.Sprite = _visualRegistry.GetView(rewards![0].ItemId);
        }

        if (count is not null)
        {
            count.Text = rewards![0].Amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A null or empty sprite name leaves the image's present picture in place.
    /// </summary>
    private static void SetSprite(Image? image, string? sprite)
    {
        if (image is not null && !string.IsNullOrEmpty(sprite))
        {
            image.Sprite = sprite;
        }
    }
}
