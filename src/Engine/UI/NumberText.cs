using System.Globalization;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The texts of the small counts that labels show (a balance in the bag, a counter on the HUD), made
/// once together, so a label whose count changes in play makes no new text. Other counts are
/// formatted as they come.
/// </summary>
public static class NumberText
{
    /// <summary>The counts from zero up to this one excluded have their text kept.</summary>
    public const int Kept = 1000;

    private static readonly string[] Texts = MakeTexts();

    /// <summary>The count in invariant digits.</summary>
    public static string Of(int value) =>
        (uint)value < Kept ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeTexts()
    {
        var texts = new string[Kept];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
