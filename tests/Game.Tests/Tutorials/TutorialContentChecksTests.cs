/*
 * Starts a headless game on a copy of the content that a text replacement has broken, and inspects
 * the ContentException that the start throws. Cases feeds the theory with one edit per row and
 * fragments of the expected error; the fact makes two edits and wants both reported together. The
 * edits must be made before HeadlessGame.Start, which is given the copy's path. xUnit builds a new
 * instance for every case, so no edit leaks into the next one.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>A tutorial the game could not play stops the start, naming the tutorial's file and the step's field: not a fault in a new player's first minutes.</summary>
public sealed class TutorialContentChecksTests : IDisposable
{
    private const string First = "config/tutorials/First.json";
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The field and problem columns are fragments, not whole texts: "$._stepsNew[" accepts the
    /// error at whichever index the replaced step has. The find text must match the content file as
    /// it is written, line breaks and indents included.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // file, find, replace, field path, problem
        { First, "\"_stepsNew\": [", "\"_stepsNew\": [ null,", "$._stepsNew[0]", "is an empty step entry" },
        { First, "\"$type\": \"CloseCurrentWindowStep\"", "\"$type\": \"ShowDialogueAndHighlightOrdersTutorialStep\"", "$._stepsNew[", "has no runtime and cannot run" },
        { First, "\"$type\": \"MakeMoveTutorialStep\"", "\"$type\": \"WalkOnWaterTutorialStep\"", "$._stepsNew[2]", "WalkOnWaterTutorialStep" },

        // A descriptor whose window cannot show it.
        { First, "\"_view\": {\n    \"_original\": \"templates/tutorial/DialogueHint\"", "\"_view\": {\n    \"_original\": \"templates/tutorial/CraftingWindowTutorial\"", "$._stepsNew[1]._view._original", "shows a TutorialCraftingWindowViewData, but this descriptor is a TutorialDialogueHintData" },
        { First, "\"_dialogueHint\": {\n    \"_original\": \"templates/tutorial/DialogueHint\"", "\"_dialogueHint\": {\n    \"_original\": \"templates/tutorial/TutorialHudView\"", "._dialogueHint._original", "this step needs a DialogueHint" },

        // A finger with nothing to point at.
        { "templates/tutorial/UpgradableWindowTutorialHint.json", "\"_buttonPosition\": \"UpgradableWindowTutorialHint/UpgradableBuildingWindow/Panel/BuildButton\"", "\"_buttonPosition\": null", "._dialogueHintData._fingerPosition", "has no anchor for the finger at UpgradeBtn" },
        { First, "\"_fingerPosition\": \"JoystickLeft\"", "\"_fingerPosition\": \"None\"", "$._stepsNew[2]._view._fingerPosition", "is None; it must name one HUD element" },
        { First, "\"_fingerPosition\": \"JoystickLeft\"", "\"_fingerPosition\": \"JoystickLeft, JoystickRight\"", "$._stepsNew[2]._view._fingerPosition", "it must name one HUD element" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tutorial_the_game_cannot_play_stops_the_start_naming_its_file_and_field(string file, string find, string replace, string field, string problem)
    {
        _content.Replace(file, find, replace);

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        // The tutorial is named even when the edit was made elsewhere: the
        // UpgradableWindowTutorialHint.json row breaks a template, yet the error belongs to
        // First.json, which uses it.
        Assert.Equal(First, error.File);
        // One entry must hold both fragments; a right path in one error and a right problem in
        // another do not pass.
        Assert.Contains(error.Errors, e => e.FieldPath.Contains(field, StringComparison.Ordinal) && e.Problem.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_bad_step_of_a_tutorial_is_reported_at_once()
    {
        _content
            .Replace(First, "\"_stepsNew\": [", "\"_stepsNew\": [ null,")
            .Replace(First, "\"_fingerPosition\": \"JoystickLeft\"", "\"_fingerPosition\": \"None\"");

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        Assert.Equal(First, error.File);
        Assert.Contains(error.Errors, e => e.FieldPath == "$._stepsNew[0]");
        // The null entry put in front moves each step up by one, so the finger step that Cases
        // finds at index 2 is expected at 3 here.
        Assert.Contains(error.Errors, e => e.FieldPath == "$._stepsNew[3]._view._fingerPosition");
    }
}
