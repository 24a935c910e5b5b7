/*
 * Checks that LogText.Escape keeps text on one line: line breaks, control characters, direction
 * overrides and line separators become visible backslash sequences, while accents, symbols and
 * existing backslashes pass unchanged.
 */
#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class LogTextTests
{
    [Theory]
    [InlineData("plain words, é ★ and C:\\path", "plain words, é ★ and C:\\path")]
    [InlineData("one\ntwo\r\n", "one\\ntwo\\r\\n")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001B[31mred\\u001B[0m")]
    [InlineData("a\0b\tc\u007f\u0085", "a\\0b\\tc\\u007F\\u0085")]
    [InlineData("abc\u202Efed\u2028", "abc\\u202Efed\\u2028")]
    public void OutsideTextBecomesOneLineWithoutControlCharacters(string text, string logged) =>
        Assert.Equal(logged, LogText.Escape(text));
}
