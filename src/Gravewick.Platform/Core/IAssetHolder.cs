namespace Gravewick.Platform;

/// <summary>
/// Something that keeps its own copies of assets, such as a backend's uploaded textures, and lets
/// them go with the assets nothing references any more (<see cref="Assets.ReleaseUnreferenced"/>).
/// </summary>
public interface IAssetHolder
{
    /// <summary>Before the collection: hold the assets only weakly, so that holding them keeps none alive.</summary>
    void LetGo();

    /// <summary>After the collection: free the copies of assets that are gone, hold the living ones again.</summary>
    void TakeBackLiving();
}
