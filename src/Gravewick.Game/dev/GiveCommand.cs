using System.Text.Json.Nodes;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary><c>give</c>: puts an item in the player's hands as picking it up would.</summary>
internal static class GiveCommand
{
    public static void Register(CommandRegistry r)
        => r.Register(new ConsoleCommand("give", "give flashlight|pistol|key N|medkit", "gives the player an item as picking it up does", Give)
        {
            ChangesPlay = true,
            Words = ["flashlight", "pistol", "key", "medkit"],
        });

    private static CommandReply Give(CommandCall c)
    {
        c.Expect(1, 2);
        var player = DevCommands.Player(c);
        var item = c.Word(0);
        if (item != "key") c.Expect(1, 1);
        switch (item)
        {
            case "flashlight": return Flashlight(c);
            case "pistol": return Pistol(c);
            case "key":
                c.Expect(2, 2);
                int id = c.Whole(1, "N", 0);
                PickUpSound(c);
                player.Grab_Key(id);
                return CommandReply.Done($"key {id}; keys held: {ConsoleValues.ToText(player.Keys_Grabbed)}", new JsonObject { ["value"] = ConsoleValues.ToJson(player.Keys_Grabbed) });
            case "medkit":
                PickUpSound(c);
                player.Get_Health();
                return CommandReply.Done($"health {player.Health}", new JsonObject { ["value"] = player.Health });
            default:
                throw c.Usage($"there is no item \"{item}\"");
        }
    }

    /// <summary>The sound board's pick-up sound, when the scene has a sound board.</summary>
    private static void PickUpSound(CommandCall c)
    {
        DevCommands.Live(AudioManager.Instance, c)?.Play_Item_Grab();
    }

    /// <summary>
    /// As picking the flashlight up does: the sound, the player's flashlight switched on, its
    /// pick-up steps, and the flashlight lying in the level gone, so it cannot be picked up twice.
    /// </summary>
    private static CommandReply Flashlight(CommandCall c)
    {
        var light = DevCommands.Live(FlashLightScript.Instance, c) ?? throw new CommandException("give: there is no flashlight in this scene");
        if (light.isGrabbed) return CommandReply.Done("the flashlight is in hand already");
        PickUpSound(c);
        if (DevCommands.Player(c).FlashLight is { } own && own) own.Enabled = true;
        light.Enabled = true;
        light.Grabbed();
        foreach (var o in c.Runtime.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<ItemScript>() is not { itemType: ItemType.Flashlight }) continue;
            c.Runtime.Destroy(o);
            return CommandReply.Done($"flashlight in hand; {o.Path} picked up");
        }
        return CommandReply.Done("flashlight in hand");
    }

    /// <summary>As the end of the lab sequence does: the level director's pistol switched on, in the player's hands.</summary>
    private static CommandReply Pistol(CommandCall c)
    {
        if (DevCommands.Live(Gamemanager_.ins, c)?.Pistol is not { } pistol || !pistol) throw new CommandException("give: there is no pistol in this scene");
        if (pistol.ActiveSelf) return CommandReply.Done("the pistol is in hand already");
        pistol.SetActive(true);
        return CommandReply.Done("pistol in hand");
    }
}
