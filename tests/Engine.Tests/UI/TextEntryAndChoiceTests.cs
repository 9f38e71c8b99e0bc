/*
 * Checks text fields and dropdowns by driving them with clicks, pointer frames and typed
 * characters. Field and Choice build the controls from plain UI objects, wire their private
 * references through Set and step a frame before handing them over. The tests then change the
 * backend's input, step the world, and read the control's state and its labels. They cover who
 * holds the keyboard, the limits on text and values, and where a dropdown's list opens and how it
 * closes.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class TextEntryAndChoiceTests
{
    /// <summary>
    /// The panel is 300 by 80 with its top left at the given point, and both labels stretch over
    /// it. Two fields in one world need different places, or the later would cover the earlier.
    /// </summary>
    private static (InputField Field, Label Label, Label Placeholder) Field(UiTestWorld ui, float x = 100, float y = 100)
    {
        var back = ui.Panel("Amount", x, y, 300, 80);
        var label = ui.Rect("Text", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero).GameObject.AddComponent<Label>();
        var placeholder = ui.Rect("Placeholder", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero).GameObject.AddComponent<Label>();
        placeholder.Text = "amount";
        var field = back.GameObject.AddComponent<InputField>();
        Set(field, "_textComponent", label);
        Set(field, "_placeholder", placeholder);
        ui.Step();
        return (field, label, placeholder);
    }

    /// <summary>
    /// Finds a non-public field declared on the target's own class; a private field of a base class
    /// is not found. If a field is renamed, GetField returns null and the SetValue call throws, so
    /// the names passed in must follow the controls.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    [Fact]
    public void A_clicked_field_takes_the_keyboard_until_Enter_and_the_game_keys_rest_meanwhile()
    {
        using var ui = new UiTestWorld();
        var (field, label, placeholder) = Field(ui);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Held down before the field is clicked and left so to the end, which shows that the field
        // masks the key and then gives it back without a new press.
        ui.Backend.Input.HeldKeys.Add(Key.W);
        ui.Step();
        Assert.True(ui.World.Input.IsHeld(Key.W));
        Assert.True(placeholder.Enabled);

        Assert.True(ui.World.Ui.Click(field.GameObject));
        // The backspace removes the x, and q is then taken, so letters are accepted as well as
        // digits.
        ui.Backend.Input.TypedText = "-12x\bq";
        ui.Step();

        Assert.True(field.IsFocused);
        Assert.Equal("-12q", field.Text);
        // The bar is the caret, shown in the label while the field has focus and kept out of Text.
        Assert.Equal("-12q|", label.Text);
        Assert.False(placeholder.Enabled);
        Assert.False(ui.World.Input.IsHeld(Key.W));

        // Two backspaces turn -12q into -1 and Enter ends the edit. The 7 comes after Enter in the
        // same frame and must be dropped.
        ui.Backend.Input.TypedText = "\b\b\r7";
        ui.Step();

        Assert.False(field.IsFocused);
        Assert.Equal(("-1", "-1"), (field.Text, label.Text));
        Assert.Equal(new[] { "-1" }, ended);
        Assert.True(ui.World.Input.IsHeld(Key.W));
    }

    [Fact]
    public void A_press_outside_lets_go_of_the_keyboard_and_a_second_field_takes_it_from_the_first()
    {
        using var ui = new UiTestWorld();
        // The first field covers y 100 to 180 and the second 300 to 380, so the point (250, 340)
        // used below lies in the second.
        var first = Field(ui).Field;
        var second = Field(ui, y: 300).Field;

        ui.World.Ui.Click(first.GameObject);
        ui.World.Ui.Click(second.GameObject);
        Assert.Equal((false, true), (first.IsFocused, second.IsFocused));

        // Inside the field, the press keeps it.
        ui.Pointer(250, 340, held: true);
        ui.Pointer(250, 340, held: false);
        Assert.True(second.IsFocused);

        // Letting go happens on the press itself; no release is sent before the check.
        ui.Pointer(1500, 900, held: true);
        Assert.False(second.IsFocused);
        Assert.False(ui.World.Input.IsTextCaptured);
    }

    [Fact]
    public void The_character_limit_cuts_what_is_typed_and_what_is_set()
    {
        using var ui = new UiTestWorld();
        var field = Field(ui).Field;
        field.CharacterLimit = 3;
        // Set from code, the text is cut to its first three characters. The typed 98765 below is
        // cut the same way, to 987.
        field.Text = "12345";
        Assert.Equal("123", field.Text);

        ui.World.Ui.Click(field.GameObject);
        field.Text = "";
        ui.Backend.Input.TypedText = "98765";
        ui.Step();
        Assert.Equal("987", field.Text);
    }

    /// <summary>
    /// Builds a dropdown of 400 by 80 at x 100, with a list template that holds one item to be
    /// repeated per option. Returned closed, with the first option chosen.
    /// </summary>
    private static Dropdown Choice(UiTestWorld ui, float y, params string[] options)
    {
        var back = ui.Panel("Choice", 100, y, 400, 80);
        var caption = ui.Rect("Caption", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero).GameObject.AddComponent<Label>();
        var template = ui.Rect("Template", back.Transform, size: new Vector2(400, 300));
        template.GameObject.AddComponent<Image>();
        var content = ui.Rect("Content", template.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        content.GameObject.AddComponent<VerticalLayoutGroup>();
        var item = ui.Rect("Item", content.Transform, size: new Vector2(400, 60));
        item.GameObject.AddComponent<Image>();
        var button = item.GameObject.AddComponent<Button>();
        ui.Rect("ItemLabel", item.Transform, Vector2.Zero, Vector2.One, Vector2.Zero).GameObject.AddComponent<Label>();
        // Switched off before the dropdown is added, so the template itself is neither seen nor
        // hit.
        template.GameObject.SetActive(false);
        var dropdown = back.GameObject.AddComponent<Dropdown>();
        Set(dropdown, "_captionText", caption);
        Set(dropdown, "_template", template);
        Set(dropdown, "_itemTemplate", button);
        dropdown.AddOptions(options);
        ui.Step();
        return dropdown;
    }

    /// <summary>
    /// Needs an open list, as List is taken to be non-null. The trailing space in the name test
    /// skips an object called just Item, the template's own name. Callers index the result, so it
    /// has to come in option order.
    /// </summary>
    private static Button[] Items(Dropdown dropdown) =>
        dropdown.List!.GetComponentsInChildren<Button>().Where(b => b.Name.StartsWith("Item ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_list_opens_over_everything_with_one_item_per_option_and_a_choice_sets_the_caption()
    {
        using var ui = new UiTestWorld();
        var dropdown = Choice(ui, 100, "coins", "gems", "wood");
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        // Drawn after the control in its own canvas: the list must still lie over it.
        var later = ui.ButtonAt("Later", 100, 200, 400, 200);
        ui.Step();
        Assert.Equal("coins", dropdown.CaptionText!.Text);

        Assert.True(ui.World.Ui.Click(dropdown.GameObject));
        ui.Step();
        var items = Items(dropdown);
        Assert.Equal(new[] { "coins", "gems", "wood" }, items.Select(i => i.GameObject.GetComponentInChildren<Label>()!.Text));
        var gems = items[1].GetComponent<RectTransform>()!.GetScreenRect();
        // The control spans y 100 to 180, so 180 is its lower edge.
        Assert.True(gems.Y >= 180, $"the list starts below the control, not at {gems.Y}");
        Assert.Same(items[1].GameObject, ui.World.Ui.Raycast(gems.Center));

        // Press and release at one point over two frames, so the choice goes through the pointer
        // rather than a direct Click on the item.
        ui.Pointer(gems.Center.X, gems.Center.Y, held: true);
        ui.Pointer(gems.Center.X, gems.Center.Y, held: false);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal((1, "gems"), (dropdown.Value, dropdown.CaptionText.Text));
        // One entry proves that opening the list raised no change.
        Assert.Equal(new[] { 1 }, changes);
        // The same point now hits the later button, which confirms that the list had really been
        // covering it.
        Assert.Same(later.GameObject, ui.World.Ui.Raycast(gems.Center));
    }

    [Fact]
    public void A_press_beside_the_list_closes_it_without_a_choice_and_without_room_below_it_opens_above()
    {
        using var ui = new UiTestWorld();
        // The control spans y 960 to 1040 on a screen 1080 high. The 40 left below would not hold
        // even one item of 60.
        var dropdown = Choice(ui, 960, "a", "b", "c");

        ui.World.Ui.Click(dropdown.GameObject);
        ui.Step();
        var first = Items(dropdown)[0].GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(first.Bottom <= 960, $"the list goes above the control at the screen's foot, not at {first}");

        // Far from both the list and the control, so the press can do no more than close the list.
        ui.Pointer(1700, 100, held: true);
        ui.Pointer(1700, 100, held: false);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void The_value_is_held_to_the_options()
    {
        using var ui = new UiTestWorld();
        var dropdown = Choice(ui, 100, "a", "b");
        // Past the end of two options, so it is held to the last index, 1. With the options
        // cleared, the value falls back to 0 even though no option has that index.
        dropdown.Value = 7;
        Assert.Equal((1, "b"), (dropdown.Value, dropdown.CaptionText!.Text));
        dropdown.ClearOptions();
        Assert.Equal((0, ""), (dropdown.Value, dropdown.CaptionText.Text));
    }
}
