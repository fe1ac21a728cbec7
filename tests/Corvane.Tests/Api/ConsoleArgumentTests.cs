/*
 * Pins how DeveloperConsole.SplitArgs cuts a typed line into tokens, with a row for each case of
 * spaces, quotes and backslashes.
 */
using Corvane.DevConsole;

namespace Corvane.Tests.Api;

public sealed class ConsoleArgumentTests
{
    // Tokens are shown joined by '|'.
    [Theory]
    [InlineData("\"a b\" c", "a b|c")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData("a  b ", "a|b")]
    [InlineData("\"\" x", "x")]
    [InlineData("\"\"", "")]
    [InlineData("say \\\"hi\\\"", "say|\"hi\"")]
    [InlineData("\"a \\\" b\"", "a \" b")]
    [InlineData("C:\\dir x", "C:\\dir|x")]
    [InlineData("trail\\", "trail\\")]
    [InlineData("\"a\"b", "ab")]
    [InlineData("\"open to the end", "open to the end")]
    [InlineData("Root.Child trigger Jump", "Root.Child|trigger|Jump")]
    public void SplitArgs_GroupsQuotedWords_KeepsEscapedQuotes_AndNeverMakesEmptyTokens(string text, string expected)
    {
        // An empty token in front would show as a stray bar: the row with empty quotes before x
        // would give "|x".
        Assert.Equal(expected, string.Join("|", DeveloperConsole.SplitArgs(text)));
    }
}
