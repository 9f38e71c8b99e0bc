using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>
/// Values the game cannot use, anywhere in the pack, stop the start with the file that holds them and
/// the field, before any scene is played: not the first time a later scene or template loads.
/// </summary>
public sealed class ContentChecksAtStartTests : IDisposable
{
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // file, find, replace, field path, problem
        { "templates/resources/Oak.json", "\"_startedHitPoints\": 3", "\"_startedHitPoints\": -1", "$.components[0]._startedHitPoints", "is -1; it must be at least 1" },
        { "templates/resources/Oak.json", "\"_startedHitPoints\": 3", "\"_startedHitPoints\": 9", "$.components[0]._hitDropDatas", "has 3 drop tables for 9 hit points" },
        { "templates/resources/Oak.json", "\"Probability\": 0.5", "\"Probability\": 1.5", "._hitDropDatas[", "is 1.5; it must lie between 0 and 1" },
        { "config/location/buildings/House.json", "\"Amount\": 6", "\"Amount\": -6", ".Amount", "is -6; it must be at least 0" },
        { "config/location/LocationModuleConfig.json", "\"Duration\": 0.45", "\"Duration\": \"Infinity\"", "$._dropEffectSettings.Duration", "is Infinity, not a finite number" },
        { "config/installer/LoaderScenesConfig.json", "\"_gameScene\": \"config/scenes/GameMap\",", "\"_gameScene\": \"config/scenes/GameMap\", \"_gameScene\": \"config/scenes/Intro\",", "$", "Duplicate property '_gameScene'" },
        { "scenes/Intro.json", "{", "{{", "$", "is not valid JSON (line 1)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_the_game_cannot_use_stops_the_start_naming_its_file_and_field(string file, string find, string replace, string field, string problem)
    {
        _content.Replace(file, find, replace);

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        Assert.Equal(file, error.File);
        Assert.Contains(error.Errors, e => e.FieldPath.Contains(field, StringComparison.Ordinal) && e.Problem.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        _content
            .Replace("templates/resources/Oak.json", "\"_startedHitPoints\": 3", "\"_startedHitPoints\": -1")
            .Replace("templates/resources/Oak.json", "\"Probability\": 0.5", "\"Probability\": -2");

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        Assert.Equal("templates/resources/Oak.json", error.File);
        Assert.Contains(error.Errors, e => e.FieldPath == "$.components[0]._startedHitPoints");
        Assert.Contains(error.Errors, e => e.Problem == "is -2; it must lie between 0 and 1");
        Assert.Contains("_startedHitPoints", error.Message);
        Assert.Contains("is -2", error.Message);
    }
}
