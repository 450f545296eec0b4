namespace Hollowmarch.Server.Tests;

/// <summary>The rule for uploaded run texts, case by case (what the game's reader could read back, and nothing else).</summary>
public sealed class RunJsonRuleTests
{
    [Theory]
    // The game's own forms.
    [InlineData(true, "{\"id\":0,\"totalRunTime\":20.5,\"dateAchieved\":null,\"type\":5,\"userName\":\"ann\",\"userCountry\":3,\"avatar\":\"0;false;0;0,\",\"recordingRate\":0.25,\"rank\":0,\"inputPositions\":[{\"x\":1,\"y\":-2.5,\"z\":3e2}],\"inputRotations\":[{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068}],\"otherInput\":[\"a\"]}")]
    [InlineData(true, "{}")]
    [InlineData(true, " {\"inputPositions\":null,\"inputRotations\":null,\"otherInput\":null,\"dateAchieved\":\"\"} ")]
    [InlineData(true, "{\"inputPositions\":[],\"unknown\":{\"deep\":[1,[2,{\"a\":null}]],\"s\":\"t\"}}")]
    // Member names as the game's reader compares them: without regard to case, escapes decoded.
    [InlineData(true, "{\"INPUTPOSITIONS\":[{\"X\":1,\"Y\":2,\"Z\":3}]}")]
    [InlineData(true, "{\"inputPositions\":[{\"\\u0078\":1,\"y\":2,\"z\":3}]}")]
    [InlineData(false, "{\"inputPositions\":[{\"\\u0078\":1,\"x\":2,\"z\":3}]}")]
    [InlineData(false, "{\"\\u0069d\":\"7\"}")]
    [InlineData(false, "{\"id\":1,\"ID\":2}")]
    [InlineData(false, "{\"id\":1,\"\\u0069d\":2}")]
    // Types of the known members.
    [InlineData(false, "{\"id\":1.5}")]
    [InlineData(false, "{\"id\":4294967296}")]
    [InlineData(false, "{\"rank\":null}")]
    [InlineData(false, "{\"totalRunTime\":1e39}")]
    [InlineData(false, "{\"totalRunTime\":\"20\"}")]
    [InlineData(false, "{\"userName\":5}")]
    [InlineData(false, "{\"otherInput\":[1]}")]
    [InlineData(false, "{\"otherInput\":\"a\"}")]
    [InlineData(false, "{\"inputRotations\":[{\"x\":0,\"y\":0,\"z\":0}]}")]
    [InlineData(false, "{\"inputRotations\":[{\"x\":0,\"y\":0,\"z\":0,\"w\":1,\"v\":0}]}")]
    [InlineData(false, "{\"inputPositions\":[{\"x\":1,\"y\":2,\"z\":null}]}")]
    [InlineData(false, "{\"inputPositions\":[null]}")]
    [InlineData(false, "{\"inputPositions\":[[1,2,3]]}")]
    [InlineData(false, "{\"inputPositions\":[{\"x\":1,\"y\":2,\"z\":3e39}]}")]
    // Not one object of well-formed JSON.
    [InlineData(false, "[]")]
    [InlineData(false, "\"{}\"")]
    [InlineData(false, "{} {}")]
    [InlineData(false, "{\"id\":0,}")]
    [InlineData(false, "{\"id\":0 /* c */}")]
    [InlineData(false, "{\"id\":0")]
    [InlineData(false, "{\"a\":[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]}")]
    [InlineData(false, "")]
    // Marker texts anywhere.
    [InlineData(false, "{\"otherInput\":[\"There was an error\"]}")]
    public void A_run_text_is_taken_exactly_when_the_game_could_read_it_back(bool taken, string json) =>
        Assert.Equal(taken, Validation.IsValidRunJson(json));
}
