/*
 * Checks how floats become text and how they are rounded to a number of decimals. The text cases
 * run the same value through the culture-aware and the invariant formatters, first under German
 * culture and then under the invariant one, where both kinds must agree. The rounding cases
 * compare exact bits, because the chosen neighbour depends on single-precision arithmetic.
 */
using System.Globalization;

namespace Hollowmarch.Engine.Tests.Maths;

public class NumberTextTests
{
    /// <summary>
    /// The nearest float to 1234567.8 is 1234567.75, which four decimals reveal while the default
    /// text stops at 1234568.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12,5", "12.5", "12,5000", "12.5000")]
    [InlineData(29.99996f, "29,99996", "29.99996", "30,0000", "30.0000")]
    [InlineData(0.1f, "0,1", "0.1", "0,1000", "0.1000")]
    [InlineData(1234567.8f, "1234568", "1234568", "1234567,7500", "1234567.7500")]
    [InlineData(-3f, "-3", "-3", "-3,0000", "-3.0000")]
    [InlineData(1e-5f, "1E-05", "1E-05", "0,0000", "0.0000")]
    public void Player_texts_follow_the_culture_and_backend_texts_do_not(float value, string german, string invariant, string germanF4, string invariantF4)
    {
        // The current culture is ambient state, so it is saved here and put back in the finally
        // block; otherwise a failed assertion would leave German formatting on for code that runs
        // later.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(german, NumberText.Default(value));
            Assert.Equal(germanF4, NumberText.F4(value));
            Assert.Equal(invariant, NumberText.DefaultInvariant(value));
            Assert.Equal(invariantF4, NumberText.F4Invariant(value));

            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(invariant, NumberText.Default(value));
            Assert.Equal(invariantF4, NumberText.F4(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    // Exact in binary: true halves go to the even neighbour.
    [InlineData(0.5f, 0, 0f)]
    [InlineData(1.5f, 0, 2f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    // Run times at four decimals: what counts is the single-precision product with 10^4.
    [InlineData(0.12345f, 4, 0.1234f)] // 0.1234500036, but 1234.5f ties to even
    [InlineData(12.34565f, 4, 12.3456f)] // 12.3456497, product 123456.5f
    [InlineData(2.00025f, 4, 2.0003f)] // 2.0002501, product 20002.502f
    [InlineData(1.00005f, 4, 1f)] // 1.0000499, product 10000.499f
    [InlineData(29.99996f, 4, 30f)]
    [InlineData(17.123449f, 4, 17.1234f)]
    public void Round_half_even(float value, int decimals, float expected)
    {
        var rounded = NumberText.RoundHalfEven(value, decimals);
        // Comparing bit patterns fails a result that is one representable float away, and would
        // also tell a negative zero from 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(rounded));
    }
}
