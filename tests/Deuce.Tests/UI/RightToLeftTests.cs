using Deuce.Engine.UI;

namespace Deuce.Tests.UI;

public class RightToLeftTests
{
    [Theory]
    // Hebrew reads from the right: the drawer, which goes left to right, gets the letters last first.
    [InlineData("שלום", "םולש")]
    [InlineData("Dan שלום", "Dan םולש")]
    [InlineData("שלום Dan", "םולש Dan")]
    // Numbers keep their order and read with the words before them; brackets face the other way.
    [InlineData("Dan שלום 12 pts", "Dan 12 םולש pts")]
    [InlineData("(דני)", "(ינד)")]
    [InlineData("דני 3:1", "3:1 ינד")]
    [InlineData("דני 2027", "2027 ינד")]
    // Points stay on their letters.
    [InlineData("\u05E9\u05B8\u05C1\u05DC\u05D5\u05B9\u05DD", "\u05DD\u05D5\u05B9\u05DC\u05E9\u05B8\u05C1")]
    // Arabic joins: seen initial, lam and alef as one ligature (final), meem alone after the alef that ends the join.
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // Beh between two letters is medial; a final yeh ends the word.
    [InlineData("ببي", "\uFEF2\uFE92\uFE91")]
    [InlineData("Ali علي", "Ali \uFEF2\uFEE0\uFECB")]
    public void RightToLeftRunsAreDrawnInVisualOrderAndArabicJoined(string text, string drawn)
    {
        Assert.Equal(drawn, RightToLeft.Visual(text));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Σοφία 李 \U0001F3BE")]
    [InlineData("")]
    [InlineData("e\u0301\u0301")]
    public void TextWithoutRightToLeftLettersIsLeftAsItIs(string text)
    {
        Assert.Null(RightToLeft.Visual(text));
    }

    [Fact]
    public void EachLineIsOrderedOnItsOwn()
    {
        Assert.Equal("ינד\nNo 1 ינד", RightToLeft.Visual("דני\nNo דני 1"));
    }
}
