using Tolv.Foundation;
using Tolv.Pelk.Engine.Audio;

namespace Tolv.Pelk.Framework.AudioPlayer.Impl;

/// <summary>Registers the music source of its own scene object with the music player.</summary>
public sealed class AudioSourceConnector : BaseAutoInjectableMonoComponent
{
    private IAudioPlayer _audioPlayer = null!;

    public void Resolve(IAudioPlayer audioPlayer)
    {
        _audioPlayer = audioPlayer;
    }

    protected override void Start()
    {
        _audioPlayer?.SetAudioSource(GetComponent<AudioSource>());
    }
}
