/*
 * Feeds AudioLead made-up positions and shortfalls, both in sample frames, and checks the lead it
 * returns, so no device or real time is needed.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>The desktop output's lead: long frames at start-up and a device that ran dry cost latency, not dropouts.</summary>
public class AudioLeadTests
{
    private const int Rate = 44100;

    [Fact]
    public void TheLeadIsGenerousWhileTheGameStartsThenEasesToItsBase()
    {
        var lead = new AudioLead(0.06f, Rate);
        Assert.Equal((int)(AudioLead.StartLeadSeconds * Rate), lead.Update(0, 0));
        Assert.Equal((int)(AudioLead.StartLeadSeconds * Rate), lead.Update(Rate, 0));
        int frames = lead.Frames;
        // Steps of 735 frames are sixtieths of a second at this rate, enough of them for the lead
        // to settle.
        for (int i = 0; i < 10_000; i++) frames = lead.Update(3 * Rate + i * 735, 0);
        Assert.Equal((int)(0.06f * Rate), frames);
    }

    [Fact]
    public void ADeviceThatRanDryGetsTwiceTheShortfallMoreAndNoMoreThanTheMost()
    {
        var lead = new AudioLead(0.06f, Rate);
        int before = lead.Update(5 * Rate, 0);
        Assert.Equal(before + 2 * 800, lead.Update(5 * Rate, 800));
        // Doubling a further second's shortfall would overshoot, so the cap decides.
        Assert.Equal((int)(AudioLead.MaxLeadSeconds * Rate), lead.Update(5 * Rate, 800 + Rate));
    }
}
