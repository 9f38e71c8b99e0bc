using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>One ingredient row of the search hint with recipe: icon, held/needed, and a background that tells whether it is enough.</summary>
public sealed class SearchHintElement : BaseAutoInjectableMonoComponent
{
    [SerializeField] private Image? _background;
    [SerializeField] private Image _image = null!;
    [SerializeField] private Label _counter = null!;
    [SerializeField] private Color _backgroundEnoughColor = Color.White;
    [SerializeField] private Color _backgroundNotEnoughColor = Color.White;

    public Image Image => _image;

    public Label Counter => _counter;

    public Image? Background => _background;

    public void SetData(string view, string counter, bool isEnough)
    {
        if (_background is not null)
        {
            _background.Color = isEnough ? _backgroundEnoughColor : _backgroundNotEnoughColor;
        }

        _counter.Text = counter;
        _image.Sprite = view;
    }
}
