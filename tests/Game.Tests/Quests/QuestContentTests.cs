/*
 * Breaks one value in a copy of the game's content, starts the game headless on that copy and
 * expects the start to fail with an error naming the file, the field and the problem. Each case is
 * a text replacement, so its search text has to match the shipped JSON exactly, line breaks
 * included.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>A quest tree or a level table the game cannot play stops the start with the file and the field.</summary>
public sealed class QuestContentTests : IDisposable
{
    private const string Quests = "config/quests/QuestManagerConfig.json";
    private const string Levels = "config/progress/PlayerExperienceConfig.json";

    /// <summary>
    /// Each case gets a fresh test instance and so its own copy, which keeps one broken value from
    /// reaching the next case.
    /// </summary>
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each replacement leaves readable JSON and breaks one rule. For example, 150 becomes 50 while
    /// the level before needs 60, so the thresholds no longer rise.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // file, find, replace, field path, problem
        { Quests, "\"Sawmill\",\n    \"Kiln\"", "\"Sawmill\",\n    \"Mill\"", "$._questDatas[0]._nextQuestsIds[1]", "'Mill' is not a quest of this file" },
        // Every mention of the workshop becomes a lighthouse: the tree holds together, the map has no such building.
        { Quests, "\"Workshop\"", "\"Lighthouse\"", "$._questDatas[3]._id", "'Lighthouse' is no building of the map's register" },
        { Quests, "\"ItemId\": \"gems\"", "\"ItemId\": \"pearls\"", "$._questDatas[0]._rewards[1].ItemId", "'pearls' is not a token of config/economy/TokenRegister.json" },
        { Quests, "\"_id\": \"Workshop\"", "\"_id\": \"Kiln\"", "._id", "the quest 'Kiln' is listed twice" },
        { Levels, "\"ExperienceValue\": 0,", "\"ExperienceValue\": 5,", "$._experienceForLevel[0].ExperienceValue", "the first level is reached with 0 experience" },
        { Levels, "\"ExperienceValue\": 150,", "\"ExperienceValue\": 50,", "$._experienceForLevel[2].ExperienceValue", "it must be above the level before (60)" },
        { Levels, "\"_experienceTokenId\": \"experience\"", "\"_experienceTokenId\": \"stars\"", "$._experienceTokenId", "'stars' is not a token of config/economy/TokenRegister.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tree_or_table_the_game_cannot_play_stops_the_start_naming_its_file_and_field(string file, string find, string replace, string field, string problem)
    {
        // Must come before the start, which reads the content from this folder.
        _content.Replace(file, find, replace);

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        Assert.Equal(file, error.File);
        // One entry has to match both field and problem. Contains allows further errors beside it
        // and lets a case give only the end of a path, as the duplicate quest does with ._id.
        Assert.Contains(error.Errors, e => e.FieldPath.Contains(field, StringComparison.Ordinal) && e.Problem.Contains(problem, StringComparison.Ordinal));
    }
}
