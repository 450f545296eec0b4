/*
 * Checks three static text helpers of AccountManager without a menu or server: counting owned
 * avatars, filtering a sign-up name and generating a password.
 */
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

public class MenuAccountTextTests
{
    /// <summary>
    /// Only the part after the third semicolon counts: "0,5,12," gives 3, while an empty list,
    /// malformed text and null give 0.
    /// </summary>
    [Theory]
    [InlineData("0;false;0;0,", 1)]
    [InlineData("4;true;2;0,5,12,", 3)]
    [InlineData("0;false;0;", 0)]
    [InlineData("broken", 0)]
    [InlineData(null, 0)]
    public void Owned_avatars_count_the_numbers_each_followed_by_a_comma(string? avatar, int owned) =>
        Assert.Equal(owned, AccountManager.OwnedAvatars(avatar));

    [Theory]
    [InlineData("Ana_Mar\u00eda!", "AnaMara")]
    [InlineData("Red Fox-9", "Red Fox-9")]
    [InlineData("<script>'; --", "script --")]
    public void The_sign_up_name_keeps_ascii_letters_digits_blanks_and_hyphens(string typed, string kept) =>
        Assert.Equal(kept, AccountManager.CleanName(typed));

    /// <summary>
    /// About a tenth of evenly drawn codes start with 0, so 4000 draws without one are practically
    /// impossible.
    /// </summary>
    [Fact]
    public void Generated_passwords_are_four_digits_with_leading_zeros_over_the_whole_range()
    {
        var drawn = Enumerable.Range(0, 4000).Select(_ => AccountManager.GeneratePassword()).ToList();
        Assert.All(drawn, p => Assert.Matches("^[0-9]{4}$", p));
        Assert.Contains(drawn, p => p[0] == '0');
        Assert.Contains(drawn, p => p[0] == '9');
    }
}
