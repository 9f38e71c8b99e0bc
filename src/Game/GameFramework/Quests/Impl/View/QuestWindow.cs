using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// The quest list, the other kind of quest window: one item per quest, completed quests whose rewards
/// wait first, then the running ones; the list scrolls once it holds enough of them.
/// </summary>
public sealed class QuestWindow : BaseWindow
{
    [SerializeField] private LayoutElementsSet? _layoutElements;
    [SerializeField] private Button? _backgroundBtn;
    [SerializeField] private Button? _closeBtn;
    [SerializeField] private ScrollRect? _scrollRect;
    [SerializeField] private int _amountForEnableScroll = 3;

    private readonly List<IQuestData> _questDatas = new();
    private IQuestManager? _questManager;

    /// <summary>The records listed, in list order.</summary>
    public IReadOnlyList<IQuestData> QuestDatas => _questDatas;

    public LayoutElementsSet? Items => _layoutElements;

    public void Resolve(IQuestManager questManager)
    {
        _questManager = questManager;
    }

    public override void Show()
    {
        base.Show();
        _questDatas.Clear();
        if (_questManager is not null)
        {
            _questDatas.AddRange(_questManager.UncollectedQuests);
            _questDatas.AddRange(_questManager.CurrentQuests.Select(q => q.Data));
        }

        if (_scrollRect is not null)
        {
            _scrollRect.Enabled = _questDatas.Count >= _amountForEnableScroll;
        }

        _layoutElements?.SetData<IQuestData>(_questDatas);
    }

    protected override void Start()
    {
        base.Start();
        _backgroundBtn?.OnClick.AddListener(Hide);
        _closeBtn?.OnClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        _backgroundBtn?.OnClick.RemoveListener(Hide);
        _closeBtn?.OnClick.RemoveListener(Hide);
        _questDatas.Clear();
        base.OnDestroy();
    }
}
