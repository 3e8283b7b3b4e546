namespace Gravewick.Game;

/// <summary>The entries of the text size setting for the heads-up display and the notes.</summary>
public static class TextSizes
{
    /// <summary>What each entry is called on its button.</summary>
    public static readonly string[] Names = ["Normal", "Large", "Largest"];

    /// <summary>How much each entry enlarges the texts over the sizes the scene gives them.</summary>
    public static readonly float[] Scales = [1f, 1.25f, 1.5f];

    /// <summary>The scale of the entry in use.</summary>
    public static float Scale => Scales[(int)GameSettings.Get(GameSettings.TextSize)];
}
