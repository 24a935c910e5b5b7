#nullable enable
using System.Text;

namespace Orchardia.Platform;

/// <summary>
/// Text from outside (a file's bytes, a server's answer) made fit for one line of the log: line
/// breaks, terminal escapes and every other control character are written as escapes, so such
/// text can neither fake a line of its own nor drive the terminal.
/// </summary>
public static class LogText
{
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(text))]
    public static string? Escape(string? text)
    {
        if (text == null || !text.Any(NeedsEscape)) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                _ => $"\\u{(int)c:X4}",
            });
        }
        return sb.ToString();
    }

    // Besides the control characters: the line and paragraph separators, and the marks that turn
    // the direction of the text, which can show a line other than the one written.
    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
