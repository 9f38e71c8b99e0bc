namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>A window with a recipe list: an entry that is turned on selects its recipe here.</summary>
public interface ICraftingWindow
{
    void SelectRecipe(string id);
}
