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
            case "key":
                c.Expect(2, 2);
                int id = c.Whole(1, "N", 0);
                player.Grab_Key(id);
                return CommandReply.Done($"key {id}; keys held: {ConsoleValues.ToText(player.Keys_Grabbed)}", new JsonObject { ["value"] = ConsoleValues.ToJson(player.Keys_Grabbed) });
            case "medkit":
                player.Get_Health();
                return CommandReply.Done($"health {player.Health}", new JsonObject { ["value"] = player.Health });
            default:
                throw c.Usage($"there is no item \"{item}\"");
        }
    }
}
