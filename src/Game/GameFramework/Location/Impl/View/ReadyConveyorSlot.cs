/*
 * Holds one finished craft and, on a press, hands it to the window's Collect together with the
 * position it is collected from.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>A finished result on the conveyor; pressed, it is collected into the inventory.</summary>
public sealed class ReadyConveyorSlot : ConveyorSlot
{
    [SerializeField] private Button? _completeButton;

    public Button? Button => _completeButton;

    public void SetData(RecipeCraftingState? itemId, string? sprite, bool isReady) => Fill(itemId, sprite);

    public void Complete()
    {
        // The window clears slots by passing null, and a press on an empty one does nothing.
        if (State is { } state)
        {
            Window.Collect(state, CollectPosition);
        }
    }

    protected override void Start() => _completeButton?.OnClick.AddListener(Complete);

    protected override void OnDestroy() => _completeButton?.OnClick.RemoveListener(Complete);
}
