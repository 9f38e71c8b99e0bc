/*
 * Keeps a HUD toggle and the player's music state in step. Start subscribes to IsMusicOn and
 * listens for clicks, OnToggle passes a click back to the player, and OnDestroy undoes both.
 * Resolve has to run before Start, which wires nothing up without a player.
 */
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Framework.AudioPlayer.Impl.View;

/// <summary>The HUD's music on/off switch.</summary>
public sealed class MusicSwitchToggle : BaseHudElement
{
    [SerializeField] private Toggle _toggle = null!;

    private IAudioPlayer? _audioPlayer;
    private IDisposable? _subscription;

    /// <param name="audioPlayer">None where no music plays (a HUD shown alone): the switch then does nothing.</param>
    public void Resolve(IAudioPlayer? audioPlayer = null)
    {
        _audioPlayer = audioPlayer;
    }

    protected override void Start()
    {
        if (_audioPlayer is null)
        {
            return;
        }

        // SetIsOnWithoutNotify raises no OnValueChanged, so a state that came from the player is
        // not sent back to it through OnToggle.
        _subscription = _audioPlayer.IsMusicOn.Subscribe(on => _toggle.SetIsOnWithoutNotify(on));
        _toggle.OnValueChanged.AddListener(OnToggle);
    }

    protected override void OnDestroy()
    {
        _toggle?.OnValueChanged.RemoveListener(OnToggle);
        _subscription?.Dispose();
        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        base.SetInteraction(value);
        if (_toggle is not null)
        {
            _toggle.Interactable = value;
        }
    }

    private void OnToggle(bool value) => _audioPlayer?.SetActiveMusic(value);
}
