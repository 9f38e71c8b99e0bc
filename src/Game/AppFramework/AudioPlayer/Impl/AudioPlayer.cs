using R3;
using Tolv.Pelk.Engine.Audio;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Framework.AudioPlayer.Impl;

public sealed class AudioPlayer : IAudioPlayer, IInitializable
{
    private readonly SignalBus _signalBus;
    private readonly ISaveManager _saveManager;
    private readonly ReactiveProperty<bool> _isMusicOn = new(true);
    private AudioSource? _activeSource;
    private bool _isEnabledSource;
    private bool? _savedChoice;

    public AudioPlayer(SignalBus signalBus, ISaveManager saveManager)
    {
        _signalBus = signalBus;
        _saveManager = saveManager;
    }

    public ReadOnlyReactiveProperty<bool> IsMusicOn => _isMusicOn;

    public void Initialize()
    {
        if (_saveManager.IsSaveLoaded)
        {
            ReadSave();
        }
        else
        {
            _signalBus.Subscribe<ProfileLoadedSignal>(ReadSave);
        }
    }

    public void Dispose()
    {
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(ReadSave);
        _isMusicOn.Dispose();
    }

    public void SetAudioSource(AudioSource? audioSource)
    {
        _activeSource = audioSource;
        _isEnabledSource = audioSource.IsAlive();

        // A source that registers after the profile was read still gets the player's choice.
        if (_isEnabledSource && _savedChoice is { } musicOn)
        {
            SetActiveMusic(musicOn);
        }
    }

    public void SetActiveMusic(bool enable)
    {
        if (!_isEnabledSource || !_activeSource.IsAlive())
        {
            return;
        }

        if (enable)
        {
            _activeSource.Play();
        }
        else
        {
            _activeSource.Stop();
        }

        _isMusicOn.Value = enable;

        // Only a change is stored: applying the saved choice (when the profile is read, when a map's
        // source registers) would otherwise mark the profile changed, and the next timed write would
        // rewrite the file with nothing new in it.
        if (_savedChoice != enable)
        {
            _savedChoice = enable;
            _saveManager.Save(new AudioSave(!enable));
        }
    }

    public void Play(AudioData audioData)
    {
        if (!_isEnabledSource || !_activeSource.IsAlive())
        {
            Log.Warning("#Audio# Source is disabled");
            return;
        }

        _activeSource.Volume = audioData.Volume;
        _activeSource.Loop = audioData.IsLoop;
        if (string.Equals(_activeSource.Clip, audioData.Clip, StringComparison.Ordinal))
        {
            Log.Warning($"Clip [{audioData.Clip}] is already played");
            return;
        }

        _activeSource.Clip = audioData.Clip;
        // The player's switch wins: a map's music waits while music is off.
        if (_isMusicOn.Value)
        {
            _activeSource.Play();
        }
    }

    private void ReadSave()
    {
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(ReadSave);
        var read = _saveManager.ReadSave<AudioSave>();
        var save = read.Part;
        _savedChoice = !save.IsDisabledMusic;
        SetActiveMusic(!save.IsDisabledMusic);
        if (read.IsRepaired)
        {
            // The choice the game goes on with replaces the damaged part at the next write.
            _saveManager.Save(save);
        }
    }
}
