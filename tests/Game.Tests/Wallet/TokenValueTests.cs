/*
 * Pins down TokenValue as a value: ToPrice flips the sign of the amount, equality takes the exact
 * id together with the amount, and the text form is [id:amount].
 */
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Wallet;

public class TokenValueTests
{
    [Theory]
    [InlineData(5, -5)]
    [InlineData(-5, 5)]
    [InlineData(0, 0)]
    public void ToPrice_negates_the_amount_and_keeps_the_id(int amount, int expected)
    {
        Assert.Equal(new TokenValue("wood", expected), new TokenValue("wood", amount).ToPrice());
    }

    [Theory]
    [InlineData("wood", 5, "wood", 5, true)]
    [InlineData("wood", 5, "Wood", 5, false)]
    [InlineData("wood", 5, "wood", 6, false)]
    [InlineData(null, 0, null, 0, true)]
    [InlineData(null, 0, "", 0, false)]
    public void Equality_compares_ids_ordinally_and_amounts(string? a, int x, string? b, int y, bool equal)
    {
        // Null ids do reach the constructor, as the ! only quiets the nullable check; two null ids
        // compare as equal.
        var left = new TokenValue(a!, x);
        var right = new TokenValue(b!, y);

        Assert.Equal(equal, left == right);
        Assert.Equal(!equal, left != right);
        Assert.Equal(equal, left.Equals((object)right));
        // Unequal values may share a hash code, so hashes are compared for equal pairs only.
        if (equal)
        {
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
        }
    }

    [Fact]
    public void Is_never_equal_to_another_kind_of_object()
    {
        // The string is the value's own text form, as the next assertion proves.
        Assert.False(new TokenValue("wood", 5).Equals("[wood:5]"));
        Assert.Equal("[wood:5]", new TokenValue("wood", 5).ToString());
    }
}
