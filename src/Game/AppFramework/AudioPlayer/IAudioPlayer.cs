using R3;
using Tolv.Pelk.Engine.Audio;

namespace Tolv.Pelk.Framework.AudioPlayer;

/// <summary>Background music through one registered audio source, with the player's on/off switch.</summary>
public interface IAudioPlayer : IDisposable
{
    ReadOnlyReactiveProperty<bool> IsMusicOn { get; }

    void SetAudioSource(AudioSource? audioSource);

    void SetActiveMusic(bool enable);

    void Play(AudioData audioData);
}
