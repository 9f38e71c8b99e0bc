namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>
/// A save part as the profile store keeps it between writes: its JSON text is made only when the profile
/// is written (or the part's text is read), not at every change, which comes with every swing and pick-up.
/// </summary>
public interface IStoredPart
{
    string ToJson();
}
