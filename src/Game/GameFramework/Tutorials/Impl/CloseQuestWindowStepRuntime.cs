/*
 * Waits for the HUD to report that it is shown. StartStep subscribes to its state event, and the
 * handler ignores hiding and completes on showing. The _hud field doubles as the listening flag:
 * while it is set, the handler is subscribed.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Completes when the HUD shows again (the quest window that hid it has closed).</summary>
public sealed class CloseQuestWindowStepRuntime : BaseTutorialStepRuntime
{
    private IHud? _hud;

    public CloseQuestWindowStepRuntime(IUiManager uiManager, CloseQuestWindowStep data)
        : base(uiManager, data)
    {
    }

    public override void StartStep()
    {
        base.StartStep();
        _hud = UiManager.GetHud();
        _hud.OnStateChanged += OnHudStateChanged;
    }

    public override void Dispose()
    {
        // Needed when the step ends without a HUD event, since Complete itself does not
        // unsubscribe.
        StopListening();
        base.Dispose();
    }

    private void OnHudStateChanged(bool shown)
    {
        if (!shown)
        {
            return;
        }

        StopListening();
        Complete();
    }

    private void StopListening()
    {
        if (_hud is not null)
        {
            _hud.OnStateChanged -= OnHudStateChanged;
            _hud = null;
        }
    }
}
