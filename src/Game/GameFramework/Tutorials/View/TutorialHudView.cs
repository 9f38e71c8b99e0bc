/*
 * Points the tutorial finger at a HUD element looked up through the UI manager. Resolve has to
 * come before SetData, which schedules the finger; Hide and every later SetData cancel it.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>A finger at one HUD element, shown at most once in the view's life.</summary>
public sealed class TutorialHudView : BaseWindow
{
    [SerializeField] private TutorialFinger? _finger;

    private IUiManager? _uiManager;
    private Tween? _fingerTween;
    private bool _isFingerShown;
    private TutorialDialogueHintData? _tutorialData;

    public TutorialFinger? Finger => _finger;

    public void Resolve(IUiManager uiManager)
    {
        _uiManager = uiManager;
    }

    public override void SetData(ViewData viewData)
    {
        base.SetData(viewData);
        StopAnimateFinger();
        _tutorialData = (TutorialDialogueHintData)viewData;
        var data = _tutorialData;
        // Without a UI manager the flag stays false, so a later SetData can still show the finger.
        if (!data.NeedFinger || _isFingerShown || _finger is null || _uiManager is null)
        {
            return;
        }

        _finger.SetData(data.TutorialFingerAnimationType);
        // Set when the finger is scheduled, not when it appears, and never reset: a finger
        // cancelled during its delay does not come back.
        _isFingerShown = true;
        var hud = _uiManager.GetHud();
        var element = hud.GetItem(data.FingerPosition);
        _fingerTween = _finger.PointAt(element, element.GetPosition, data.TimeToContinueAndFinger, data.FingerRotation, data.FingerScale);
    }

    public override void Hide()
    {
        StopAnimateFinger();
        base.Hide();
    }

    public void StopAnimateFinger()
    {
        _fingerTween?.Kill();
        _fingerTween = null;
        _finger?.SetEnabled(false);
    }

    protected override void OnDestroy()
    {
        // A call still waiting out its delay must not fire after the view is gone.
        _fingerTween?.Kill();
        base.OnDestroy();
    }
}
