using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;

/// <summary>
/// The player's panel on the HUD: the chosen character's avatar, the level and the experience bar.
/// Until the player progress service joins, the level and experience keep their template texts and a
/// press is only reported to the HUD.
/// </summary>
public sealed class PlayerProgressHudButton : BaseHudElement
{
    [SerializeField] private Label? _exp;
    [SerializeField] private Label? _level;
    [SerializeField] private Image? _avatarIcon;
    [SerializeField] private Slider? _progressExp;
    [SerializeField] private Button? _progressButton;

    private ICharacterOperationsManager? _characterOperationsManager;

    public Label? Exp => _exp;

    public Label? Level => _level;

    public Image? AvatarIcon => _avatarIcon;

    public Slider? ProgressExp => _progressExp;

    public void Resolve(ICharacterOperationsManager characterOperationsManager)
    {
        _characterOperationsManager = characterOperationsManager;
    }

    protected override void Start()
    {
        base.Start();
        _progressButton?.OnClick.AddListener(OnProgressPressed);
        if (_avatarIcon is not null && _characterOperationsManager is { SelectedCharacter: not CharacterType.none } characters)
        {
            _avatarIcon.Sprite = characters.GetCharacterAvatar();
        }
    }

    protected override void OnDestroy()
    {
        _progressButton?.OnClick.RemoveListener(OnProgressPressed);
        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (_progressButton is not null)
        {
            _progressButton.Interactable = value;
        }
    }

    private void OnProgressPressed() => OnPressedCallback();
}
