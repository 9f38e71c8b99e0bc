/*
 * Fills one item tile from an amount, a picture and a flag that tells tools from other items.
 * Widgets left unset in the content are skipped, so a tile may lack the counter or the slider.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;

/// <summary>The tile of an item on offer: its picture and, for a tool, the durability it comes with.</summary>
public sealed class NoToolWindowElement : Component
{
    [SerializeField] private Image? _itemView;
    [SerializeField] private Slider? _slider;
    [SerializeField] private GameObject? _instrumentView;
    [SerializeField] private Label? _instrumentQuantityProgressCounter;

    public Label? Counter => _instrumentQuantityProgressCounter;

    public Slider? Slider => _slider;

    public void SetNoToolInstrumentData(TokenValue itemData, bool isInstrument, string visual)
    {
        // Hidden first, so a tile reused for something other than a tool doesn't keep showing the
        // durability of the previous one.
        _instrumentView?.SetActive(false);
        if (_itemView is not null)
        {
            _itemView.Sprite = visual;
        }

        if (!isInstrument)
        {
            return;
        }

        // A new tool comes at full durability.
        _instrumentView?.SetActive(true);
        if (_instrumentQuantityProgressCounter is not null)
        {
            // The amount is both the current and the maximum value: 40 reads "40/40".
            _instrumentQuantityProgressCounter.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", itemData.Amount, itemData.Amount);
        }

        if (_slider is not null)
        {
            _slider.Value = 1;
        }
    }
}
