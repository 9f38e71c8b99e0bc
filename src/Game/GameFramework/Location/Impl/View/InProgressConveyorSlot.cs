/*
 * Shows a single conveyor entry that is either still crafting or already finished, with one button
 * serving both cases. SetData stores the entry through Fill and records the case in _isReady;
 * SpeedUp reads that flag on a press and sends the entry to the window's Collect or ShowSpeedUp.
 * Resolve belongs before SetData, because the label is written only when a localization manager is
 * present.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The recipe in progress, with its timer and a speed-up button; when it holds a ready result (the
/// ready slots being full) the button collects it instead.
/// </summary>
public sealed class InProgressConveyorSlot : ConveyorSlot
{
    [SerializeField] private Button? _speedUpButton;
    [SerializeField] private Label? _labelButton;
    [SerializeField] private GameObject? _timer;
    [SerializeField] [LocalizationKey] private string _collectLocalizationKey = string.Empty;
    [SerializeField] [LocalizationKey] private string _speedUpLocalizationKey = string.Empty;

    private ILocalizationManager? _localizationManager;
    private bool _isReady;

    public bool IsReady => _isReady;

    public Button? Button => _speedUpButton;

    public Label? LabelButton => _labelButton;

    public void Resolve(ILocalizationManager localizationManager)
    {
        _localizationManager = localizationManager;
    }

    public void SetData(RecipeCraftingState? itemId, string? sprite, bool isReady)
    {
        Fill(itemId, sprite);
        // Clearing ends here: flag, label and timer object are set only for an actual recipe. The
        // window clears the slot before each refill.
        if (itemId is null)
        {
            return;
        }

        _isReady = isReady;
        if (_labelButton is not null && _localizationManager is not null)
        {
            _labelButton.Text = _localizationManager.Localize(isReady ? _collectLocalizationKey : _speedUpLocalizationKey);
        }

        _timer?.SetActive(!isReady);
    }

    public void SpeedUp()
    {
        // An empty slot has nothing to collect or speed up, so the press is ignored.
        if (State is not { } state)
        {
            return;
        }

        if (_isReady)
        {
            Window.Collect(state, CollectPosition);
        }
        else
        {
            Window.ShowSpeedUp(state);
        }
    }

    protected override void Start() => _speedUpButton?.OnClick.AddListener(SpeedUp);

    protected override void OnDestroy() => _speedUpButton?.OnClick.RemoveListener(SpeedUp);
}
