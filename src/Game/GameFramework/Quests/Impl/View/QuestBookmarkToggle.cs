/*
 * Ties a toggle to one quest and reports its selection to the book. The report comes either from
 * Select, called by code, or from OnToggle, when the toggle's value changes; Close ends both.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>One bookmark of the quest book: the quest's building icon and its badge; selecting it shows the quest.</summary>
public sealed class QuestBookmarkToggle : Component
{
    [SerializeField] private Toggle? _toggle;
    [SerializeField] private Image? _icon;
    [SerializeField] private QuestBookmarkNotify? _notify;

    private IQuestData? _questData;
    private ToggleGroup? _toggleGroup;

    public event Action<QuestBookmarkToggle>? OnSelect;

    public IQuestData? QuestData => _questData;

    public Toggle? Toggle => _toggle;

    public QuestBookmarkNotify? Notify => _notify;

    public void SetData(IQuestData questData, string icon, ToggleGroup? toggleGroup)
    {
        _questData = questData;
        _toggleGroup = toggleGroup;
        if (_toggle is not null)
        {
            // Reset silently, so preparing a bookmark does not count as selecting or deselecting
            // it.
            _toggle.SetIsOnWithoutNotify(false);
            _toggle.Group = toggleGroup;
        }

        if (_icon is not null)
        {
            _icon.Sprite = icon;
        }

        _notify?.SetData(questData);
    }

    /// <summary>Turns the bookmark on and reports it selected.</summary>
    public void Select()
    {
        // Set without notice so that OnToggle stays quiet and the event below is raised once, not
        // twice.
        _toggle?.SetIsOnWithoutNotify(true);
        OnSelect?.Invoke(this);
    }

    /// <summary>Leaves the group and removes the bookmark.</summary>
    public void Close()
    {
        // Listeners are dropped first, so a toggle change caused by leaving the group cannot reach
        // the book.
        OnSelect = null;
        if (_toggle is not null)
        {
            _toggle.Group = null;
        }

        // Destroyed at once, because the book may build or arrange bookmarks in the same group
        // right afterwards.
        World.DestroyImmediate(GameObject);
    }

    protected override void Start()
    {
        base.Start();
        _toggle?.OnValueChanged.AddListener(OnToggle);
    }

    protected override void OnDestroy()
    {
        _toggle?.OnValueChanged.RemoveListener(OnToggle);
        base.OnDestroy();
    }

    private void OnToggle(bool isOn)
    {
        // Turning off is ignored, as the bookmark that turns on makes its own report.
        if (isOn)
        {
            OnSelect?.Invoke(this);
        }
    }
}
