/*
 * Keeps a cache of loaded sounds and one music stream, and plays both by content path. Open comes
 * first: it stores the pack that Resolve looks files up in and sets the flag without which the
 * playing methods return at once. PlaySound draws on the voices that Voices loads at first use,
 * while PlayMusic replaces whatever stream was there. Music is decoded bit by bit, so Update has
 * to run regularly while a track plays. A missing or unreadable file is logged and skipped.
 */
using Raylib_cs;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Sounds and music of the content pack through Raylib. Without an audio device every call does
/// nothing, so the game plays on silently.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // How many copies of one sound may overlap before the oldest is restarted.
    private const int VoicesPerSound = 4;

    /// <summary>
    /// By content path. Index 0 holds the loaded sound and later entries are aliases of it; a null
    /// list marks a sound that could not be loaded.
    /// </summary>
    private readonly Dictionary<string, List<Sound>?> _sounds = new(StringComparer.Ordinal);
    private ContentPack? _content;
    private Music _music;
    /// <summary>
    /// Null exactly when no stream is loaded, so _music may be used only while this is set.
    /// </summary>
    private string? _musicPath;
    private bool _deviceOpen;

    public bool IsAvailable => _deviceOpen;

    public void Open(ContentPack content)
    {
        _content = content;

        // Raylib reports a missing device itself; one line of ours says it all.
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Error);
        RaylibApi.InitAudioDevice();
        // The trace level is global to Raylib: this returns it to the one RaylibBackend.Open
        // chose.
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RaylibApi.IsAudioDeviceReady())
        {
            Log.Warning("#Audio# no audio device; the game runs silent");
            return;
        }

        _deviceOpen = true;
    }

    public void PlaySound(string contentPath, float volume)
    {
        if (!_deviceOpen || Voices(contentPath) is not { } voices)
        {
            return;
        }

        // Four overlapping plays use the loaded sound and then three new aliases; a fifth while
        // all four still sound finds no free voice (-1) and restarts voice 0.
        var free = voices.FindIndex(v => !RaylibApi.IsSoundPlaying(v));
        Sound voice;
        if (free >= 0)
        {
            voice = voices[free];
        }
        else if (voices.Count < VoicesPerSound)
        {
            voice = RaylibApi.LoadSoundAlias(voices[0]);
            voices.Add(voice);
        }
        else
        {
            voice = voices[0];
        }

        RaylibApi.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RaylibApi.PlaySound(voice);
    }

    public void PlayMusic(string? contentPath, float volume)
    {
        if (!_deviceOpen)
        {
            return;
        }

        // Asking again for the current track changes only its volume, so repeated calls don't
        // start it over.
        if (contentPath is not null && contentPath == _musicPath)
        {
            RaylibApi.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
            return;
        }

        // The old track ends before the new path is checked, so a null, missing or unreadable path
        // leaves silence. A failed path is not remembered and is tried again on the next call.
        StopMusic();
        if (contentPath is null || Resolve(contentPath) is not { } path)
        {
            return;
        }

        var music = RaylibApi.LoadMusicStream(path);
        if (!RaylibApi.IsMusicValid(music))
        {
            Log.Warning($"#Audio# the music '{contentPath}' could not be read");
            return;
        }

        music.Looping = true;
        _music = music;
        _musicPath = contentPath;
        RaylibApi.PlayMusicStream(_music);
        RaylibApi.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (_musicPath is not null)
        {
            RaylibApi.UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (!_deviceOpen)
        {
            return;
        }

        // Streams and sounds are released while the device is still open; clearing the flag at the
        // end makes a second Dispose do nothing.
        StopMusic();
        foreach (var voices in _sounds.Values)
        {
            if (voices is null)
            {
                continue;
            }

            // Aliases share the first sound's samples: they go first.
            for (var i = voices.Count - 1; i > 0; i--)
            {
                RaylibApi.UnloadSoundAlias(voices[i]);
            }

            RaylibApi.UnloadSound(voices[0]);
        }

        _sounds.Clear();
        RaylibApi.CloseAudioDevice();
        _deviceOpen = false;
    }

    private void StopMusic()
    {
        if (_musicPath is null)
        {
            return;
        }

        RaylibApi.StopMusicStream(_music);
        RaylibApi.UnloadMusicStream(_music);
        _music = default;
        _musicPath = null;
    }

    private List<Sound>? Voices(string contentPath)
    {
        if (_sounds.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        List<Sound>? voices = null;
        if (Resolve(contentPath) is { } path)
        {
            var sound = RaylibApi.LoadSound(path);
            if (RaylibApi.IsSoundValid(sound))
            {
                voices = [sound];
            }
            else
            {
                Log.Warning($"#Audio# the sound '{contentPath}' could not be read");
            }
        }

        // A sound that failed once is not retried every time it is asked for.
        _sounds[contentPath] = voices;
        return voices;
    }

    /// <summary>
    /// Logs the reason itself and returns null, so callers need only stop.
    /// </summary>
    private string? Resolve(string contentPath)
    {
        try
        {
            if (_content is not null && _content.Exists(contentPath))
            {
                return _content.FullPath(contentPath);
            }

            Log.Warning($"#Audio# the sound file '{contentPath}' is missing from the content pack");
        }
        catch (ContentException e)
        {
            Log.Warning($"#Audio# the sound path '{contentPath}' is not usable: {e.Message}");
        }

        return null;
    }
}
