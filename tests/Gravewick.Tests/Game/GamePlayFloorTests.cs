/*
 * Loads the GamePlay scene once per room, sets the player down at a point in it and checks which
 * clips the footsteps use. The level and unlock count go into an in-memory preference store before
 * the load, the frames of the cutscene pass, and after that the player is moved. Steps are asked
 * of AudioManager directly rather than produced by walking, so the spot where the player stands is
 * what decides the sound.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>The gameplay scene's floors under the player's feet: stone in the cellar and the laboratory, wood elsewhere.</summary>
public class GamePlayFloorTests : RuntimeTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the content scope already exists
    /// while RuntimeTest is being built.
    /// </summary>
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    public GamePlayFloorTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    public void Dispose()
    {
        content.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData("hall", 0f, 0f, 5f, "footstep_wood")]
    [InlineData("study", 0f, 0f, 17f, "footstep_wood")]
    [InlineData("laboratory", 4.5f, 0f, 14.5f, "footstep_stone")]
    [InlineData("cellar", 13.5f, -3f, -6.5f, "footstep_stone")]
    public void AStepSoundsOfTheFloorItIsTakenOn(string room, float x, float floor, float z, string expected)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, 1);
        PreferenceStore.Current.SetInt(PreferenceKeys.UnlockedLevels, 2);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("GamePlay", out int index));
        Rt.LoadSceneNow(index);
        // The opening cutscene holds the camera, and the ears with it, until it ends.
        Frames((int)(22.2f / Dt));

        var hero = HeroPlayerScript.Instance;
        var player = hero.Transform;
        // The controller is off while the position is written, so the move is a plain placement
        // and not a walk through walls.
        hero.characterController.Enabled = false;
        player.Position = new Vector3(x, floor + 0.1f, z);
        hero.characterController.Enabled = true;
        Frames(2);
        var sound = AudioManager.Instance;
        Assert.True(sound.Footsteps_Wood.Length > 1 && sound.Footsteps_Stone.Length > 1, "the scene's sound board holds step variants of both floors");
        var clips = new HashSet<string>();
        // The names go into a set, so forty steps of one repeated clip would still count as one
        // and fail the last check.
        for (int i = 0; i < 40; i++)
        {
            Frames(40);
            sound.Play_Player_Walk();
            clips.Add(sound.audioSourceWalk!.Clip!.Name);
        }
        Assert.All(clips, name => Assert.True(name.Contains(expected), $"a step in the {room} sounded {name}"));
        Assert.True(clips.Count > 1, $"the steps in the {room} vary, heard only {string.Join(", ", clips)}");
    }
}
