using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

public class StableHashTests
{
    // FNV-1a over UTF-8, checked against an independent implementation. Best scores on players' disks are keyed by these values: they must never change.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("Intro441001234567", -832826016)]
    [InlineData("Звёзды480009600000", -1700546496)]
    public void The_hash_of_a_text_is_fixed_forever(string text, int expected)
    {
        Assert.Equal(expected, StableHash.Of(text));
    }

    [Fact]
    public void Near_texts_hash_apart()
    {
        Assert.NotEqual(StableHash.Of("song441001000"), StableHash.Of("song441001001"));
        Assert.NotEqual(StableHash.Of("ab"), StableHash.Of("ba"));
    }
}
