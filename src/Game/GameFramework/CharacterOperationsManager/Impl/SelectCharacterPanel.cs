/*
 * Runs a two-tap choice between two characters, with the last tapped one kept as the only state.
 * Both buttons lead to one shared handler, which gets the tapped side's widgets first and the
 * other side's second. A tap on a new character swaps the looks and fires SelectCharacterSignal,
 * which SelectCharacterSceneController answers on the stage; a tap on the current one hands the
 * choice to the operations manager and fires StartGameSignal. Resolve must run before Start, which
 * already needs the localization manager.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// The character choice: the first tap on a character selects it (the stage's model reacts and its
/// button asks for a second tap), a second tap on the same character confirms it and starts the game.
/// </summary>
public sealed class SelectCharacterPanel : BaseWindow
{
    [SerializeField] private Button _btnSelectBoy = null!;
    [SerializeField] private Image _imgBoyBg = null!;
    [SerializeField] private Label _txtBoy = null!;
    [SerializeField] private Button _btnSelectGirl = null!;
    [SerializeField] private Image _imgGirlBg = null!;
    [SerializeField] private Label _txtGirl = null!;
    [SerializeField] private string _unselectedSprite = string.Empty;
    [SerializeField] private string _selectedSprite = string.Empty;
    [SerializeField] private string _applyLocalizationKey = string.Empty;
    [SerializeField] private string _selectLocalizationKey = string.Empty;

    private SignalBus _signalBus = null!;
    private ICharacterOperationsManager _characterOperationsManager = null!;
    private ILocalizationManager _localizationManager = null!;
    /// <summary>
    /// Starts as none, which neither button passes, so a first tap can only select, never confirm.
    /// </summary>
    private CharacterType _selectedName = CharacterType.none;
    private string _applyLocalizedText = string.Empty;
    private string _selectLocalizedText = string.Empty;

    public CharacterType SelectedName => _selectedName;

    public void Resolve(SignalBus signalBus, ICharacterOperationsManager characterOperationsManager, ILocalizationManager localizationManager)
    {
        _signalBus = signalBus;
        _characterOperationsManager = characterOperationsManager;
        _localizationManager = localizationManager;
    }

    /// <summary>
    /// Both texts are looked up once here and reused on each tap; the backgrounds keep their loaded
    /// sprites until the first tap.
    /// </summary>
    protected override void Start()
    {
        _btnSelectBoy.OnClick.AddListener(OnBoyClicked);
        _btnSelectGirl.OnClick.AddListener(OnGirlClicked);
        _selectLocalizedText = _localizationManager.Localize(_selectLocalizationKey);
        _applyLocalizedText = _localizationManager.Localize(_applyLocalizationKey);
        _txtBoy.Text = _selectLocalizedText;
        _txtGirl.Text = _selectLocalizedText;
    }

    protected override void OnDestroy()
    {
        _btnSelectBoy?.OnClick.RemoveListener(OnBoyClicked);
        _btnSelectGirl?.OnClick.RemoveListener(OnGirlClicked);
        base.OnDestroy();
    }

    private void OnBoyClicked() => OnCharacterClicked(CharacterType.boy, _imgBoyBg, _txtBoy, _imgGirlBg, _txtGirl);

    private void OnGirlClicked() => OnCharacterClicked(CharacterType.girl, _imgGirlBg, _txtGirl, _imgBoyBg, _txtBoy);

    /// <summary>
    /// Tapping boy, girl, boy only moves the selection and confirms nothing; boy, girl, girl
    /// confirms girl, since only a tap equal to the stored choice counts.
    /// </summary>
    private void OnCharacterClicked(CharacterType character, Image background, Label label, Image otherBackground, Label otherLabel)
    {
        if (_selectedName == character)
        {
            Confirm();
            return;
        }

        _selectedName = character;
        background.Sprite = _selectedSprite;
        label.Text = _applyLocalizedText;
        // The other side is reset on each change, so no more than one character looks selected.
        otherBackground.Sprite = _unselectedSprite;
        otherLabel.Text = _selectLocalizedText;
        _signalBus.TryFire(new SelectCharacterSignal(character));
    }

    private void Confirm()
    {
        // The actor is selected before the signal goes out, so listeners that start the game find
        // the choice made.
        _characterOperationsManager.SelectActor(_selectedName);
        _signalBus.TryFire(new StartGameSignal());
    }
}
