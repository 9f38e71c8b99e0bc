/*
 * Sets what a recipe needs against what the player holds, one row per required token. SetData
 * hands the texts and the confirm action to the base popup, then takes rows from a pool created on
 * first use. The pool is reset both before filling and on Hide, so rows of an earlier token do not
 * mix with the new ones.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>The search hint of a token that a recipe makes: the hint texts and one row per ingredient with the count held.</summary>
public sealed class ConfirmPopupWithSearchHintAndRecipe : SimpleConfirmPopup
{
    [SerializeField] private Transform _requirementsGridContent = null!;
    [SerializeField] private SearchHintElement _craftingWindowItem = null!;
    [SerializeField] private VisualRegistry _visualRegistry = null!;
    [SerializeField] private Color _defaultColor = new(1f, 0f, 0f, 1f);
    [SerializeField] private Color _completeColor = new(0f, 1f, 0f, 1f);

    private VisualPool<SearchHintElement>? _craftingWindowRequirementsPool;

    public IReadOnlyList<SearchHintElement> Rows => _craftingWindowRequirementsPool?.Taken ?? Array.Empty<SearchHintElement>();

    public void SetData(
        string title,
        string description,
        Vector3 position,
        string id,
        ILocationManager locationManager,
        IInventoryManager inventoryManager,
        Action? confirmAction)
    {
        SetData(title, description, position, confirmAction);
        _craftingWindowRequirementsPool ??= new VisualPool<SearchHintElement>(_craftingWindowItem, _requirementsGridContent);
        _craftingWindowRequirementsPool.Reset();
        // The base popup already has its texts by now, so a token without a recipe still gets a
        // plain hint with no rows.
        if (!locationManager.TryGetRecipeForTokenId(id, out var recipe))
        {
            return;
        }

        foreach (var token in recipe.RequiredTokens)
        {
            var row = _craftingWindowRequirementsPool.Create();

            // Both sides in the same unit: whole tools against whole tools, and holding exactly enough is enough.
            var held = inventoryManager.GetUnusedInventoryCount(token.ItemId);
            var required = inventoryManager.ConvertToInstrumentOccupiedSlots(token);
            // Holding 3 of 3 gives true and the complete colour; 2 of 3 gives false and the
            // default colour. The row gets the flag as well as the coloured text.
            var enough = held >= required;
            row.SetData(_visualRegistry.GetView(token.ItemId), HeldCountText.Of(held, required, enough ? _completeColor : _defaultColor), enough);
        }
    }

    public override void Hide()
    {
        base.Hide();
        _craftingWindowRequirementsPool?.Reset();
    }
}
