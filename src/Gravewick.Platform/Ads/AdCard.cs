namespace Gravewick.Platform;

/// <summary>The content of one advertisement: a heading, a line of text, a call to action and an accent colour.</summary>
public sealed class AdCard
{
    /// <summary>The heading, in capitals on the card.</summary>
    public string Title = "";

    /// <summary>One sentence under the heading.</summary>
    public string Line = "";

    /// <summary>The call to action on the card's button.</summary>
    public string Action = "";

    /// <summary>The colour of the card's frame and button.</summary>
    public Color Accent = new(0.55f, 0.05f, 0.05f, 1f);

    /// <summary>What the card advertises, in a word or two ("new", "sale"), drawn small above the heading.</summary>
    public string Kind = "";
}
