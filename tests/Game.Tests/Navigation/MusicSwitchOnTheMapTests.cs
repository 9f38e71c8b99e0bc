using Tolv.Pelk.Engine.Audio;
using Tolv.Pelk.Framework.AudioPlayer;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>The HUD's music switch on the shipped map: it shows the music's state, and the player's choice is kept in the profile.</summary>
public sealed class MusicSwitchOnTheMapTests : IDisposable
{
    private readonly OnTheMap _map = new();

    public void Dispose() => _map.Dispose();

    [Fact]
    public void Switching_the_music_off_in_the_hud_stops_the_map_music_and_writes_the_choice_into_the_profile()
    {
        using var inGame = _map.Enter();
        var player = _map.Game.Resolve<IAudioPlayer>();
        var source = _map.Game.World.FindAll<AudioSource>().Single(s => s.Name == "Music");
        var toggle = _map.Game.World.Ui.Find<Engine.UI.Toggle>("MusicToggle")!;
        Assert.True(player.IsMusicOn.CurrentValue);
        Assert.True(toggle.IsOn);
        Assert.True(source.IsPlaying);

        Assert.True(_map.Game.World.Ui.Click(toggle.GameObject));
        Assert.False(player.IsMusicOn.CurrentValue);
        Assert.False(toggle.IsOn);
        Assert.False(source.IsPlaying);

        // The profile is written when the window loses focus.
        _map.Game.Backend.HasFocus = false;
        Assert.True(_map.Game.RunUntil(() => _map.Game.World.Files.Pending == 0 && (_map.Game.ReadProfile()?.Contains("{\\\"IsDisabledMusic\\\":true}") ?? false), 300), _map.Game.ReadProfile());
        _map.Game.Backend.HasFocus = true;

        Assert.True(_map.Game.World.Ui.Click(toggle.GameObject));
        Assert.True(player.IsMusicOn.CurrentValue);
        Assert.True(toggle.IsOn);
        Assert.True(source.IsPlaying);
    }
}
