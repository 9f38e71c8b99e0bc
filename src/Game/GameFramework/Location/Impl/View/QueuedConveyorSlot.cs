using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>A waiting recipe on the conveyor; pressed, it offers to take the recipe out of the queue.</summary>
public sealed class QueuedConveyorSlot : ConveyorSlot
{
    [SerializeField] private Button? _showHintButton;

    public Button? Button => _showHintButton;

    public void SetData(RecipeCraftingState? itemId, string? sprite) => Fill(itemId, sprite);

    public void ShowHint()
    {
        if (State is { } state)
        {
            Window.ShowHint(state, HintRootPosition);
        }
    }

    protected override void Start() => _showHintButton?.OnClick.AddListener(ShowHint);

    protected override void OnDestroy() => _showHintButton?.OnClick.RemoveListener(ShowHint);
}
