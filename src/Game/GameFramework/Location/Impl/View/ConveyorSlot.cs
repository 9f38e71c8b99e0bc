using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// A slot of the crafting window's conveyor: hidden while it holds no recipe, otherwise the result's
/// icon; its button does nothing while the slot is empty.
/// </summary>
public abstract class ConveyorSlot : BaseAutoInjectableMonoComponent
{
    [SerializeField] private CraftingWindow _window = null!;
    [SerializeField] private RectTransform? _hintRoot;
    [SerializeField] private GameObject? _root;
    [SerializeField] private Image? _image;

    public RecipeCraftingState? State { get; private set; }

    public Image? Image => _image;

    /// <summary>Whether the slot shows a recipe.</summary>
    public bool IsShown => State is not null;

    protected CraftingWindow Window => _window;

    /// <summary>Where the slot is on the canvas: its hint opens there.</summary>
    protected System.Numerics.Vector3 HintRootPosition => UiPoint.CenterOf(_hintRoot.IsAlive() ? _hintRoot : this);

    /// <summary>The slot's centre on screen: a collected result's flight starts there.</summary>
    protected System.Numerics.Vector3 CollectPosition => UiPoint.ScreenCenterOf(this);

    protected void Fill(RecipeCraftingState? state, string? sprite)
    {
        State = state;
        _root?.SetActive(state is not null);
        if (state is not null && _image is not null && sprite is not null)
        {
            _image.Sprite = sprite;
        }
    }
}
