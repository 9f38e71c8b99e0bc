using System.Numerics;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Inventory;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The search hint of a token, as the building windows, the quest book and the dealer's orders open it:
/// for a token a recipe makes, the popup with the recipe's ingredients and how many of each are held;
/// for any other token (or with no descriptor for that popup, or no map to find recipes on), the simple one.
/// </summary>
public static class SearchHintPopup
{
    /// <summary>Opens and shows the hint; null when neither descriptor is there for it.</summary>
    public static SimpleConfirmPopup? Show(
        IUiManager uiManager,
        ILocationManager? locationManager,
        IInventoryManager inventoryManager,
        ViewData? simpleHint,
        ViewData? hintWithRecipe,
        string tokenId,
        string title,
        string description,
        Vector3 position,
        Action? confirm)
    {
        SimpleConfirmPopup popup;
        if (hintWithRecipe is not null && locationManager is not null && locationManager.TryGetRecipeForTokenId(tokenId, out _))
        {
            var withRecipe = uiManager.GetPopup<ConfirmPopupWithSearchHintAndRecipe>(hintWithRecipe);
            withRecipe.SetData(title, description, position, tokenId, locationManager, inventoryManager, confirm);
            popup = withRecipe;
        }
        else if (simpleHint is not null)
        {
            popup = uiManager.GetPopup<SimpleConfirmPopup>(simpleHint);
            popup.SetData(title, description, position, confirm);
        }
        else
        {
            return null;
        }

        popup.Show();
        return popup;
    }
}
