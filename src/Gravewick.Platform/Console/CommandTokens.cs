using System.Text;

namespace Gravewick.Platform;

/// <summary>
/// Splits a command line into words: spaces separate them, double quotes keep spaces inside one
/// (<c>find "Old Clock"</c>) and a backslash takes the next character as it is. Each word keeps
/// where it started, so a command can take the rest of the line as written (a JSON value).
/// </summary>
public static class CommandTokens
{
    /// <summary>One word of a command line and the position of its first character.</summary>
    /// <param name="Text">The word, with any quotes taken off.</param>
    /// <param name="Start">Index in the line of its first character.</param>
    public readonly record struct Token(string Text, int Start);

    /// <summary>The words of <paramref name="line"/>; an unclosed quote ends at the end of the line.</summary>
    public static List<Token> Split(string line)
    {
        var tokens = new List<Token>();
        var word = new StringBuilder();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            int start = i;
            word.Clear();
            bool quoted = false;
            while (i < line.Length && (quoted || !char.IsWhiteSpace(line[i])))
            {
                char c = line[i++];
                if (c == '"') quoted = !quoted;
                else if (c == '\\' && i < line.Length) word.Append(line[i++]);
                else word.Append(c);
            }
            tokens.Add(new Token(word.ToString(), start));
        }
        return tokens;
    }
}
