/*
 * Describes one state of the crafting overlay as serialized fields with read-only properties,
 * which CraftingWindowTutorial.SetData reads in one pass. The class does no checking of its own,
 * so combinations that do not fit surface in the overlay.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>One setting of the crafting overlay: its hint, what is highlighted, where the finger points.</summary>
public class TutorialCraftingWindowViewData : ViewData
{
    [SerializeField] [LocalizationKey] private string _localizationKey = string.Empty;
    [SerializeField] private TutorialCraftingWindowElements _highlightElement;
    [SerializeField] private bool _closeHintByClickOnBackground;
    /// <summary>
    /// When set, a continue press hides the whole window. That press comes from the background
    /// button, which is active only with _closeHintByClickOnBackground.
    /// </summary>
    [SerializeField] private bool _closeWindowWithHint;
    [SerializeField] private bool _autocomplete;
    [SerializeField] private bool _needFinger;
    /// <summary>
    /// Delay for both the finger and the tap label. The label counts it in unscaled seconds, so 1.5
    /// shows it a second and a half after the data is applied.
    /// </summary>
    [SerializeField] private float _showFinger;
    /// <summary>
    /// Matters only with _needFinger. None and ResultView have no anchor, so the overlay throws for
    /// them if it has a finger.
    /// </summary>
    [SerializeField] private TutorialCraftingWindowElements _fingerPosition;
    [SerializeField] private Vector3 _fingerRotation;
    /// <summary>
    /// Starts at one because a default Vector3 is zero, which would scale the finger to nothing.
    /// </summary>
    [SerializeField] private Vector3 _fingerScale = Vector3.One;
    [SerializeField] private TutorialFingerAnimationType _tutorialFingerAnimationType;
    [SerializeField] private bool _needLabelTapToContinue;

    public TutorialCraftingWindowViewData()
    {
    }

    public string LocalizationKey => _localizationKey;

    public TutorialCraftingWindowElements HighlightElement => _highlightElement;

    public bool CloseHintByClickOnBackground => _closeHintByClickOnBackground;

    public bool CloseWindowWithHint => _closeWindowWithHint;

    public bool AutoComplete => _autocomplete;

    public bool NeedFinger => _needFinger;

    public float ShowFinger => _showFinger;

    public TutorialCraftingWindowElements FingerPosition => _fingerPosition;

    public Vector3 FingerRotation => _fingerRotation;

    public Vector3 FingerScale => _fingerScale;

    public TutorialFingerAnimationType TutorialFingerAnimationType => _tutorialFingerAnimationType;

    public bool NeedLabelTapToContinue => _needLabelTapToContinue;
}
