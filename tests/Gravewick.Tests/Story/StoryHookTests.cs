/*
 * Drives the story scene through simulated time and checks what is showing, enabled or typed at
 * chosen moments. The staged tests call BuildStory once, start the bed with GetDamage(20) or the
 * telephone through its trigger, then step the clock with Run just short of a deadline and just
 * past it, and Stage condenses the bed's outcome into one comparable tuple. The typewriter tests
 * add their own text widget after BuildStory and count frames instead of seconds. The scene
 * objects kept in fields are filled while the scene is being built, so nothing may read them
 * before BuildStory.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Story;

/// <summary>The canvas's story beats (the bed, the telephone), the typewriter and the activation callbacks.</summary>
public sealed class StoryHookTests : GameFixture
{
    private SceneObject Phone = null!;
    private AudioSource Ring = null!;
    private SceneObject[] Controls = [];

    /// <summary>
    /// With telephone set to false, Phone and Ring stay null. A test built that way must not call
    /// Stage, which reads Ring.Enabled.
    /// </summary>
    private void BuildStory(bool telephone = true) => Build(extra: () =>
    {
        // Hidden as at the end of the opening cutscene.
        Controls = [new SceneObject("Joystick", Rt, null, active: false), new SceneObject("Pad", Rt, null, active: false)];
        Canvas.Player_controller_ui = Controls;
        if (!telephone) return;
        Phone = new SceneObject("Telephone") { Tag = HeroPlayerScript.TelephoneTag };
        Ring = (AudioSource)Phone.AddComponent(new AudioSource { Clip = new AudioClip("ring", new float[4800]), Loop = true, PlayOnStart = true });
        // Disabled so that PlayOnStart does not sound it at once. Enabling it later is what starts
        // the ringing, and Loop keeps the short clip going.
        Ring.Enabled = false;
    });

    /// <summary>
    /// Moves is true only when the motor and the body are both enabled, so a half-woken player
    /// reads as false.
    /// </summary>
    private (bool Fade, bool Black, bool Call, bool Moves, bool Ringing) Stage()
        => (Canvas.Fadepanel.ActiveSelf, Canvas.Blackpanel.ActiveSelf, Canvas.Call.SceneObject.ActiveSelf, Motor.Enabled && Body.Enabled, Ring.Enabled);

    /// <summary>
    /// The waits bracket three stages counted from the damage: the fade lasts 3 s (still up at 2.9,
    /// gone at 3.1), the blackout 8 s (still up at 10.9, over at 11.1) and the call text 3 s (still
    /// up at 13.9, gone at 14.1). The ringing outlasts the text.
    /// </summary>
    [Fact]
    public void TheBedFadesGoesBlackThenWakesThePlayerWithTheTelephoneRinging()
    {
        BuildStory();
        Run(0.5f);
        Player.GetDamage(20);
        Assert.Equal((true, false, false, false, false), Stage());
        Run(2.9f);
        Assert.Equal((true, false, false, false, false), Stage());
        Run(0.2f);
        Assert.Equal((false, true, false, false, false), Stage());
        Run(7.8f);
        Assert.Equal((false, true, false, false, false), Stage());
        Assert.DoesNotContain(Controls, c => c.ActiveSelf);
        Run(0.2f);
        Assert.Equal((false, false, true, true, true), Stage());
        Assert.All(Controls, c => Assert.True(c.ActiveSelf));
        Assert.True(Ring.IsPlaying);
        Run(2.8f);
        Assert.True(Canvas.Call.SceneObject.ActiveSelf);
        Run(0.2f);
        Assert.Equal((false, false, false, true, true), Stage());
    }

    /// <summary>
    /// The stages count scaled time: 2 s before the pause and 1.1 s after it make 3.1 s, just past
    /// the 3 s fade, while the 5 s at time scale zero add nothing.
    /// </summary>
    [Fact]
    public void APauseStretchesTheBed()
    {
        BuildStory();
        Run(0.5f);
        Player.GetDamage(20);
        Run(2f);
        Time.TimeScale = 0f;
        Run(5f);
        Assert.True(Canvas.Fadepanel.ActiveSelf);
        Time.TimeScale = 1f;
        Run(1.1f);
        Assert.True(Canvas.Blackpanel.ActiveSelf);
    }

    /// <summary>
    /// The missing telephone must neither stop the sequence before the wake-up at 11 s nor leave an
    /// error line in the log.
    /// </summary>
    [Fact]
    public void AnsweredBeforeTheBlackoutNothingRingsAndThePlayerStillWakes()
    {
        BuildStory(telephone: false);
        Run(0.5f);
        Player.GetDamage(20);
        Run(11.1f);
        Assert.True(Motor.Enabled && Body.Enabled);
        Assert.True(Canvas.Call.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Log.Recent(), l => l.StartsWith("[ERR]"));
    }

    /// <summary>
    /// Death comes 5 s in, during the blackout. The next 7 s carry the clock to 12 s, past the
    /// moment at 11 s when the player would have been woken.
    /// </summary>
    [Fact]
    public void APlayerKilledInTheDarkIsNotWokenOnTheGameOverScreen()
    {
        BuildStory();
        Run(0.5f);
        Player.GetDamage(20);
        Run(5f);
        Player.GetDamage(100);
        Assert.True(Canvas.IsGameOver);
        Run(7f);
        Assert.False(Motor.Enabled);
        Assert.DoesNotContain(Controls, c => c.ActiveSelf);
    }

    [Fact]
    public void TheLaboratoryLineAppearsElevenSecondsAfterTheTelephoneWhereverThePlayerWent()
    {
        BuildStory();
        Run(0.5f);
        var line = Canvas.Objectivepanel.Transform.GetChild(3).SceneObject;
        Player.RunTriggerEnter((Collider)Phone.AddComponent(new BoxCollider { IsTrigger = true }));
        Assert.True(Canvas.Objectivepanel.ActiveSelf);
        Assert.False(Phone.ActiveSelf);
        // Moves the player far from the telephone, which is already inactive, so the delayed line
        // can depend on neither of them staying put.
        Player.Transform.Position += new System.Numerics.Vector3(30, 0, 0);
        Run(10.9f);
        Assert.False(line.ActiveSelf);
        Run(0.2f);
        Assert.True(line.ActiveSelf);
    }

    /// <summary>
    /// The text must be set before the typewriter component is added, because adding it immediately
    /// cuts the widget down to its first character.
    /// </summary>
    private UiText Typewriter(string text, SceneObject? parent = null)
    {
        var o = new SceneObject("Story", Rt, (parent ?? Canvas.SceneObject).Transform);
        o.AddComponent<RectLayout>();
        var widget = (UiText)o.AddComponent(new UiText { Text = text });
        o.AddComponent<UI_Text_Type_Writer>();
        return widget;
    }

    [Fact]
    public void TheTypewriterTypesACharacterEveryTenthOfASecond()
    {
        BuildStory();
        const string story = "The phone rang at three. Come.";
        Assert.Equal(30, story.Length);
        var widget = Typewriter(story);
        Assert.Equal("T", widget.Text);
        var lengths = new List<int>();
        // Looked at a frame after each character is due, clear of the clock's rounding.
        Frames(1);
        for (int i = 0; i < 40; i++)
        {
            Frames(5);
            lengths.Add(widget.Text.Length);
        }
        // One character is there at the start, so the 40 samples read 2 to 30 (29 values) and then
        // stay at 30 for the remaining 11.
        Assert.Equal(Enumerable.Range(2, 29).Concat(Enumerable.Repeat(30, 11)), lengths);
        Assert.Equal(story, widget.Text);
    }

    /// <summary>
    /// The typewriter appends to whatever the widget holds rather than rewriting a prefix: "ab"
    /// becomes "ab|" by hand, and the next character makes it "ab|c". Showing the object again does
    /// not resume the typing.
    /// </summary>
    [Fact]
    public void TextWrittenMeanwhileStaysAndHidingStopsTheTypingForGood()
    {
        BuildStory();
        var widget = Typewriter("abcdef");
        Frames(6);
        widget.Text += "|";
        Frames(5);
        Assert.Equal("ab|c", widget.Text);
        widget.SceneObject.SetActive(false);
        Frames(20);
        widget.SceneObject.SetActive(true);
        Frames(20);
        Assert.Equal("ab|c", widget.Text);
    }

    [Fact]
    public void TheTypewriterIsHeldByAPause()
    {
        BuildStory();
        Frames(1);
        var widget = Typewriter("abcdef");
        Time.TimeScale = 0f;
        Frames(50);
        Assert.Equal("a", widget.Text);
        Time.TimeScale = 1f;
        Frames(6);
        Assert.Equal("ab", widget.Text);
    }

    [Fact]
    public void ActivationCallbacksRunEachListOnEveryChange()
    {
        BuildStory();
        var journal = new List<string>();
        var probeObject = new SceneObject("Probe");
        var probe = probeObject.AddComponent<Core.Probe>();
        var o = new SceneObject("Panel", Rt, null, active: false);
        var callbacks = new ActivationCallbacks();
        callbacks.onActivated.Calls.Add(new MethodBinding { Target = probe, Method = nameof(Core.Probe.Ping) });
        callbacks.onActivated.AddListener(() => journal.Add("on"));
        callbacks.onDeactivated.AddListener(() => journal.Add("off"));
        // Added while the object is inactive, so the journal starts empty and the first entry
        // comes from SetActive(true).
        o.AddComponent(callbacks);
        for (int i = 0; i < 2; i++)
        {
            o.SetActive(true);
            o.SetActive(false);
        }
        // While the component is disabled, activating its object reports nothing. Enabling it on
        // the active object then counts as an activation, which gives the third "on" and the third
        // Ping.
        callbacks.Enabled = false;
        o.SetActive(true);
        callbacks.Enabled = true;
        Assert.Equal(["on", "off", "on", "off", "on"], journal);
        Assert.Equal(3, probe.Calls);
    }
}
