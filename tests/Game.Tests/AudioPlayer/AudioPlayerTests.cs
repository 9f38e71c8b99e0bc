/*
 * Checks how the audio player combines the saved music switch, the registered source and the clip
 * asked for, in the different orders these can arrive. Each test creates a player over a fake save
 * manager, registers a source, fires the profile signal where needed, and then reads what the
 * headless backend recorded as playing. The constructor boots a world and keeps it entered for the
 * whole test, since the tests act on its objects directly. Stored choices are seen through the
 * fake's parts and its counters.
 */
using Tolv.Pelk.Testing;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Audio;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.AudioPlayer;

public sealed class AudioPlayerTests : IDisposable
{
    private const string Theme = "sounds/meadow_theme.wav";

    private readonly TestContent _content = new();
    private readonly GameWorld _world;
    private readonly GameWorld.WorldScope _scope;
    private readonly SignalBus _bus = new();
    /// <summary>
    /// Holds the saved parts as JSON text by type name and counts part saves and file writes
    /// separately.
    /// </summary>
    private readonly FakeSaveManager _saves = new();

    public AudioPlayerTests()
    {
        _world = _content.CreateWorld();
        _world.Boot();
        _scope = _world.Enter();
        _bus.DeclareSignal<ProfileLoadedSignal>();
        // Made only after the world is booted and entered.
        Source = new GameObject(_world, "Music").AddComponent<AudioSource>();
        Source.Loop = true;
    }

    private AudioSource Source { get; }

    /// <summary>
    /// Music here is the clip path now playing, or null when silent.
    /// </summary>
    private RecordedAudio Audio => ((HeadlessBackend)_world.Backend).RecordedAudio;

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData(null, true, Theme)]
    [InlineData("{\"IsDisabledMusic\":false}", true, Theme)]
    [InlineData("{\"IsDisabledMusic\":true}", false, null)]
    public void The_saved_switch_is_applied_when_the_profile_loads(string? save, bool musicOn, string? playing)
    {
        if (save is not null)
        {
            _saves.Parts[nameof(AudioSave)] = save;
        }

        using var player = Create(loaded: false);
        player.SetAudioSource(Source);
        // Play is called before the profile is loaded, so the last row shows that a saved "off"
        // also silences music asked for earlier.
        player.Play(new AudioData(Theme, 0.5f, true));
        _bus.Fire(new ProfileLoadedSignal());

        Assert.Equal(musicOn, player.IsMusicOn.CurrentValue);
        Assert.Equal(playing, Audio.Music);
    }

    [Fact]
    public void Switching_music_off_stops_it_and_stores_the_choice_at_once()
    {
        using var player = Create(loaded: true);
        player.SetAudioSource(Source);
        player.Play(new AudioData(Theme, 0.5f, true));

        player.SetActiveMusic(false);

        Assert.Null(Audio.Music);
        Assert.Equal("{\"IsDisabledMusic\":true}", _saves.TextOf<AudioSave>());
        // The choice goes into the save manager's part at once, but the switch itself writes no
        // file.
        Assert.Equal(0, _saves.FileWrites);
    }

    [Fact]
    public void Without_a_source_nothing_changes_and_play_warns()
    {
        using var player = Create(loaded: true);

        // With no source registered the switch is ignored altogether: music still counts as on and
        // nothing is stored.
        player.SetActiveMusic(false);
        player.Play(new AudioData(Theme, 0.5f, true));

        Assert.True(player.IsMusicOn.CurrentValue);
        Assert.Null(_saves.TextOf<AudioSave>());
        Assert.Contains("[warning] #Audio# Source is disabled", _world.Log.Lines);
    }

    [Fact]
    public void Playing_the_clip_already_on_the_source_warns_and_keeps_it_playing()
    {
        using var player = Create(loaded: true);
        player.SetAudioSource(Source);
        player.Play(new AudioData(Theme, 0.5f, true));

        // Same clip, different volume: the warning is logged and the clip goes on, yet the volume
        // moves from 0.5 to 0.8.
        player.Play(new AudioData(Theme, 0.8f, true));

        Assert.Contains($"[warning] Clip [{Theme}] is already played", _world.Log.Lines);
        Assert.Equal(Theme, Audio.Music);
        Assert.Equal(0.8f, Audio.MusicVolume);
    }

    [Fact]
    public void A_map_that_loads_while_music_is_off_stays_silent_until_music_is_switched_on()
    {
        _saves.Parts[nameof(AudioSave)] = "{\"IsDisabledMusic\":true}";
        using var player = Create(loaded: false);
        player.SetAudioSource(Source);
        _bus.Fire(new ProfileLoadedSignal());

        // The clip asked for while music is off is remembered, which is why switching on below
        // starts it without another Play.
        player.Play(new AudioData(Theme, 0.5f, true));
        Assert.Null(Audio.Music);

        player.SetActiveMusic(true);
        Assert.Equal(Theme, Audio.Music);
    }

    [Fact]
    public void A_source_that_registers_after_the_profile_was_read_still_gets_the_saved_choice()
    {
        _saves.Parts[nameof(AudioSave)] = "{\"IsDisabledMusic\":true}";
        using var player = Create(loaded: false);
        // The signal comes before any source exists, so the player has to keep the choice and
        // apply it when the source is registered.
        _bus.Fire(new ProfileLoadedSignal());

        player.SetAudioSource(Source);
        player.Play(new AudioData(Theme, 0.5f, true));

        Assert.False(player.IsMusicOn.CurrentValue);
        Assert.Null(Audio.Music);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"IsDisabledMusic\":true}")]
    public void Reading_the_choice_and_registering_sources_store_nothing_only_a_switch_stores(string? save)
    {
        if (save is not null)
        {
            _saves.Parts[nameof(AudioSave)] = save;
        }

        using var player = Create(loaded: false);
        player.SetAudioSource(Source);
        _bus.Fire(new ProfileLoadedSignal());

        // Each map that loads registers its music source again.
        player.SetAudioSource(new GameObject(_world, "Next map's music").AddComponent<AudioSource>());
        // Nothing has been stored so far, although the choice was read once and two sources were
        // registered.
        Assert.Equal(0, _saves.PartSaves);

        // Starts from whichever state the save gave, so that the first call is a real change in
        // both rows.
        var on = player.IsMusicOn.CurrentValue;
        player.SetActiveMusic(!on);
        // Repeats the value just set, which must not store again: the count stays at 1.
        player.SetActiveMusic(!on);
        Assert.Equal(1, _saves.PartSaves);
        // The stored flag is the opposite of the new state and so equals the old one. With no
        // save, on is true, the switch turns music off and the text says true.
        Assert.Equal($"{{\"IsDisabledMusic\":{(on ? "true" : "false")}}}", _saves.TextOf<AudioSave>());
    }

    /// <summary>
    /// With loaded true the profile counts as already read and no signal is needed. With false the
    /// test fires ProfileLoadedSignal itself, at the moment it wants the saved choice to arrive.
    /// </summary>
    private Framework.AudioPlayer.Impl.AudioPlayer Create(bool loaded)
    {
        _saves.Loaded = loaded;
        var player = new Framework.AudioPlayer.Impl.AudioPlayer(_bus, _saves);
        player.Initialize();
        return player;
    }
}
