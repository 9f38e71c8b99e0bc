using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Cheats.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Cheats;

/// <summary>
/// The shipped game in a developer run (brisa --dev-tools), booted straight onto the map, with the cheat
/// panel at hand and every command the bus carries recorded.
/// </summary>
internal sealed class DeveloperSession : IDisposable
{
    private readonly bool _ownsDataDir;

    private DeveloperSession(HeadlessGame game, bool ownsDataDir)
    {
        Game = game;
        _ownsDataDir = ownsDataDir;
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200), Tail());
        game.Step(30);
        game.Resolve<SignalBus>().Subscribe<CheatCommandSignal>(s => Sent.Add((s.Command, s.Values.BoolValue, s.Values.IntValue)));
        Panel = game.World.FindAll<CheatPanelView>().Single();
    }

    public HeadlessGame Game { get; }

    public CheatPanelView Panel { get; }

    /// <summary>The commands sent since the session started: name, flag and number.</summary>
    public List<(string Command, bool Flag, int Number)> Sent { get; } = new();

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brisa-dev-" + Guid.NewGuid().ToString("N"));
        ProfileBuilder.OnTheMap().WriteTo(dir);
        return dir;
    }

    /// <summary>A developer run on the data folder given (left in place), or on a new one (removed when done).</summary>
    public static DeveloperSession Start(string? dataDir = null) =>
        new(HeadlessGame.Start(new HeadlessGameOptions { DataDir = dataDir ?? NewDataDir(), DeveloperTools = true }), dataDir is null);

    /// <summary>Opens the panel's body with its switch.</summary>
    public void Open()
    {
        if (!Panel.IsOpen)
        {
            // Its controls start (and take their clicks) from the next frame on, as for a player.
            Assert.True(Game.Click(Panel, "DevSwitch"));
            Game.Step();
        }
    }

    /// <summary>The control of this name in the panel.</summary>
    public T Control<T>(string name)
        where T : Component =>
        Panel.GameObject.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.Name == name);

    public void Press(string name)
    {
        Open();
        Assert.True(Game.Click(Panel, name), $"{name} cannot be pressed");
    }

    public string Tail() => string.Join('\n', Game.LogLines.TakeLast(20));

    public void Dispose()
    {
        var dir = Game.DataDir;
        Game.Dispose();
        if (_ownsDataDir && Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
