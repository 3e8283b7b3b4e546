/*
 * Drives a ConsolePrompt as keystrokes would and checks the line, cursor, candidates and history
 * it keeps. The prompt sits on a DevConsole that is also a system of the fixture's runtime, so a
 * sent line waits in the console's queue and acts on the scene only when the queue is run. The
 * constructor registers the commands, builds the scene and runs one frame first, because the
 * completions expected here name commands, object paths and script members.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Console;

public sealed class ConsolePromptTests : GameFixture, IDisposable
{
    private readonly DevConsole console = new();
    private readonly ConsolePrompt prompt;

    public ConsolePromptTests()
    {
        DevCommands.Register(console.Commands);
        Rt.AddSystem(console);
        prompt = new ConsolePrompt(console);
        Build();
        Frames(1);
    }

    public void Dispose() => prompt.Dispose();

    private void TypeLine(string text)
    {
        foreach (char c in text) prompt.Type(c);
    }

    /// <summary>
    /// A single match is filled in whole. Several are filled in only as far as they agree and then
    /// offered: the three paths for /Pl share /Player, while heal, help and hurt share just the h
    /// already typed.
    /// </summary>
    [Theory]
    [InlineData("ti", "timescale ", "")]
    [InlineData("h", "h", "heal help hurt")]
    [InlineData("give p", "give pistol ", "")]
    [InlineData("give ", "give ", "flashlight key medkit pistol")]
    [InlineData("tp /Pl", "tp /Player", "/Player /Player/Head /PlayerCamera")]
    [InlineData("get /Player:HeroPlayerScript.He", "get /Player:HeroPlayerScript.Health", "")]
    [InlineData("set /Player:HeroPlayerScript.Ke", "set /Player:HeroPlayerScript.Keys_Grabbed", "")]
    [InlineData("call /Player:HeroPlayerScript.G", "call /Player:HeroPlayerScript.G", "/Player:HeroPlayerScript.GetDamage /Player:HeroPlayerScript.Get_Health /Player:HeroPlayerScript.Grab_Key")]
    [InlineData("zz", "zz", "")]
    public void TabCompletesCommandsWordsPathsAndMembers(string typed, string completed, string offered)
    {
        TypeLine(typed);
        prompt.Complete();
        Assert.Equal(completed, prompt.Line);
        Assert.Equal(completed.Length, prompt.Cursor);
        Assert.Equal(offered, string.Join(' ', prompt.Candidates));
    }

    [Fact]
    public void ASentLineRunsWithTheNextFrameAndComesBackFromTheHistory()
    {
        TypeLine("give key 4");
        prompt.Submit();
        TypeLine("god");
        prompt.Submit();
        Assert.Equal("", prompt.Line);
        // Submitting only queues the line, so the key is not there until RunDue.
        Assert.Empty(Player.Keys_Grabbed);

        console.RunDue();
        Assert.Equal(new[] { 4 }, Player.Keys_Grabbed);
        Assert.Equal("god on: nothing hurts the player", prompt.LogLine(1).Text);

        prompt.Recall(older: true);
        Assert.Equal("god", prompt.Line);
        prompt.Recall(older: true);
        // Only two lines were sent, so this third step back stays on the oldest.
        prompt.Recall(older: true);
        Assert.Equal("give key 4", prompt.Line);
        prompt.Recall(older: false);
        prompt.Recall(older: false);
        Assert.Equal("", prompt.Line);
    }

    [Fact]
    public void EditingHappensAtTheCursor()
    {
        TypeLine("tp 1 2");
        // The cursor goes from 6 to 4, just behind the 1, so Backspace removes the 1 and the 5
        // takes its place. The tab typed later leaves no trace.
        prompt.MoveCursor(-2);
        prompt.Backspace();
        prompt.Type('5');
        prompt.CursorTo(end: true);
        prompt.Type(' ');
        prompt.Type('\t');
        prompt.Type('3');
        Assert.Equal("tp 5 2 3", prompt.Line);
    }
}
