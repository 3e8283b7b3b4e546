/*
 * Checks which sample log lines LibraryLog.IsHarmless accepts for dropping.
 */
using Gravewick.Platform.Desktop;

namespace Gravewick.Tests.Window;

public class LibraryLogTests
{
    /// <summary>
    /// The FONT prefix appears with both answers, so the prefix alone cannot decide; failures to
    /// load, compile or open a display have to stay in the log.
    /// </summary>
    [Theory]
    [InlineData("FONT: Character [0x0000007c] size is bigger than expected font size", true)]
    [InlineData("AUDIO: Failed to initialize playback device", true)]
    [InlineData("FONT: Failed to load font file", false)]
    [InlineData("SHADER: [ID 4] Failed to compile fragment shader code", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display", false)]
    public void OnlyLinesThatTellNobodyAnythingAreDropped(string line, bool dropped)
        => Assert.Equal(dropped, LibraryLog.IsHarmless(line));
}
