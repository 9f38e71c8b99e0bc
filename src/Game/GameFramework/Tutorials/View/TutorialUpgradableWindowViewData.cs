/*
 * Carries the settings of one upgrade overlay step, which UpgradableWindowTutorialHint.SetData
 * reads and applies. The two sides must agree on which elements each setting supports, because
 * nothing is checked here.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>One setting of the upgrade overlay: its hint, the outlined slot, the blocked button, where the finger points.</summary>
public class TutorialUpgradableWindowViewData : ViewData
{
    [SerializeField] [LocalizationKey] private string _localizationKey = string.Empty;
    [SerializeField] private bool _closeHintByClickOnBackground;
    [SerializeField] private bool _showRewards;
    [SerializeField] private bool _closeWindowWithHint;
    [SerializeField] private bool _autocomplete;
    /// <summary>
    /// Only Slot1 to Slot3 have an outline; another value turns none on.
    /// </summary>
    [SerializeField] private TutorialUpgradableWindowElements _highlightElement;
    /// <summary>
    /// Values below UpgradeBtn unlock the build button, UpgradeBtn locks it, and EmptySpace leaves
    /// the lock as it was.
    /// </summary>
    [SerializeField] private TutorialUpgradableWindowElements _blockElement;
    [SerializeField] private bool _needFinger;
    /// <summary>
    /// Delay in seconds before the finger shows; the same number goes to the hint's tap-to-continue
    /// label.
    /// </summary>
    [SerializeField] private float _showFinger;
    /// <summary>
    /// Must be Result, UpgradeBtn or EmptySpace when a finger is needed: the overlay has no anchors
    /// for the slots and throws.
    /// </summary>
    [SerializeField] private TutorialUpgradableWindowElements _fingerPosition;
    [SerializeField] private Vector3 _fingerRotation;
    [SerializeField] private Vector3 _fingerScale = Vector3.One;
    [SerializeField] private TutorialFingerAnimationType _tutorialFingerAnimationType;
    [SerializeField] private bool _needLabelTapToContinue;

    public TutorialUpgradableWindowViewData()
    {
    }

    public string LocalizationKey => _localizationKey;

    public bool CloseHintByClickOnBackground => _closeHintByClickOnBackground;

    /// <summary>
    /// Backed by _showRewards despite the different name; the overlay uses it to switch its
    /// _blockBuildingLevel object.
    /// </summary>
    public bool ShowBlockBuildingLevel => _showRewards;

    public bool CloseWindowWithHint => _closeWindowWithHint;

    public bool AutoComplete => _autocomplete;

    public TutorialUpgradableWindowElements HighlightElement => _highlightElement;

    public TutorialUpgradableWindowElements BlockElement => _blockElement;

    public bool NeedFinger => _needFinger;

    public float ShowFinger => _showFinger;

    public TutorialUpgradableWindowElements FingerPosition => _fingerPosition;

    public Vector3 FingerRotation => _fingerRotation;

    public Vector3 FingerScale => _fingerScale;

    public TutorialFingerAnimationType TutorialFingerAnimationType => _tutorialFingerAnimationType;

    public bool NeedLabelTapToContinue => _needLabelTapToContinue;
}
