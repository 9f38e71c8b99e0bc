using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Installer.Test;

/// <summary>A billboard for test scenes: after every frame's updates it turns to face the way the drawing camera looks, and it shows a text on its label when it has one.</summary>
public sealed class TestInfoSprite : Component
{
    private Label? _txtInfo;
    private string _text = string.Empty;

    public string Text => _text;

    public void SetText(string text)
    {
        _text = text;
        if (_txtInfo is not null)
        {
            _txtInfo.Text = text;
        }
    }

    protected override void Start() => _txtInfo = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (World.Rendering.ActiveCamera is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
