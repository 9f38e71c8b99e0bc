namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The window of a building that crafts at once: the recipe list, the selected recipe and the craft
/// button. A queued craft closes the window without the close event; the character's crafting scene
/// then ends the interaction.
/// </summary>
public sealed class QuicklyCraftingWindow : BaseCraftingWindow
{
    public override void Show()
    {
        if (Building is not { } building)
        {
            base.Show();
            return;
        }

        // Shown first: toggles join their group only while active, and the group turns its first
        // toggle on when one joins with none on.
        var selected = building.SelectedRecipeId;
        base.Show();
        GameObject.SetActive(true);
        FillRecipeList(building);
        EnsureOneRecipeSelected();
        if (string.IsNullOrEmpty(selected))
        {
            selected = building.AvailableRecipes.FirstOrDefault()?.Id ?? string.Empty;
        }

        if (!string.IsNullOrEmpty(selected))
        {
            SelectRecipe(selected);
        }
    }

    public override void Hide()
    {
        base.Hide();
        ClearLists();
    }

    protected override void OnCraftPlaced(RecipeConfig config) => Hide();
}
