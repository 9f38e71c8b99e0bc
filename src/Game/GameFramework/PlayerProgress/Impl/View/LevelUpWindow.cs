using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;

/// <summary>
/// The new level and what it pays; closing it sends each reward flying to the HUD from its cell. While it is
/// shown, the HUD elements of its own mask (the counters its rewards go to) stay on screen whatever view
/// decides the HUD meanwhile: a window fetched early and shown late is not the last listed view.
/// </summary>
public sealed class LevelUpWindow : BaseWindow
{
    [SerializeField] private Label? _txtLevel;
    [SerializeField] private Button? _btnCollect;
    [SerializeField] private LayoutElementsSet? _elementSet;

    private SignalBus? _signalBus;
    private IUiManager? _uiManager;
    private HudItems _lockedHud;
    private TokenValue[] _rewards = Array.Empty<TokenValue>();

    public IReadOnlyList<TokenValue> Rewards => _rewards;

    public Label? LevelLabel => _txtLevel;

    public LayoutElementsSet? Cells => _elementSet;

    public void Resolve(SignalBus signalBus, IUiManager uiManager)
    {
        _signalBus = signalBus;
        _uiManager = uiManager;
    }

    public void SetData(int level, TokenValue[] rewards)
    {
        // Kept so that Hide can pair cell i with reward i. The manager passes the level table's
        // own array, so it must not be edited.
        _rewards = rewards;
        if (_txtLevel is not null)
        {
            _txtLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        _elementSet?.SetData<TokenValue>(rewards);
    }

    public override void Show()
    {
        base.Show();
        if (_lockedHud == HudItems.None && _uiManager is not null && Data is { IsWithHud: true, HudItems: not (HudItems.All or HudItems.None) } data)
        {
            _lockedHud = data.HudItems;
            _uiManager.GetHud().ShowWithLockedViewState(_lockedHud, this);
        }
    }

    public override void Hide()
    {
        if (State == ViewState.Shown && _elementSet is not null)
        {
            var cells = _elementSet.Instances;
            for (var i = 0; i < cells.Count && i < _rewards.Length; i++)
            {
                if (cells[i].IsAlive())
                {
                    _signalBus?.TryFire(new PlayFlyTokenEffectSignal(_rewards[i], UiPoint.ScreenCenterOf(cells[i].GetComponent<RectTransform>())));
                }
            }
        }

        // The flights hold their counters from here on.
        ReleaseHud();
        base.Hide();
    }

    private void ReleaseHud()
    {
        if (_lockedHud != HudItems.None)
        {
            _uiManager?.GetHud().RemoveLocker(_lockedHud, this);
            _lockedHud = HudItems.None;
        }
    }

    protected override void Start()
    {
        base.Start();
        _btnCollect?.OnClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        _btnCollect?.OnClick.RemoveListener(Hide);
        _elementSet?.Clear();
        ReleaseHud();
        base.OnDestroy();
    }
}
