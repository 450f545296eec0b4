/*
 * Pins the text formats that pack lists and small records into single account fields: avatars,
 * friends, bought runs, played games, best run ids and the best position. Tests pass literal texts
 * to the static parse, append and write methods, compare the values, and often parse the written
 * text again. Readers have to accept null, empty and damaged text without throwing, and appending
 * has to leave a text that still parses. Where a logged message is expected, Log.Capture is opened
 * before the call.
 */
using Entity;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Entity;

public class AccountTextTests
{
    [Theory]
    [InlineData("0;false;0;0,", 0, false, 0, new[] { 0 })]
    [InlineData("3;true;1;0,5,12,", 3, true, 1, new[] { 0, 5, 12 })]
    [InlineData("2;false;4;", 2, false, 4, new int[0])]
    [InlineData("1;True;2;0,", 1, false, 2, new[] { 0 })] // only "true" exactly is female
    public void Well_formed_avatar_texts_read_and_survive_a_rewrite(string text, int body, bool female, int race, int[] owned)
    {
        // The segments are body, female, race and owned indices: "3;true;1;0,5,12," gives 3, true,
        // 1 and the list 0, 5, 12. The comma after the last index adds no entry.
        var fields = AvatarText.Parse(text);
        Assert.Equal((body, female, race), (fields.BodyIndex, fields.IsFemale, fields.Race));
        Assert.Equal(owned, fields.OwnedIndices());
        // "True" reads as not female, so the rewrite says "false" and cannot equal the input.
        if (text != "1;True;2;0,") Assert.Equal(text, AvatarText.Write(fields));
    }

    /// <summary>
    /// Bad parts fall back one by one: in "x;true;-2;3,,abc,7" the body x and the race -2 become 0,
    /// while true and the indices 3 and 7 are kept. A body too large for an int also reads as 0,
    /// and segments after the fourth are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, 0, new int[0])]
    [InlineData("", 0, false, 0, new int[0])]
    [InlineData("5", 5, false, 0, new int[0])]
    [InlineData("x;true;-2;3,,abc,7", 0, true, 0, new[] { 3, 7 })]
    [InlineData("4;false;1;2,;junk;more", 4, false, 1, new[] { 2 })]
    [InlineData(";;;", 0, false, 0, new int[0])]
    [InlineData("99999999999;false;0;0,", 0, false, 0, new[] { 0 })]
    public void Malformed_avatar_texts_read_without_throwing(string? text, int body, bool female, int race, int[] owned)
    {
        var fields = AvatarText.Parse(text);
        Assert.Equal((body, female, race), (fields.BodyIndex, fields.IsFemale, fields.Race));
        Assert.Equal(owned, fields.OwnedIndices());
        // A rewrite always gives the four-segment form that reads back the same.
        var again = AvatarText.Parse(AvatarText.Write(fields));
        Assert.Equal((fields.BodyIndex, fields.IsFemale, fields.Race), (again.BodyIndex, again.IsFemale, again.Race));
        Assert.Equal(owned, again.OwnedIndices());
    }

    [Fact]
    public void A_purchase_appends_the_owned_index_and_a_comma_at_the_very_end()
    {
        var text = AvatarText.AppendOwned("3;true;1;0,5,", 12);
        Assert.Equal("3;true;1;0,5,12,", text);
        Assert.True(AvatarText.Owns(text, 12));
        Assert.True(AvatarText.Owns(text, 5));
        // Neither the race segment 1 nor the first digit of 12 may count as owning index 1.
        Assert.False(AvatarText.Owns(text, 1));
        // Appending does not look for duplicates: a new account already owns 0, so adding 0 lists
        // it twice.
        Assert.Equal(new[] { 0, 0 }, AvatarText.OwnedIndices(AvatarText.AppendOwned(AvatarText.NewAccount, 0)));
    }

    /// <summary>
    /// Missing separators and segments are filled in before the index is added. "1;true" has no
    /// race or owned list, so it becomes "1;true;0;12,", where plain appending would have given
    /// "1;true12,".
    /// </summary>
    [Theory]
    [InlineData("3;true;1;0,5", "3;true;1;0,5,12,")]   // the last index lost its comma: 512 would be read
    [InlineData("2;false;4;", "2;false;4;12,")]        // nothing owned yet
    [InlineData("", "0;false;0;12,")]                   // the index would become the body
    [InlineData(null, "0;false;0;12,")]
    [InlineData("1;true", "1;true;0;12,")]
    public void A_purchase_never_glues_the_index_onto_another_segment(string? text, string expected)
    {
        var result = AvatarText.AppendOwned(text, 12);
        Assert.Equal(expected, result);
        Assert.True(AvatarText.Owns(result, 12));
    }

    [Fact]
    public void Friends_append_and_read_up_to_the_first_empty_segment()
    {
        var text = FriendsText.Append(FriendsText.Append(null, "ann"), "bob");
        Assert.Equal("ann;bob;", text);
        Assert.Equal(new[] { "ann", "bob" }, FriendsText.Parse(text));
        // An empty segment ends the list, so bob is lost behind the double semicolon.
        Assert.Equal(new[] { "ann" }, FriendsText.Parse("ann;;bob;"));
        Assert.Empty(FriendsText.Parse(null));
        Assert.True(FriendsText.Contains(text, "bob"));
        Assert.False(FriendsText.Contains(text, "Bob"));
    }

    /// <summary>
    /// A semicolon in a name would read back as two friends, and an empty name would end the list
    /// early. The refused name leaves the list as it was and logs one error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(null)]
    [InlineData("eve;mallory")]
    public void A_friend_name_that_would_corrupt_the_list_is_refused(string? name)
    {
        using var log = Log.Capture();
        Assert.Equal("ann;", FriendsText.Append("ann;", name));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Bought_runs_append_and_read_back_their_ids()
    {
        // An entry is game,run: "7,845;" is run 845 of game 7.
        var text = PurchasedRunsText.Append(PurchasedRunsText.Append("", 3, 12), 7, 845);
        Assert.Equal("3,12;7,845;", text);
        Assert.Equal(new[] { new PurchasedRun(3, 12), new PurchasedRun(7, 845) }, PurchasedRunsText.Parse(text));
        Assert.Equal(new[] { 845 }, PurchasedRunsText.RunIdsOfGame(text, 7));
        Assert.True(PurchasedRunsText.ContainsRun(text, 12));
    }

    /// <summary>
    /// In the third row "garbage", "7" and "x,9" are dropped with one warning for the whole text,
    /// not one per entry. An empty segment is not malformed: the mode decides whether reading goes
    /// on behind it, and no warning is logged.
    /// </summary>
    [Theory]
    [InlineData("3,12;;7,845;", EmptySegment.Skip, new[] { 12, 845 }, 0)]
    [InlineData("3,12;;7,845;", EmptySegment.Stop, new[] { 12 }, 0)]
    [InlineData("3,12;garbage;7;x,9;7,845;", EmptySegment.Skip, new[] { 12, 845 }, 1)]
    [InlineData(null, EmptySegment.Skip, new int[0], 0)]
    public void Bought_run_readers_skip_or_stop_and_drop_malformed_entries(string? text, EmptySegment mode, int[] ids, int warnings)
    {
        using var log = Log.Capture();
        Assert.Equal(ids, PurchasedRunsText.Parse(text, mode).Select(r => r.RunId));
        Assert.Equal(warnings, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Played_games_add_each_name_once_and_count_segments_with_the_trailing_empty_one()
    {
        // The count is what splitting at semicolons gives, so empty text counts 1 and two names
        // count 3.
        Assert.Equal(1, PlayedGamesText.SegmentCount(""));
        Assert.Equal(1, PlayedGamesText.SegmentCount(null));
        var text = PlayedGamesText.Add("", "Racing");
        Assert.Equal("Racing;", text);
        Assert.Equal(2, PlayedGamesText.SegmentCount(text));
        Assert.Equal("Racing;", PlayedGamesText.Add(text, "Racing"));
        text = PlayedGamesText.Add(text, "Balancing");
        Assert.Equal("Racing;Balancing;", text);
        Assert.Equal(3, PlayedGamesText.SegmentCount(text));
        Assert.Equal(new[] { "Racing", "Balancing" }, PlayedGamesText.Names(text));
    }

    /// <summary>
    /// Bad entries keep their place as 0, short lists are padded and long ones cut. In the last row
    /// x, -4 and the empty entry become zeros in slots 2 to 4, and the final 8 and 9 fall off.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("  ", new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("0,77,0,0,0,0,0,0,0,901", new[] { 0, 77, 0, 0, 0, 0, 0, 0, 0, 901 })]
    [InlineData("5,6", new[] { 5, 6, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("1,x,-4,,2,3,4,5,6,7,8,9", new[] { 1, 0, 0, 0, 2, 3, 4, 5, 6, 7 })]
    public void Best_run_ids_always_read_as_ten_slots(string? text, int[] ids) => Assert.Equal(ids, BestRunIdsText.Parse(text));

    [Fact]
    public void Best_run_ids_write_ten_ids_without_a_trailing_comma()
    {
        // Games count from 1, so game 2 fills the second slot and game 10 the last; game 11 has no
        // slot and reads as 0.
        var text = BestRunIdsText.WithId(BestRunIdsText.WithId("", 2, 77), 10, 901);
        Assert.Equal("0,77,0,0,0,0,0,0,0,901", text);
        Assert.Equal(901, BestRunIdsText.IdOf(text, 10));
        Assert.Equal(0, BestRunIdsText.IdOf(text, 11));
        Assert.Equal(BestRunIdsText.None, BestRunIdsText.Write(Array.Empty<int>()));
    }

    /// <summary>
    /// Rank and game are read independently, so "abc;3" still gives game 3 and "5;99" still gives
    /// rank 5.
    /// </summary>
    [Theory]
    [InlineData("0;None", 0, 0)]
    [InlineData("12;4", 12, 4)]
    [InlineData("7", 7, 0)]
    [InlineData("abc;3", 0, 3)]
    [InlineData("5;99", 5, 0)]
    [InlineData(null, 0, 0)]
    public void Best_position_reads_without_throwing(string? text, int rank, int game)
        => Assert.Equal(new BestPosition(rank, game), BestPositionText.Parse(text));

    [Theory]
    [InlineData(0, 0, "0;None")]
    [InlineData(12, 4, "12;4")]
    [InlineData(3, 11, "3;None")]
    public void Best_position_writes_None_until_a_game_is_known(int rank, int game, string text)
    {
        Assert.Equal(text, BestPositionText.Write(rank, game));
        // Game 11 is written as None and reads back as 0, so the round trip holds only up to 10.
        if (game <= 10) Assert.Equal(new BestPosition(rank, game), BestPositionText.Parse(text));
    }
}
