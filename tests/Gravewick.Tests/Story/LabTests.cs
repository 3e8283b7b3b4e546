/*
 * Drives the lab scripts through a rig built in code on top of the combat fixture. BuildLab must
 * come first in each test, since it fills the fields the others read. Touching the table passes
 * view and controls to the lab, the animation beats unlock the steps, and Ok followed by Leave_lab
 * gives them back. The tests call those handlers directly, so no animation has to play out.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Story;

/// <summary>The lab table: the eight steps, the vaccine, and the pistol handed over with the player's legs a second later.</summary>
public sealed class LabTests : CombatFixture
{
    private Labanimator Lab = null!;
    private LabExit Exit = null!;
    private UiButton[] Steps = [];
    private SceneObject Prepare = null!, Vaccine = null!, Panel = null!, LabCamera = null!, Table = null!;
    private Animator LabAnimation = null!;

    private void BuildLab()
    {
        BuildCombat();
        using (Rt.BeginBatch())
        {
            Panel = Canvas.Labpanel;
            Steps = new UiButton[8];
            for (int i = 0; i < 8; i++)
            {
                var o = new SceneObject("A" + (i + 1), Rt, Panel.Transform);
                o.AddComponent<RectLayout>();
                Steps[i] = (UiButton)o.AddComponent(new UiButton());
                // Only the first step starts unlocked; the others wait for their beat.
                Steps[i].Interactable = i == 0;
            }
            Prepare = new SceneObject("Prepare_text", Rt, Panel.Transform);
            Vaccine = new SceneObject("Vaccine_text", Rt, Panel.Transform, active: false);
            LabCamera = new SceneObject("LabCamera", Rt, null, active: false);
            // The camera is marked main but its object is inactive, so it becomes Camera.Main only
            // when the table switches it on.
            LabCamera.AddComponent(new Camera { IsMain = true });
            Director.LabCamera = LabCamera;
            var rig = new SceneObject("LabRig");
            LabAnimation = (Animator)rig.AddComponent(new Animator { Enabled = false });
            Lab = (Labanimator)rig.AddComponent(new Labanimator
            {
                A1 = Steps[0].SceneObject, A2 = Steps[1].SceneObject, A3 = Steps[2].SceneObject, A4 = Steps[3].SceneObject,
                A5 = Steps[4].SceneObject, A6 = Steps[5].SceneObject, A7 = Steps[6].SceneObject, A8 = Steps[7].SceneObject,
                Prepare_text = Prepare, Vaccine_text = Vaccine, Lab = LabAnimation,
            });
            Exit = (LabExit)rig.AddComponent(new LabExit { Labpanel = Panel });
            Table = new SceneObject("LabTable") { Tag = HeroPlayerScript.LabTableTag };
            Table.AddComponent(new BoxCollider { IsTrigger = true });
        }
        // Runs past the opening cutscene, with 0.2 s to spare, so that a test does not begin in
        // the middle of it.
        Run(Gamemanager_.CutsceneLength + 0.2f);
    }

    /// <summary>
    /// Calls the player's trigger handler with the table's collider, which spares moving the player
    /// and waiting for physics to notice.
    /// </summary>
    private void AtTheTable() => Player.RunTriggerEnter(Table.GetComponent<Collider>()!);

    [Fact]
    public void TheTableHandsTheViewToTheLab()
    {
        BuildLab();
        // Switched on first, so that finding it off afterwards shows the table hid it.
        Director.Gameplay_ui_etc[0].SetActive(true);
        AtTheTable();
        Assert.False(Motor.Enabled);
        Assert.False(Body.Enabled);
        Assert.True(Panel.ActiveSelf);
        Assert.False(Director.Gameplay_ui_etc[0].ActiveSelf);
        Assert.True(LabCamera.ActiveSelf);
        Assert.Same(LabCamera.GetComponent<Camera>(), Camera.Main);
        Assert.False(Table.ActiveSelf);
    }

    /// <summary>
    /// Pairs a Labanimator method with the step it unlocks, counted from one: step 4 is Steps[3].
    /// The names are used for reflection, and nameof makes a renamed method fail at compile time.
    /// </summary>
    public static TheoryData<string, int> PausingBeats => new()
    {
        { nameof(Labanimator.AnimatorA2_on), 2 },
        { nameof(Labanimator.AnimatorA3_on), 3 },
        { nameof(Labanimator.AnimatorA5), 4 },
        { nameof(Labanimator.Animator_tube), 5 },
        { nameof(Labanimator.Button_mix), 6 },
        { nameof(Labanimator.Capsule), 7 },
        { nameof(Labanimator.Pick_pistol), 8 },
    };

    [Theory]
    [MemberData(nameof(PausingBeats))]
    public void APausingBeatStopsTheAnimationAndUnlocksItsStepOnly(string beat, int step)
    {
        BuildLab();
        Lab.AnimatorA1_on();
        Assert.True(LabAnimation.Enabled);
        typeof(Labanimator).GetMethod(beat)!.Invoke(Lab, null);
        Assert.False(LabAnimation.Enabled);
        // Step 1 stays unlocked because no button is clicked here. For step 4 exactly the indices
        // 0 and 3 are open.
        for (int i = 0; i < 8; i++) Assert.Equal(i == 0 || i == step - 1, Steps[i].Interactable);
        Lab.AnimatorA4_on();
        Assert.True(LabAnimation.Enabled);
    }

    [Fact]
    public void TheVaccineReadyHidesEveryStepAndShowsTheReadyText()
    {
        BuildLab();
        Lab.AnimatorA1_on();
        Lab.Pistol_inhand();
        Assert.False(LabAnimation.Enabled);
        Assert.False(Prepare.ActiveSelf);
        Assert.True(Vaccine.ActiveSelf);
        Assert.All(Steps, s => Assert.False(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void OkHandsThePistolOverWakesOneDemonAndGivesTheLegsBackASecondLater()
    {
        BuildLab();
        var first = Demon(new Vector3(-15, 0, 15));
        var second = Demon(new Vector3(15, 0, 15));
        Run(0.1f);
        // Both demons are put to sleep after their first frames, so that an enabled one later must
        // have been woken by Ok.
        first.Enabled = second.Enabled = false;
        AtTheTable();
        Lab.Pistol_inhand();
        Lab.Ok();
        Exit.Leave_lab();
        Assert.True(Director.Pistol!.ActiveSelf);
        // Exclusive or: exactly one of the two is awake. The next assertion ties it to the demon
        // that the tag lookup returns.
        Assert.True(first.Enabled ^ second.Enabled);
        Assert.Same(Rt.FindWithTag(ProjectileMoveScript.DemonTag)!.GetComponent<DemonScript>(), first.Enabled ? first : second);
        Assert.True(Director.Gameplay_ui_etc[0].ActiveSelf);
        Assert.False(Panel.ActiveSelf);
        Assert.False(LabCamera.ActiveSelf);
        Assert.Equal("PlayerCamera", Camera.Main!.Name);
        Assert.True(Body.Enabled);

        var at = Player.Transform.Position;
        // At 50 frames a second, 45 frames are 0.9 s, so the motor is still off and holding W
        // moves nobody. Another 50 frames reach 1.9 s, past the one-second delay. The body, by
        // contrast, is back at once.
        Hold(Key.W, 45);
        Assert.False(Motor.Enabled);
        Assert.True(Vector3.Distance(at, Player.Transform.Position) < 0.05f);
        Hold(Key.W, 50);
        Assert.True(Motor.Enabled);
        Assert.True(Vector3.Distance(at, Player.Transform.Position) > 1f);
    }

    [Fact]
    public void OkWithoutADemonSaysSoAndStillGivesTheLegsBack()
    {
        BuildLab();
        AtTheTable();
        Lab.Ok();
        Exit.Leave_lab();
        // Just over the one-second delay, so the motor must be back even though there was no demon
        // to wake.
        Run(1.1f);
        Assert.True(Motor.Enabled && Body.Enabled);
        Assert.Contains(Log.Recent(), l => l.Contains("no demon tagged \"Aioff\""));
    }
}
