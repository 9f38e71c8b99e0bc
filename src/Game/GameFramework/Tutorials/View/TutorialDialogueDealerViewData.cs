/*
 * Carries the settings of one dealer overlay step from content to the view. The serialized private
 * fields are read through get-only properties, so code holding the data cannot change a step
 * through them. Nothing is checked here; a field left out of the content keeps its initial value.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>One setting of the dealer's orders overlay: the dealer's words and where they stand, the highlight, blockers and the finger.</summary>
public class TutorialDialogueDealerViewData : ViewData
{
    /// <summary>
    /// Starts as an empty string rather than null, so a step without text still yields a usable
    /// key.
    /// </summary>
    [SerializeField] [LocalizationKey] private string _localizationKey = string.Empty;
    [SerializeField] private TutorialDealerHintPosition _hintPosition;
    [SerializeField] private TutorialDealerHighlightPoints _point;
    [SerializeField] private bool _useBlackBackgroundForAllWindow;
    [SerializeField] private bool _blockInputInsideWindow;
    [SerializeField] private bool _closeHintByClickOnBackground;
    [SerializeField] private bool _closeWindowWithHint;
    [SerializeField] private bool _needFinger;
    [SerializeField] private bool _isLockNavigation;
    /// <summary>
    /// A number, not a switch: NeedFinger holds whether a finger is wanted.
    /// </summary>
    [SerializeField] private float _showFinger;
    /// <summary>
    /// Kept apart from _point although the type is the same, so the finger can point at one part
    /// while another is highlighted.
    /// </summary>
    [SerializeField] private TutorialDealerHighlightPoints _fingerPosition;
    [SerializeField] private Vector3 _fingerRotation;
    /// <summary>
    /// Starts at one because a default Vector3 is all zeros, which would scale the finger down to
    /// nothing.
    /// </summary>
    [SerializeField] private Vector3 _fingerScale = Vector3.One;
    [SerializeField] private TutorialFingerAnimationType _fingerAnimationType;
    [SerializeField] private bool _needLabelTapToContinue;

    public TutorialDialogueDealerViewData()
    {
    }

    public string LocalizationKey => _localizationKey;

    public TutorialDealerHintPosition HintPosition => _hintPosition;

    public TutorialDealerHighlightPoints Point => _point;

    public bool UseBlackBackgroundForAllWindow => _useBlackBackgroundForAllWindow;

    public bool BlockInputInsideWindow => _blockInputInsideWindow;

    public bool CloseHintByClickOnBack => _closeHintByClickOnBackground;

    public bool CloseWindowWithHint => _closeWindowWithHint;

    public bool NeedFinger => _needFinger;

    public bool IsLockNavigation => _isLockNavigation;

    public float ShowFinger => _showFinger;

    public TutorialDealerHighlightPoints FingerPosition => _fingerPosition;

    public Vector3 FingerRotation => _fingerRotation;

    public Vector3 FingerScale => _fingerScale;

    public TutorialFingerAnimationType FingerAnimationType => _fingerAnimationType;

    public bool NeedLabelTapToContinue => _needLabelTapToContinue;
}
