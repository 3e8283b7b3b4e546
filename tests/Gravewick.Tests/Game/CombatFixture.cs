using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>
/// The small gameplay scene of <see cref="GameFixture"/> grown for combat: a walkable floor with
/// a wall, the spawner with four points, the director with ten level objects, a cutscene and
/// the kill effect, the flashlight on the camera and the pistol. Demons are copies of the
/// shipped demon template, so the template is exercised too.
/// </summary>
public abstract class CombatFixture : GameFixture, IDisposable
{
    protected const int WallLayer = 8;
    protected const int DemonLayer = 11;
    protected const string DemonTemplate = "templates/Demon.json";

    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    protected EnemySpawnerScript Spawner = null!;
    protected Gamemanager_ Director = null!;
    protected FlashLightScript Flashlight = null!;
    protected Light Beam = null!;
    protected Gun Pistol = null!;
    protected SceneObject Wall = null!;
    protected SceneObject Cutscene = null!;
    protected readonly List<Transform> Points = new();

    /// <summary>Spawn points, far from the player at the origin (more than the chase range).</summary>
    protected static readonly Vector3[] PointPositions = [new(-20, 0, 20), new(20, 0, 20), new(-20, 0, -20), new(20, 0, -20)];

    public void Dispose()
    {
        content.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void BuildCombat(int level = 0, GameType gameType = GameType.DieWhenYourHealthIsRunOut, float bornPeriod = 1000f,
        ControllerType controls = ControllerType.PcAndConsole)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, level);
        Build(controls, gameType, floor: false, extra: () =>
        {
            var ground = new SceneObject("Ground") { Layer = GroundLayer };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(60, 1, 60) });
            Wall = new SceneObject("Wall") { Layer = WallLayer };
            Wall.Transform.Position = new Vector3(0, 1.5f, -12);
            Wall.AddComponent(new BoxCollider { Size = new Vector3(10, 3, 0.3f) });

            var spawnerObject = new SceneObject("Spawner");
            foreach (var p in PointPositions)
            {
                var point = new SceneObject("Point", Rt, spawnerObject.Transform);
                point.Transform.Position = p;
                Points.Add(point.Transform);
            }
            Spawner = (EnemySpawnerScript)spawnerObject.AddComponent(new EnemySpawnerScript
            {
                Points_Demon = Points, DemonPrefab = new SceneTemplate(DemonTemplate), EnemyBornPeriod = bornPeriod,
            });

            BuildDirector();
            BuildFlashlight();
            BuildPistol();
        });
        Rt.GetSystem<NavigationSystem>().Rebake();
    }

    private void BuildDirector()
    {
        var root = new SceneObject("Director");
        var levels = new SceneObject[Gamemanager_.LevelCount];
        for (int i = 0; i < levels.Length; i++) levels[i] = new SceneObject("Level_" + i, Rt, root.Transform, active: false);
        Cutscene = new SceneObject("Cutscene", Rt, root.Transform);
        Director = (Gamemanager_)root.AddComponent(new Gamemanager_
        {
            Levels = levels,
            Cutscene = Cutscene,
            Things_on = [new SceneObject("Things", Rt, root.Transform, active: false)],
            Gameplay_ui_etc = [new SceneObject("HudGroup", Rt, root.Transform, active: false)],
            Girafe1 = new SceneTemplate("templates/KillEffect.json"),
            Player_ = Player.SceneObject,
            All_pistols = new Material { Name = "Pistol" },
            roboTextures = [Texture.Procedural(ProceduralTexture.Metal, 8), Texture.Procedural(ProceduralTexture.Wood, 8)],
        });
    }

    private void BuildFlashlight()
    {
        var camera = Look.Transform;
        var hold = new SceneObject(FlashLightScript.HoldPointName, Rt, camera);
        hold.Transform.LocalPosition = new Vector3(0.25f, -0.25f, 0.3f);
        var aim = new SceneObject("AimTarget", Rt, camera);
        aim.Transform.LocalPosition = new Vector3(0, 0, 6);
        var torch = new SceneObject("Flashlight");
        Beam = (Light)torch.AddComponent(new Light { Type = LightType.Spot, Intensity = 5f, Enabled = false });
        var hum = (AudioSource)torch.AddComponent(new AudioSource { Clip = new AudioClip("hum", new float[100]), Loop = true });
        Flashlight = (FlashLightScript)torch.AddComponent(new FlashLightScript
        {
            target = aim.Transform, aimPoint = camera, audioSource = hum, layerMask = (1 << WallLayer) | (1 << DemonLayer), Enabled = false,
        });
    }

    private void BuildPistol()
    {
        var pistol = new SceneObject("Pistol", Rt, Look.Transform, active: false);
        var muzzle = new SceneObject("Muzzle", Rt, pistol.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        Pistol = (Gun)pistol.AddComponent(new Gun { gunTransform = muzzle.Transform, bulletPrefab = new SceneTemplate("templates/Projectile.json") });
        Director.Pistol = pistol;
    }

    /// <summary>A copy of the demon template standing at <paramref name="at"/>, live from the next frame.</summary>
    protected DemonScript Demon(Vector3 at) => Templates.Instantiate(DemonTemplate, at, Quaternion.Identity).GetComponent<DemonScript>()!;

    /// <summary>The dispatcher's pick-up: the component goes on, then the pick-up steps.</summary>
    protected void PickUpFlashlight()
    {
        Flashlight.Enabled = true;
        Flashlight.Grabbed();
    }

    protected static void PressMouse(int button, bool down) => Input.State.SetMouseButton(button, down);

    /// <summary>One frame in which a mouse button goes down (<paramref name="down"/>) or up.</summary>
    protected void MouseFrame(int button, bool down)
    {
        Input.State.NewFrame();
        PressMouse(button, down);
        Rt.Tick(Dt);
    }

    /// <summary>Frames during which a mouse button stays held.</summary>
    protected void HoldMouse(int button, float seconds)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++)
        {
            Input.State.NewFrame();
            PressMouse(button, true);
            Rt.Tick(Dt);
        }
    }
}
