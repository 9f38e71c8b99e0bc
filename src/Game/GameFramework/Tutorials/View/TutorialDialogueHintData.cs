/*
 * Carries the settings of one hint from content to the view that shows it. TutorialHudView casts
 * its view data to this type and reads only the finger settings from it; the values are passed on
 * unchecked.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>A dialogue or HUD hint: the text, where the presenter speaks from, and the finger at a HUD element.</summary>
public class TutorialDialogueHintData : ViewData
{
    [SerializeField] [LocalizationKey] private string _localizationKey = string.Empty;
    [SerializeField] private HintPosition _hintPosition;
    [SerializeField] private bool _closeHintByClickOnBackground;
    [SerializeField] private bool _needFinger;
    /// <summary>
    /// TutorialHudView passes this to the finger as its delay in seconds of unscaled time, so 0
    /// asks for no wait.
    /// </summary>
    [SerializeField] private float _timeToContinueAndFinger;
    /// <summary>
    /// Set explicitly, so the default does not depend on which HudItems member has the value zero.
    /// </summary>
    [SerializeField] private HudItems _fingerPosition = HudItems.None;
    [SerializeField] private Vector3 _fingerRotation;
    /// <summary>
    /// One on each axis keeps the finger at its normal size; a default Vector3 would be zero.
    /// </summary>
    [SerializeField] private Vector3 _fingerScale = Vector3.One;
    [SerializeField] private TutorialFingerAnimationType _tutorialFingerAnimationType;
    [SerializeField] private bool _needLabelTapToContinue;

    public TutorialDialogueHintData()
    {
    }

    public string LocalizationKey => _localizationKey;

    public HintPosition Position => _hintPosition;

    public bool CloseHintByClickOnBackground => _closeHintByClickOnBackground;

    public bool NeedFinger => _needFinger;

    public float TimeToContinueAndFinger => _timeToContinueAndFinger;

    public HudItems FingerPosition => _fingerPosition;

    public Vector3 FingerRotation => _fingerRotation;

    public Vector3 FingerScale => _fingerScale;

    public TutorialFingerAnimationType TutorialFingerAnimationType => _tutorialFingerAnimationType;

    public bool NeedLabelTapToContinue => _needLabelTapToContinue;
}
