/*
 * Shows the player's level progress on the HUD and opens the reward hint on a press. Resolve has
 * to come before Start, because Start returns without subscribing when either manager is missing.
 * Start then follows experience changes and either sets the character up at once or waits for the
 * first actor change. The press listener is added in that set-up, so the button opens no hint
 * until a character is known. OnDestroy detaches what Resolve, Start and the set-up attached.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;

/// <summary>
/// The player's panel on the HUD: the chosen character's avatar, the level and the experience within
/// it as a counter and a bar; a press opens the hint with the next level's rewards.
/// </summary>
public sealed class PlayerProgressHudButton : BaseHudElement
{
    [SerializeField] private Label? _exp;
    [SerializeField] private Label? _level;
    [SerializeField] private Image? _avatarIcon;
    [SerializeField] private Slider? _progressExp;
    [SerializeField] private Button? _progressButton;
    [SerializeField] private Transform? _rootHint;
    [SerializeField] private ViewData? _hintViewData;

    private IPlayerProgressManager? _playerProgressManager;
    private SignalBus? _signalBus;
    private ICharacterOperationsManager? _characterOperationsManager;
    /// <summary>
    /// Changes only through the tutorial signal and starts false, so the hint can open until a
    /// signal says a tutorial is active.
    /// </summary>
    private bool _tutorialMode;
    /// <summary>
    /// True only while the wait for the first actor is pending; it tells OnDestroy whether there is
    /// still a handler to remove.
    /// </summary>
    private bool _actorSubscribed;
    private bool _characterReady;
    private PlayerProgressHintView? _hint;

    public Label? Exp => _exp;

    public Label? Level => _level;

    public Image? AvatarIcon => _avatarIcon;

    public Slider? ProgressExp => _progressExp;

    /// <summary>The hint fetched last.</summary>
    public PlayerProgressHintView? Hint => _hint;

    public void Resolve(SignalBus signalBus, IPlayerProgressManager playerProgressManager, ICharacterOperationsManager characterOperationsManager)
    {
        _signalBus = signalBus;
        _playerProgressManager = playerProgressManager;
        _characterOperationsManager = characterOperationsManager;
        // Subscribed here and not in Start, so a tutorial signal fired between the two calls is
        // already taken into account.
        _signalBus.Subscribe<TutorialStateChanged>(OnTutorialStateChanged);
    }

    /// <summary>Opens the hint with the next level's rewards beside the button (nothing while a tutorial runs).</summary>
    public void OpenHint()
    {
        if (_tutorialMode || _hintViewData is null || _playerProgressManager is null)
        {
            return;
        }

        _hint = UiManager.GetWindow<PlayerProgressHintView>(_hintViewData);
        // Without a living hint root the hint is placed at the centre of the button's own
        // transform. Position and rewards are both set before Show, so the hint does not appear
        // with those of an earlier opening.
        _hint.SetPosition(UiPoint.CenterOf(_rootHint.IsAlive() ? _rootHint : Transform));
        _hint.SetData(_playerProgressManager.GetNextLevelRewards());
        _hint.Show();
    }

    protected override void Start()
    {
        base.Start();
        if (_playerProgressManager is null || _characterOperationsManager is null)
        {
            return;
        }

        _playerProgressManager.OnChangeExperience += UpdateExperience;
        if (_characterOperationsManager.SelectedCharacter != CharacterType.none)
        {
            SetUpCharacter();
        }
        else
        {
            _characterOperationsManager.OnChangeActor += OnChangeActor;
            _actorSubscribed = true;
        }

        // Needed for the waiting path, where it fills the level and experience before any
        // character is chosen.
        UpdateExperience(_playerProgressManager.CurrentExperience, _playerProgressManager.CurrentLevel);
    }

    protected override void OnDestroy()
    {
        if (_playerProgressManager is not null)
        {
            _playerProgressManager.OnChangeExperience -= UpdateExperience;
        }

        if (_actorSubscribed && _characterOperationsManager is not null)
        {
            _characterOperationsManager.OnChangeActor -= OnChangeActor;
            _actorSubscribed = false;
        }

        _progressButton?.OnClick.RemoveAllListeners();
        _signalBus?.TryUnsubscribe<TutorialStateChanged>(OnTutorialStateChanged);
        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (_progressButton is not null)
        {
            _progressButton.Interactable = value;
        }
    }

    private void OnChangeActor(IActorAnimatorController actor)
    {
        // One-shot: the handler removes itself on the first actor, so later actor changes do not
        // reach this button or alter its avatar. The manager cannot be null here, since Start
        // checks it before subscribing.
        _characterOperationsManager!.OnChangeActor -= OnChangeActor;
        _actorSubscribed = false;
        SetUpCharacter();
    }

    private void SetUpCharacter()
    {
        // A second pass would add the press listener again, and one press would then open the hint
        // twice.
        if (_characterReady)
        {
            return;
        }

        _characterReady = true;
        if (_avatarIcon is not null)
        {
            _avatarIcon.Sprite = _characterOperationsManager!.GetCharacterAvatar();
        }

        _progressButton?.OnClick.AddListener(OnProgressPressed);
        UpdateExperience(_playerProgressManager!.CurrentExperience, _playerProgressManager.CurrentLevel);
    }

    // The HUD hears the press on pointer down, before the click opens the hint, so the hint survives it.
    private void OnProgressPressed() => OpenHint();

    private void UpdateExperience(int experience, int level)
    {
        var manager = _playerProgressManager!;
        var span = manager.NecessaryExp;
        // With both values at zero there is nothing to draw, so labels and bar keep what they had,
        // the level included. Zero experience with a real span still draws, for example "0/60".
        if (experience == 0 && span == 0)
        {
            return;
        }

        if (level < manager.MaxLevel)
        {
            // Experience past the level's end belongs to the level-up that waits to be shown: the bar
            // stands full ("60/60") until that window confirms the new level.
            if (_exp is not null)
            {
                // The span must not be negative, because Math.Clamp throws when its upper bound is
                // below its lower one.
                _exp.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Clamp(experience, 0, span), span);
            }

            if (_progressExp is not null)
            {
                // The cast comes before the division to keep the fraction: 45 of 60 gives 0.75,
                // where whole numbers would give 0. A span of 0 empties the bar instead of
                // dividing by zero.
                _progressExp.Value = span > 0 ? Math.Clamp((float)experience / span, 0, 1) : 0;
            }
        }
        else
        {
            // From the top level on there is no next threshold to count towards, so the experience
            // is written alone and the bar stays full.
            if (_exp is not null)
            {
                _exp.Text = experience.ToString(CultureInfo.InvariantCulture);
            }

            if (_progressExp is not null)
            {
                _progressExp.Value = 1;
            }
        }

        if (_level is not null)
        {
            _level.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnTutorialStateChanged(TutorialStateChanged signal) => _tutorialMode = signal.ActiveTutor;
}
