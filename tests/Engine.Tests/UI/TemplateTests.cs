/*
 * Checks UI templates written in JSON from loading to working controls. The first test hands a
 * popup to a UiTestWorld as a content file, instantiates it under the canvas, steps a frame and
 * then inspects layout, references, clicks and the drawn text. The second shows that a wrong field
 * name stops the world from being built and that the error names the file and the field.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class TemplateTests
{
    /// <summary>
    /// Fields are keyed by their underscored names, enums are given by name, and references to
    /// other objects are paths that begin with the root's own name, as in Popup/Ok. Renaming an
    /// object here means changing the paths that lead through it and the lookups in the test.
    /// </summary>
    private const string Popup = """
        {
          "name": "Popup",
          "components": [
            { "$type": "RectTransform", "_anchorMin": [0.5, 0.5], "_anchorMax": [0.5, 0.5], "_sizeDelta": [600, 400] },
            { "$type": "Image", "_color": "#FFFFFFCC", "_cornerRadius": 12 },
            { "$type": "CanvasGroup", "_alpha": 0.5 },
            { "$type": "VerticalLayoutGroup", "_padding": { "Left": 20, "Right": 20, "Top": 20, "Bottom": 20 }, "_spacing": 10,
              "_controlChildWidth": true, "_childForceExpandWidth": true, "_childAlignment": "UpperCenter" }
          ],
          "children": [
            { "name": "Title", "components": [
                { "$type": "RectTransform", "_sizeDelta": [0, 60] },
                { "$type": "Label", "_text": "Need <color=#FF0000>3</color>/10", "_fontSize": 40, "_alignment": "MiddleCenter", "_overflow": "Truncate" } ] },
            { "name": "Ok", "components": [
                { "$type": "RectTransform", "_sizeDelta": [0, 80] },
                { "$type": "Image", "_sprite": "ui/button.png", "_fillMethod": "Radial" },
                { "$type": "Button", "_targetGraphic": "Popup/Ok", "_pressedColor": "#808080" } ] },
            { "name": "Tabs", "components": [ { "$type": "RectTransform" }, { "$type": "ToggleGroup", "_allowSwitchOff": true } ],
              "children": [ { "name": "Tab", "components": [ { "$type": "RectTransform" }, { "$type": "Image" }, { "$type": "Toggle", "_isOn": true, "_group": "Popup/Tabs" } ] } ] },
            { "name": "Safe", "components": [ { "$type": "RectTransform" }, { "$type": "SafeAreaFitter", "_conformY": false }, { "$type": "LayoutElement", "_ignoreLayout": true } ] }
          ]
        }
        """;

    [Fact]
    public void A_popup_template_written_in_json_instantiates_with_working_controls()
    {
        using var ui = new UiTestWorld(files: new Dictionary<string, string> { ["templates/ui/Popup.json"] = Popup, ["ui/button.png"] = string.Empty });

        var template = ui.World.Assets.LoadTemplate("templates/ui/Popup");
        var popup = ui.World.Instantiate(template, ui.Canvas.Transform);
        ui.Step();

        var rect = popup.GetComponent<RectTransform>()!;
        // 600 by 400 about the canvas centre: 960 - 300 = 660 and 540 - 200 = 340.
        RectTransformTests.AssertRect(new RectF(660, 340, 600, 400), rect.GetWorldRect());
        var image = popup.GetComponent<Image>()!;
        // The alpha CC is 204 of 255, or 0.8. The canvas group's 0.5 is not folded into this
        // value; it shows up when drawing.
        Assert.Equal(new Color(1, 1, 1, 0.8f), image.Color);
        Assert.Equal(12, image.CornerRadius);

        var title = popup.Transform.Find("Title")!.GameObject;
        // The padding of 20 moves the corner in from (660, 340). The title's own width delta is 0,
        // so its 560 comes from the layout group, which fills 600 - 20 - 20; the height of 60 is
        // its own.
        RectTransformTests.AssertRect(new RectF(680, 360, 560, 60), title.GetComponent<RectTransform>()!.GetWorldRect());
        Assert.Equal(TextAnchor.MiddleCenter, title.GetComponent<Label>()!.Alignment);

        var button = ui.World.Ui.FindButton("Ok")!;
        // Compared by identity: the path must lead to the image in this instance of the popup.
        Assert.Same(popup.Transform.Find("Ok")!.GameObject.GetComponent<Image>(), button.TargetGraphic);
        Assert.Equal(ImageFillMethod.Radial, button.GetComponent<Image>()!.FillMethod);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        Assert.True(ui.World.Ui.Click(button.GameObject));
        Assert.Equal(1, clicked);

        var toggle = popup.GetComponentInChildren<Toggle>()!;
        Assert.Same(popup.GetComponentInChildren<ToggleGroup>(), toggle.Group);
        // The toggle starts on, so the click asks for it to be switched off, which the group's
        // _allowSwitchOff permits.
        ui.World.Ui.Click(toggle.GameObject);
        Assert.False(toggle.IsOn, "switching off is allowed in this group");

        var safe = popup.Transform.Find("Safe")!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        // Left out of the column by _ignoreLayout, so it has the popup's full 600 from x 660
        // rather than the padded 560 from x 680.
        Assert.Equal(660, safe.X, 2);
        Assert.Equal(600, safe.Width, 2);

        var texts = ui.Draw().Texts.ToArray();
        // The title is drawn as one text per run, with the tags gone.
        Assert.Equal(new[] { "Need ", "3", "/10" }, texts.Select(t => t.Text));
        // The group's alpha reaches each run, including the one with a colour of its own.
        Assert.All(texts, t => Assert.Equal(0.5f, t.Color.A, 3));
    }

    [Fact]
    public void A_misspelt_ui_field_fails_at_start_with_the_file_and_the_field()
    {
        // Valid JSON with a known component; the misspelt field name is what must be refused.
        const string Bad = """{ "name": "P", "components": [ { "$type": "Image", "_colour": "#FFFFFF" } ] }""";

        // Every template of the pack is checked when the world boots, not when it is first shown.
        var error = Assert.Throws<ContentException>(() => new UiTestWorld(files: new Dictionary<string, string> { ["templates/ui/Bad.json"] = Bad }).Dispose());

        Assert.Equal("templates/ui/Bad.json", error.File);
        Assert.Contains("_colour", error.FieldPath);
    }
}
