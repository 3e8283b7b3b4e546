namespace Gravewick.Platform;

/// <summary>
/// The size of a banner view in points of a 1280×720 screen (scaled with the window like the
/// interface). A width of 0 asks for the whole width of the screen with a height the service
/// chooses (the smart banner).
/// </summary>
public struct AdSize
{
    /// <summary>Width in points; 0 means the full width of the screen.</summary>
    public int Width;

    /// <summary>Height in points; ignored when <see cref="Width"/> is 0.</summary>
    public int Height;

    /// <summary>A banner size in points.</summary>
    /// <summary>A size in points; a width of 0 is the smart banner.</summary>
    public AdSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>The full width of the screen, as tall as the service likes for the screen's size.</summary>
    public static AdSize SmartBanner => new(0, 0);

    /// <summary>The 300 by 250 medium rectangle.</summary>
    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>The 320 by 50 standard banner.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>True for the full-width smart banner.</summary>
    public readonly bool IsSmart => Width <= 0;

    public override readonly string ToString() => IsSmart ? "smart banner" : $"{Width}x{Height}";
}
