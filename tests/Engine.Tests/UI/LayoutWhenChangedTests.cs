/*
 * Counts layout passes to prove when layout work is done and when it is skipped. The tests about
 * passes start from a Row, a small UI that has already come to rest, note its pass counter, change
 * something or nothing, step the world and compare the counter again. The last test uses a bare
 * world to show that pointer handling still notices a new panel when the pointer itself does not
 * move.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

/// <summary>The layout pass runs when the UI changed, until it settles, and not in frames where nothing did.</summary>
public class LayoutWhenChangedTests
{
    /// <summary>A label that sizes its own width, at the left of a row that places it and a badge after it.</summary>
    public sealed class Row : IDisposable
    {
        /// <summary>
        /// The group does not control widths, so the label's fitter sets its width and the group
        /// places the badge after it, and a new text affects both. The three steps let this settle,
        /// so that passes counted later come from the test's own change.
        /// </summary>
        public Row()
        {
            var row = Ui.Panel("Row", 0, 0, 800, 60);
            var group = row.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 10;
            Label = Ui.Rect("Label", row.Transform, size: new Vector2(10, 60)).GameObject.AddComponent<Label>();
            Label.FontSize = 20;
            Label.WordWrap = false;
            Label.Text = "Wood";
            Label.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            Badge = Ui.Panel("Badge", 0, 0, 40, 40, row.Transform);
            Ui.Step(3);
        }

        /// <summary>
        /// The initializer runs before the constructor's body, which already builds into this
        /// world.
        /// </summary>
        internal UiTestWorld Ui { get; } = new();

        public Label Label { get; }

        public Image Badge { get; }

        public float BadgeX => Badge.RectTransform!.GetWorldRect().X;

        public float LabelWidth => Label.RectTransform!.GetWorldRect().Width;

        /// <summary>
        /// The counter runs on for the life of the world, so tests compare two readings and not the
        /// value itself.
        /// </summary>
        public int Passes => Ui.World.Ui.LayoutPasses;

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Neither thirty idle frames nor a draw may raise the version, because a raised version would
    /// mean that the UI counts as changed.
    /// </summary>
    [Fact]
    public void Frames_in_which_nothing_changed_run_no_layout_pass()
    {
        using var row = new Row();
        var passes = row.Passes;
        var version = row.Ui.World.Ui.Version;

        row.Ui.Step(30);
        row.Ui.Draw();

        Assert.Equal(passes, row.Passes);
        Assert.Equal(version, row.Ui.World.Ui.Version);
        Assert.False(row.Ui.World.Ui.NeedsLayout);
    }

    [Fact]
    public void A_longer_text_lays_the_row_out_again_until_it_settles()
    {
        using var row = new Row();
        var width = row.LabelWidth;
        // The badge sits right after the label and the group's spacing of 10.
        Assert.Equal(width + 10, row.BadgeX, 0.01f);

        var passes = row.Passes;
        row.Label.Text = "Wood and stone";
        row.Ui.Step(5);

        Assert.True(row.LabelWidth > width * 2, $"the label is {row.LabelWidth} wide for a longer text");
        Assert.Equal(row.LabelWidth + 10, row.BadgeX, 0.01f);
        var settled = row.Passes;
        // One change may take more than one pass, as the label's new width moves the badge. The
        // upper bound of 3 over five frames shows that the passes stop.
        Assert.InRange(settled - passes, 1, 3);

        row.Ui.Step(5);
        Assert.Equal(settled, row.Passes);

        // The same text again is no change.
        row.Label.Text = "Wood and stone";
        row.Ui.Step();
        Assert.Equal(settled, row.Passes);
    }

    /// <summary>
    /// Each entry pairs a name for the failure message with one change, which is made to a fresh
    /// Row.
    /// </summary>
    public static TheoryData<string, Action<Row>> Changes => new()
    {
        { "a rectangle's size", r => r.Badge.RectTransform!.SizeDelta = new Vector2(50, 40) },
        { "a UI object's transform", r => r.Badge.Transform.LocalScale = new Vector3(2, 2, 1) },
        { "a child switched off", r => r.Badge.GameObject.SetActive(false) },
        { "a new child", r => r.Ui.Panel("New", 0, 0, 30, 30, r.Badge.Transform.Parent) },
        { "a child moved first", r => r.Badge.Transform.SetAsFirstSibling() },
        { "a component added", r => r.Badge.AddComponent<LayoutElement>() },
        { "a layout setting", r => r.Badge.Transform.Parent!.GameObject.GetComponent<HorizontalLayoutGroup>()!.Spacing = 20 },
        { "a component disabled", r => r.Label.GetComponent<ContentSizeFitter>()!.Enabled = false },
        { "a font size", r => r.Label.FontSize = 30 },
        { "the safe area", r => r.Ui.World.Ui.SafeAreaOverride = new RectF(40, 0, 1840, 1080) },
    };

    /// <summary>
    /// The count is read after the Row has settled, so a higher one after a single step is due to
    /// the change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_UI_change_runs_the_pass_again(string change, Action<Row> make)
    {
        using var row = new Row();
        var passes = row.Passes;

        make(row);
        row.Ui.Step();

        Assert.True(row.Passes > passes, $"{change} ran no layout pass");
    }

    /// <summary>
    /// The tree has a plain transform and no part in the UI, so moving it and switching it on and
    /// off must leave the counter alone.
    /// </summary>
    [Fact]
    public void Moving_things_outside_the_UI_runs_no_pass()
    {
        using var row = new Row();
        var thing = new GameObject(row.Ui.World, "Tree");
        row.Ui.Step();
        var passes = row.Passes;

        for (var i = 0; i < 10; i++)
        {
            thing.Transform.Position = new Vector3(i, 0, i);
            thing.SetActive(i % 2 == 0);
            row.Ui.Step();
        }

        Assert.Equal(passes, row.Passes);
    }

    /// <summary>
    /// The two frames before the panel exists let the pointer come to rest. The panel then has to
    /// be found without any pointer movement, so "enter" must come before the press.
    /// </summary>
    [Fact]
    public void A_panel_that_appears_under_a_resting_pointer_is_hovered_and_clicked()
    {
        using var ui = new UiTestWorld();
        ui.Pointer(150, 150, held: false);
        ui.Pointer(150, 150, held: false);

        var recorder = ui.Panel("Late", 100, 100, 100, 100).AddComponent<PointerRecorder>();
        ui.Pointer(150, 150, held: false);
        ui.Pointer(150, 150, held: true);
        ui.Pointer(150, 150, held: false);

        Assert.Equal(new[] { "enter", "down", "up", "click" }, recorder.Events);
    }
}
