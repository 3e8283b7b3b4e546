namespace Gravewick.Platform;

public sealed partial class Runtime
{
    /// <summary>
    /// Lets go of the loaded assets that nothing references any more (those of scenes already
    /// unloaded); what the running scene uses stays loaded. A full collection runs, so call it
    /// where a short hitch does not show, such as when a menu opens.
    /// </summary>
    public void ReleaseUnusedAssets()
    {
        int released = Assets.ReleaseUnreferenced();
        if (released > 0) Log.Info($"released {released} unused assets");
    }
}
