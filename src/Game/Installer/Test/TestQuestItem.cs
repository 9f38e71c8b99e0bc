using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Installer.Test;

/// <summary>A placeholder quest line of a test scene: a quest id and a colour.</summary>
public sealed class TestQuestItem : Component
{
    [SerializeField] private Label _txtQuestItem = null!;
    [SerializeField] private Image _image = null!;

    public void SetQuestId(string? id) => _txtQuestItem.Text = id ?? string.Empty;

    public void SetColor(Color color) => _image.Color = color;
}
