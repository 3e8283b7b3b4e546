/*
 * Tests WebGet, the request behind the connectivity check, against loopback pages that answer,
 * delay or fail. Start turns a Server case into an address and, where one is needed, a page that
 * the caller must dispose. Outcomes are read from IsDone and Error, where an empty error means
 * success. Two further tests cover how a request meets the frame loop: it must not block frames,
 * and in lockstep mode it ends after a fixed number of them.
 */
using System.Diagnostics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Ads;

public class ConnectivityTests : RuntimeTest
{
    public enum Server { Answers, AnswersSlowly, NotFound, Refuses, Absent, NotHttp }

    /// <summary>
    /// The page is null when no server has to run. The caller's using statement accepts null, so
    /// all cases share one test body.
    /// </summary>
    private static (string url, LoopbackPage? page) Start(Server server) => server switch
    {
        Server.Answers => Page(PageMode.Answers),
        Server.AnswersSlowly => Page(PageMode.AnswersSlowly),
        Server.NotFound => Page(PageMode.NotFound),
        Server.Refuses => (LoopbackPage.RefusingUrl(), null),
        // A name that can never resolve (the .invalid domain is reserved for that).
        Server.Absent => ("http://connectivity-check.invalid/", null),
        _ => ("file:///etc/hostname", null),
    };

    private static (string, LoopbackPage?) Page(PageMode mode)
    {
        var page = new LoopbackPage(mode);
        return (page.Url, page);
    }

    /// <summary>
    /// A null error stands for text that comes from the system and may differ between machines; for
    /// those rows the test asks only that the error is not empty.
    /// </summary>
    [Theory]
    [InlineData(Server.Answers, "")]
    [InlineData(Server.AnswersSlowly, "no answer within 0.5 s")]
    [InlineData(Server.NotFound, "HTTP 404 Not Found")]
    [InlineData(Server.Refuses, null)]
    [InlineData(Server.Absent, null)]
    [InlineData(Server.NotHttp, "\"file:///etc/hostname\" is not an http or https address")]
    public void TheCheckSucceedsOnlyOnAnAnswerAndReportsWhyNot(Server server, string? error)
    {
        var (url, page) = Start(server);
        using (page)
        {
            // The half-second limit is what the slow page runs into. The 30-second clock below
            // only keeps a request that never ends from hanging the test.
            var get = WebGet.Send(url, TimeSpan.FromSeconds(0.5));
            var clock = Stopwatch.StartNew();
            while (!get.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
            Assert.True(get.IsDone);
            if (error is null) Assert.NotEqual("", get.Error);
            else Assert.Equal(error, get.Error);
        }
    }

    [Fact]
    public void ASlowPageDoesNotHoldUpTheFramesOfAWindow()
    {
        using var page = new LoopbackPage(PageMode.AnswersSlowly);
        // The limit of 20 s is far longer than ten frames take, so the request is still open when
        // they finish and the probe must have been updated in each of them.
        var get = WebGet.Send(page.Url, TimeSpan.FromSeconds(20));
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        Frames(10);
        Assert.False(get.IsDone);
        Assert.Equal(10, probe.Journal.Count(j => j == ".update"));
    }

    [Fact]
    public void InLockstepTheAnswerLandsOnAFixedFrame()
    {
        using var page = new LoopbackPage(PageMode.Answers);
        // Static, so the finally block sets it back to null; otherwise later requests in other
        // tests would be held to the same schedule.
        WebGet.LockstepSeconds = 0.2f;
        try
        {
            var get = WebGet.Send(page.Url);
            IRoutineWait wait = get;
            int frames = 0;
            // Polls the wait as a routine would, once a frame. The cap of 100 turns a wait that
            // never ends into a failed range check.
            while (wait.KeepWaiting && frames < 100)
            {
                Frames(1);
                frames++;
            }
            // 0.2 s in frames of 0.02 s, give or take the clock's rounding.
            Assert.InRange(frames, 10, 11);
            Assert.Equal("", get.Error);
        }
        finally
        {
            WebGet.LockstepSeconds = null;
        }
    }
}
