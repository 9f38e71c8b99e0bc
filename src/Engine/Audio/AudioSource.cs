using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Audio;

/// <summary>
/// Plays a sound of the content pack (a WAV or OGG path). A looping source plays as the background
/// music stream (one at a time); a one-shot source plays the sound once.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private string _clip = string.Empty;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _playOnAwake;

    public string Clip
    {
        get => _clip;
        set => _clip = value ?? string.Empty;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying && _loop)
            {
                World.Backend.Audio.PlayMusic(_clip, _volume);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (_clip.Length == 0)
        {
            return;
        }

        IsPlaying = _loop;
        if (_loop)
        {
            World.Backend.Audio.PlayMusic(_clip, _volume);
        }
        else
        {
            World.Backend.Audio.PlaySound(_clip, _volume);
        }
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            World.Backend.Audio.PlayMusic(null, 0);
        }
    }

    protected internal override void Start()
    {
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
