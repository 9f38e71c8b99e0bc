/*
 * Shows one localized line where its caller places it, with a tap label that can appear after a
 * delay. SetData fills the text, SetPosition turns the object on and moves it, and
 * SetTapToContinue keeps its one delayed call in _tapToContinueTween. Disabling the object drops
 * that call and hides the label, so the label has to be requested again after a hide.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The dealer's speech bubble in the orders window, with an optional tap-to-continue label.</summary>
public sealed class DealerHint : BaseAutoInjectableMonoComponent
{
    [SerializeField] private Label _text = null!;
    [SerializeField] private GameObject? _tapToContinue;

    private ILocalizationManager? _localizationManager;
    private Tween? _tapToContinueTween;

    public Label Text => _text;

    public string Key { get; private set; } = string.Empty;

    public bool IsTapLabelShown => _tapToContinue?.ActiveSelf ?? false;

    public void Resolve(ILocalizationManager localizationManager)
    {
        _localizationManager = localizationManager;
    }

    public void SetData(string dealerDataLocalizationKey)
    {
        Key = dealerDataLocalizationKey;
        // With no localization manager the raw key is shown.
        _text.Text = _localizationManager?.Localize(dealerDataLocalizationKey) ?? dealerDataLocalizationKey;
    }

    /// <summary>Hides the tap label; when active, shows it again after <paramref name="time"/> seconds.</summary>
    public void SetTapToContinue(bool isActive, float time)
    {
        // A call left from an earlier request would show the label at the old time, even when
        // isActive is now false.
        KillTween();
        ShowTapLabel(false);
        if (isActive)
        {
            _tapToContinueTween = World.Tweens.DelayedCall(time, () => ShowTapLabel(true));
        }
    }

    public void ShowTapLabel(bool value) => _tapToContinue?.SetActive(value);

    public void SetPosition(Vector3 position)
    {
        GameObject.SetActive(true);
        Transform.Position = position;
    }

    protected override void OnDisable()
    {
        KillTween();
        ShowTapLabel(false);
    }

    private void KillTween()
    {
        _tapToContinueTween?.Kill();
        _tapToContinueTween = null;
    }
}
