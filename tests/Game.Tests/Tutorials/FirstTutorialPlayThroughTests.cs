using System.Numerics;
using System.Text.Json;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;
using Xunit.Abstractions;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>A new player on the shipped map, led through the whole first tutorial as a player would play it.</summary>
public sealed class FirstTutorialPlayThroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public FirstTutorialPlayThroughTests(ITestOutputHelper output)
    {
        _output = output;
        ProfileBuilder.NewOnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_first_tutorial_runs_to_its_end()
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var player = new TutorialPlayer(game);
        player.PlayFirstTutorial(_output);
    }
}
