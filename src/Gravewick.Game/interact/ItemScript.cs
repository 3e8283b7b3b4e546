using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Marks an object as interactable and routes the player's use action to the handler of its kind.
/// On keyboard control its trigger volume notes the player in range and shows the prompt, and a
/// release of the interact key acts on every interactable the player stands in (and always on a
/// held box); on touch control the canvas's tap calls <see cref="Interact"/>.
/// </summary>
public sealed class ItemScript : Behaviour
{
    /// <summary>The prompt shown while the player stands in an interactable's volume, with the default keys (a remap names its own key).</summary>
    public const string InteractPrompt = "Press E to Interact";

    /// <summary>Kind of this object, which decides what using it does.</summary>
    public ItemType itemType = ItemType.Door;

    /// <summary>For chests: the padlock object that using the chest shows.</summary>
    public SceneObject? Lock;

    /// <summary>Keyboard control: the player is inside this object's trigger volume.</summary>
    [RuntimeState]
    public bool playerInRange;

    private BoxScript? box;

    protected override void OnCreate() => box = GetComponent<BoxScript>();

    protected override void OnUpdate()
    {
        if (!Input.GetButtonUp(ControlActions.Interact)) return;
        if (playerInRange || (itemType == ItemType.Box && box is not null && box.isHolding)) Interact();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GravewickGameManager.Instance.controllerType != ControllerType.PcAndConsole) return;
        if (other.Tag != HeroPlayerScript.PlayerTag) return;
        playerInRange = true;
        if (itemType == ItemType.Box && box is not null && box.isHolding) return;
        GameCanvas.Instance.Show_Warning(ControlActions.InteractPrompt());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != HeroPlayerScript.PlayerTag) return;
        if (Lock is not null && Lock && Lock.ActiveSelf) Lock.SetActive(false);
        if (GravewickGameManager.Instance.controllerType != ControllerType.PcAndConsole) return;
        playerInRange = false;
        GameCanvas.Instance.Hide_Warning();
    }

    /// <summary>Uses this object: what happens depends on <see cref="itemType"/>.</summary>
    public void Interact()
    {
        switch (itemType)
        {
            case ItemType.Door: GetComponent<DoorScript>()!.TryToOpen(); break;
            case ItemType.Flashlight: GrabFlashlight(); break;
            case ItemType.Key: GrabKey(); break;
            case ItemType.Note: UseNote(); break;
            case ItemType.Cabinet: GetComponent<CabinetScript>()!.Open(); break;
            case ItemType.Ladder: PickUpLadder(); break;
            case ItemType.WoodToBreak: BreakWood(); break;
            case ItemType.LadderPuttingArea: PutLadderHere(); break;
            case ItemType.Chest: ShowPadlock(); break;
            case ItemType.Drawer: GetComponent<DrawerScript>()!.Interact(); break;
            case ItemType.Box: GetComponent<BoxScript>()!.Interact(); break;
            case ItemType.MedKit: UseMedKit(); break;
        }
    }

    private void GrabFlashlight()
    {
        AudioManager.Instance.Play_Item_Grab();
        var own = HeroPlayerScript.Instance.FlashLight;
        if (own is not null && own) own.Enabled = true;
        var light = FlashLightScript.Instance;
        // A scene that lays a flashlight out without giving the player one keeps it lying there
        // rather than taking it away for nothing.
        if (light is null || !light || light.SceneObject.Runtime != SceneObject.Runtime)
        {
            Log.Error($"{SceneObject.Path}: a flashlight to pick up, but the player has no flashlight in this scene");
            return;
        }
        light.Grabbed();
        Runtime.Current.Destroy(SceneObject);
    }

    private void GrabKey()
    {
        AudioManager.Instance.Play_Item_Grab();
        var key = GetComponent<KeyScript>()!;
        key.isGrabbed = true;
        HeroPlayerScript.Instance.Grab_Key(key.KeyID);
        Runtime.Current.Destroy(SceneObject);
    }

    private void UseNote()
    {
        var note = GetComponent<NoteScript>()!;
        if (!note.isReading) note.Read();
        else GameCanvas.Instance.Hide_Note();
    }

    private void PickUpLadder()
    {
        if (GetComponent<LadderScript>()!.isPut) return;
        var player = HeroPlayerScript.Instance;
        player.Carrying_Ladder = SceneObject;
        var spheres = new List<SphereCollider>();
        SceneObject.GetComponents(spheres);
        for (int i = 0; i < spheres.Count; i++) spheres[i].Enabled = false;
        var solid = GetComponent<BoxCollider>();
        if (solid is not null) solid.Enabled = false;
        BlinkEffect.StopAll(SceneObject);
        AudioManager.Instance.Play_Item_Grab();
        var point = player.LadderPointInCamera!.Transform;
        Transform.SetParent(point.Parent, keepWorldPosition: true);
        Transform.Position = point.Position;
        Transform.EulerAngles = point.EulerAngles;
        Transform.LocalScale = point.LocalScale;
    }

    private void BreakWood()
    {
        var body = GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddExplosionForce(100f, Transform.Position, 1f);
        float x = Rng.Range(-90, 90);
        float y = Rng.Range(-90, 90);
        float z = Rng.Range(-90, 90);
        body.AddTorque(new Vector3(x, y, z));
        AudioManager.Instance.Play_WoodBreakable();
        GetComponent<BlinkEffect>()?.Stop();
        var solid = GetComponent<BoxCollider>();
        if (solid is not null) solid.Enabled = false;
        Runtime.Current.Destroy(SceneObject, 2f);
    }

    private void PutLadderHere()
    {
        var ladder = HeroPlayerScript.Instance.Carrying_Ladder;
        if (ladder is null || !ladder) return;
        if (ladder.GetComponent<LadderScript>()!.isPut) return;
        GameCanvas.Instance.Drop_GrabbedLadder(Transform);
    }

    private void ShowPadlock()
    {
        if (GetComponent<ChestScript>()!.isOpened) return;
        var volume = GetComponent<SphereCollider>();
        if (volume is not null) volume.Enabled = false;
        BlinkEffect.StopAll(SceneObject);
        Lock?.SetActive(true);
    }

    private void UseMedKit()
    {
        var player = HeroPlayerScript.Instance;
        if (player.Health > 99) return;
        player.Get_Health();
        AudioManager.Instance.Play_Item_Grab();
        Runtime.Current.Destroy(SceneObject);
    }
}
