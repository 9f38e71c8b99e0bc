/*
 * Builds the quest book from the quest manager's lists each time it is shown and throws the
 * bookmarks away when it is hidden. Show creates the bookmarks, ResetSelection picks one and
 * selects it, and the bookmark's event leads to OnBookmarkSelected, which fills the page and tells
 * the manager which quest was seen. Clicking a bookmark enters the same path at that event.
 * Collect removes a paid bookmark and goes through ResetSelection again. Resolve has to come
 * before Show, since without a manager the book stays empty.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// The quest book: one bookmark per quest (completed quests whose rewards wait first, then the running
/// ones) and one quest shown at a time: its building, its level progress, what the next level costs and
/// pays, and the buttons to find the building or collect the final rewards.
/// </summary>
public sealed class QuestBookWindow : BaseWindow
{
    [SerializeField] private Button? _backgroundBtn;
    [SerializeField] private Button? _closeBtn;
    [SerializeField] private GameObject? _bookmarkOriginal;
    [SerializeField] private GameObject? _fakeMoreBookmarksObject;
    [SerializeField] private ToggleGroup? _toggleGroup;
    /// <summary>
    /// The number of bookmarks drawn at once; it also decides when a picked bookmark has to be
    /// moved into view.
    /// </summary>
    [SerializeField] private int _maxAmountBookmarkElements = 6;
    [SerializeField] private Image? _buildingImage;
    [SerializeField] private Label? _buildingName;
    [SerializeField] private QuestProgressCounterView? _progressCounterView;
    [SerializeField] private GameObject? _inProgressBlock;
    [SerializeField] private Image? _resultIcon;
    [SerializeField] private LayoutElementsSet? _resourcesForComplete;
    [SerializeField] private QuestRewardView? _inProgressExpQuestRewardView;
    [SerializeField] private QuestRewardView? _branchRewardQuestRewardView;
    [SerializeField] private Button? _findBuildingButton;
    [SerializeField] private GameObject? _completeBlock;
    [SerializeField] private Button? _collectButton;
    [SerializeField] private QuestRewardView? _completeQuestRewardView;
    [SerializeField] private GameObject? _notAvailableBlock;
    [SerializeField] private Button? _continueButton;

    /// <summary>
    /// Decides which page a selected quest gets: members show the block with the collect button,
    /// others the progress block.
    /// </summary>
    private readonly HashSet<IQuestData> _uncollectedQuestDatas = new();
    private readonly HashSet<IQuestData> _inProgressQuestDatas = new();
    /// <summary>
    /// Creation order, waiting rewards first. Moving a bookmark on screen does not change this
    /// list, so its indexes can differ from the sibling order.
    /// </summary>
    private readonly List<QuestBookmarkToggle> _toggles = new();
    private IQuestManager? _questManager;
    private ILocationManager? _locationManager;
    private ILocalizationManager? _localizationManager;
    private QuestBookmarkToggle? _selectedQuestToggle;
    /// <summary>
    /// Survives hiding the book, so the same position can be picked again when the last quest id
    /// gives no match.
    /// </summary>
    private int _selectedBookmarkIndex;

    /// <summary>The bookmarks in creation order.</summary>
    public IReadOnlyList<QuestBookmarkToggle> Bookmarks => _toggles;

    public QuestBookmarkToggle? SelectedBookmark => _selectedQuestToggle;

    public void Resolve(IQuestManager questManager, ILocationManager locationManager, ILocalizationManager localizationManager)
    {
        _questManager = questManager;
        _locationManager = locationManager;
        _localizationManager = localizationManager;
    }

    public override void Show()
    {
        base.Show();
        // Bookmarks of an earlier showing go first, otherwise showing the book twice would double
        // them.
        CloseBookmarks();
        _uncollectedQuestDatas.Clear();
        _inProgressQuestDatas.Clear();
        if (_questManager is not null)
        {
            // Waiting quests are added before running ones because ResetSelection relies on index
            // 0 being a waiting quest whenever there is one.
            foreach (var data in _questManager.UncollectedQuests)
            {
                _uncollectedQuestDatas.Add(data);
                CreateBookmark(data);
            }

            foreach (var quest in _questManager.CurrentQuests)
            {
                _inProgressQuestDatas.Add(quest.Data);
                CreateBookmark(quest.Data);
            }
        }

        ResetSelection();
    }

    public override void Hide()
    {
        CloseBookmarks();
        base.Hide();
    }

    /// <summary>Points a marker at the selected quest's building and closes the book.</summary>
    public void FindBuilding()
    {
        // The quest's id doubles as its building's id. It is read before the window closes, since
        // Hide drops the selection.
        var selected = _selectedQuestToggle?.QuestData ?? throw new InvalidOperationException("Don't find selected");
        _locationManager?.ShowNavigatorMarkerForBuilding(selected.Id);
        _questManager?.HideQuestWindow();
    }

    /// <summary>Collects the selected completed quest's final rewards; a quest whose rewards could not be paid keeps its bookmark.</summary>
    public void Collect()
    {
        var toggle = _selectedQuestToggle ?? throw new InvalidOperationException("Don't find selected");
        var data = toggle.QuestData ?? throw new InvalidOperationException("Don't find selected");
        // Start point of the fly effect: the reward view if it is assigned, otherwise the window
        // itself.
        var position = UiPoint.ScreenCenterOf((Component?)_completeQuestRewardView ?? this);
        _questManager?.CollectRewards(data, position);
        // CollectRewards returns no result, so the waiting list is asked instead. A quest still in
        // it was not paid and keeps its bookmark and selection.
        if (_questManager is not null && _questManager.UncollectedQuests.Contains(data))
        {
            return;
        }

        // The bookmark leaves the set and the list before it is destroyed, so the new selection
        // cannot land on it.
        _uncollectedQuestDatas.Remove(data);
        _toggles.Remove(toggle);
        _selectedQuestToggle = null;
        toggle.Close();
        ResetSelection();
    }

    protected override void Start()
    {
        base.Start();
        _backgroundBtn?.OnClick.AddListener(Hide);
        _closeBtn?.OnClick.AddListener(Hide);
        _continueButton?.OnClick.AddListener(Hide);
        _findBuildingButton?.OnClick.AddListener(FindBuilding);
        _collectButton?.OnClick.AddListener(Collect);
    }

    /// <summary>
    /// Mirrors Start: each listener added there is removed here.
    /// </summary>
    protected override void OnDestroy()
    {
        _backgroundBtn?.OnClick.RemoveListener(Hide);
        _closeBtn?.OnClick.RemoveListener(Hide);
        _continueButton?.OnClick.RemoveListener(Hide);
        _findBuildingButton?.OnClick.RemoveListener(FindBuilding);
        _collectButton?.OnClick.RemoveListener(Collect);
        _uncollectedQuestDatas.Clear();
        _inProgressQuestDatas.Clear();
        base.OnDestroy();
    }

    private void CreateBookmark(IQuestData data)
    {
        if (_bookmarkOriginal is null || _toggleGroup is null)
        {
            return;
        }

        // Looked up before the copy is made, so an unknown building id throws without leaving a
        // stray object in the group.
        var building = Building(data.Id);
        var copy = World.Instantiate(_bookmarkOriginal, _toggleGroup.Transform);
        // The copy has to be active even when the template itself is kept inactive.
        copy.SetActive(true);
        var bookmark = copy.GetComponent<QuestBookmarkToggle>()
            ?? throw new InvalidOperationException($"#Quests# the bookmark template {_bookmarkOriginal.Name} has no {nameof(QuestBookmarkToggle)}");
        _toggles.Add(bookmark);
        bookmark.SetData(data, building.BuildingIcon, _toggleGroup);
        // Attached after SetData because the handler reads the bookmark's quest data without a
        // null check.
        bookmark.OnSelect += OnBookmarkSelected;
    }

    private void CloseBookmarks()
    {
        foreach (var toggle in _toggles)
        {
            // Bookmarks that were already destroyed are skipped, as closing them would touch dead
            // objects.
            if (toggle.IsAlive())
            {
                toggle.Close();
            }
        }

        _toggles.Clear();
        _selectedQuestToggle = null;
    }

    /// <summary>
    /// Chooses the bookmark to open on. The last selected quest wins if it still has a bookmark,
    /// except that waiting rewards take precedence over a quest that has none. Without a match the
    /// old position is used, cut to the list: index 2 with two bookmarks left becomes 1.
    /// </summary>
    private void ResetSelection()
    {
        if (_toggles.Count == 0)
        {
            // With no quest left, the remembered id is cleared so that the next opening goes by
            // position.
            if (_questManager is not null)
            {
                _questManager.LastSelectedQuestId = string.Empty;
            }

            ShowOnly(_notAvailableBlock);
            _fakeMoreBookmarksObject?.SetActive(false);
            return;
        }

        _fakeMoreBookmarksObject?.SetActive(_toggles.Count > _maxAmountBookmarkElements);
        var last = _questManager?.LastSelectedQuestId ?? string.Empty;
        int picked;
        var byId = _toggles.FindIndex(t => string.Equals(t.QuestData?.Id, last, StringComparison.Ordinal));
        if (string.IsNullOrEmpty(last))
        {
            // No quest is remembered, so the position from the last selection decides.
            picked = Math.Min(_selectedBookmarkIndex, _toggles.Count - 1);
        }
        else if (_uncollectedQuestDatas.Count > 0 && !_uncollectedQuestDatas.Any(d => string.Equals(d.Id, last, StringComparison.Ordinal)))
        {
            // Waiting rewards come first: the book opens on them.
            picked = 0;
        }
        else if (byId >= 0)
        {
            picked = byId;
        }
        else
        {
            // The remembered quest has no bookmark any more, for example after its rewards were
            // collected, so the nearest remaining position takes its place.
            picked = Math.Min(_selectedBookmarkIndex, _toggles.Count - 1);
        }

        // The pick would lie outside the drawn bookmarks. With room for 6 and a pick of 8, the
        // bookmark moves to sibling index 5. If waiting quests alone fill the 6 places, nothing is
        // moved and the first one is picked.
        if (picked >= _maxAmountBookmarkElements)
        {
            if (_uncollectedQuestDatas.Count < _maxAmountBookmarkElements)
            {
                _toggles[picked].Transform.SetSiblingIndex(Math.Min(picked, _maxAmountBookmarkElements - 1));
            }
            else
            {
                picked = 0;
            }
        }

        // Has to follow the move above, as visibility is given out by sibling order.
        ShowVisibleBookmarks();
        _toggles[picked].Select();
        _selectedBookmarkIndex = picked;
    }

    // Only as many bookmarks as the book has room for are drawn; the "more" sign tells of the rest.
    private void ShowVisibleBookmarks()
    {
        if (_toggleGroup is null)
        {
            return;
        }

        var shown = 0;
        // Walks the group's children instead of the list, because only the children reflect a
        // moved bookmark. Children that are not current bookmarks, such as a template kept in the
        // group, neither count nor change.
        foreach (var child in _toggleGroup.Transform.Children)
        {
            var toggle = child.GameObject.GetComponent<QuestBookmarkToggle>();
            if (toggle is not null && _toggles.Contains(toggle))
            {
                // The counter is compared before it grows, so with a limit of 6 the values 0 to 5
                // are drawn and the rest hidden.
                toggle.GameObject.SetActive(shown++ < _maxAmountBookmarkElements);
            }
        }
    }

    private void OnBookmarkSelected(QuestBookmarkToggle toggle)
    {
        _selectedQuestToggle = toggle;
        // IndexOf gives -1 for a bookmark not in the list; the floor of 0 keeps the stored index
        // usable.
        _selectedBookmarkIndex = Math.Max(0, _toggles.IndexOf(toggle));
        var data = toggle.QuestData!;
        if (_questManager is not null)
        {
            // More than a note: the manager's setter also marks the quest as seen, refreshes the
            // badges and saves.
            _questManager.LastSelectedQuestId = data.Id;
        }

        var building = Building(data.Id);
        if (_buildingName is not null)
        {
            // Without a localization manager the raw id serves as the name.
            _buildingName.Text = _localizationManager?.Localize(data.Id) ?? data.Id;
        }

        if (_buildingImage is not null)
        {
            _buildingImage.Sprite = building.BuildingIcon;
        }

        if (_uncollectedQuestDatas.Contains(data))
        {
            ShowOnly(_completeBlock);
            // The quest is finished, so the counter shows the maximum out of the maximum.
            _progressCounterView?.SetProgress(building.MaxUpgradeLevel, building.MaxUpgradeLevel);
            if (data.Rewards is { Length: > 0 } final)
            {
                _completeQuestRewardView?.SetReward(final[0]);
            }

            return;
        }

        ShowOnly(_inProgressBlock);
        var level = building.CurrentUpgradeLevel;
        // A building without a current recipe gets an empty list, which replaces the costs of the
        // quest shown before.
        _resourcesForComplete?.SetData<TokenValue>(building.CurrentUpgradeRecipe?.RequiredTokens ?? Array.Empty<TokenValue>());
        // The result is the stage after the current one: at level 2 the icon of stage 3 is looked
        // up. An icon is set only if that stage exists and names one.
        if (_resultIcon is not null && _locationManager is not null && _locationManager.TryGetBuildingStageViewData(data.Id, level + 1, out var stage)
            && !string.IsNullOrEmpty(stage.StageIcon))
        {
            _resultIcon.Sprite = stage.StageIcon;
        }

        _progressCounterView?.SetProgress(level, building.MaxUpgradeLevel);
        var conditions = data.ConditionDatas;
        // Conditions are indexed by the current level, so at level 2 the entry at index 2
        // describes the next step. At or past the end, or without rewards, the view is hidden.
        // Only the first reward is shown.
        _inProgressExpQuestRewardView?.GameObject.SetActive(level < conditions.Length && conditions[level].Rewards is { Length: > 0 });
        if (level < conditions.Length && conditions[level].Rewards is { Length: > 0 } next)
        {
            _inProgressExpQuestRewardView?.SetReward(next[0]);
        }

        _branchRewardQuestRewardView?.GameObject.SetActive(data.Rewards is { Length: > 0 });
        if (data.Rewards is { Length: > 0 } rewards)
        {
            _branchRewardQuestRewardView?.SetReward(rewards[0]);
        }
    }

    /// <summary>
    /// Compares each block with the given one, so a single call turns on the wanted block and turns
    /// off the other two.
    /// </summary>
    private void ShowOnly(GameObject? block)
    {
        _inProgressBlock?.SetActive(ReferenceEquals(block, _inProgressBlock));
        _completeBlock?.SetActive(ReferenceEquals(block, _completeBlock));
        _notAvailableBlock?.SetActive(ReferenceEquals(block, _notAvailableBlock));
    }

    /// <summary>
    /// Throws instead of returning null, also when no location manager was resolved, so callers use
    /// the building unchecked.
    /// </summary>
    private BaseBuilding Building(string id) =>
        _locationManager is not null && _locationManager.TryGetBuildingInfo(id, out var building) && building is not null
            ? building
            : throw new InvalidOperationException("building id = " + id + " not found on current map");
}
