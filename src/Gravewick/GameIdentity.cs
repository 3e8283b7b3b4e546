namespace Gravewick;

/// <summary>
/// What the game is called. The platform is nameless: the window's title, the folders of settings
/// and log, the log file and screenshot names all come from here.
/// </summary>
internal static class GameIdentity
{
    /// <summary>The name a player reads: the window's title.</summary>
    public const string Title = "Gravewick";

    /// <summary>The name on disk: the data and state folders, the log file and screenshots.</summary>
    public const string FileName = "gravewick";
}
