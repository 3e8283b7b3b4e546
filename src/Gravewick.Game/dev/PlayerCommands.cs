/*
 * Six console commands that move, turn, heal, hurt or free the player, registered together and
 * each handled by a private method that returns a reply. A handler checks its words first, then
 * looks up the live player or look camera, and only then changes anything, so a refused call
 * leaves the scene as it was. Teleport leans on NextTo, which combines FloorUnder and EyeHeight to
 * choose a standing spot and a view. Nothing is stored here: the god switch lives in DevCheats,
 * and noclip lives in a NoclipFlight component on the player.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary><c>tp</c>, <c>look</c>, <c>heal</c>, <c>hurt</c>, <c>god</c> and <c>noclip</c>: the player's place, view and health.</summary>
internal static class PlayerCommands
{
    /// <summary>How far from an object <c>tp PATH</c> puts the player: inside a door's reach, outside a wardrobe.</summary>
    public const float NextToDistance = 1.4f;

    /// <summary>
    /// The view aims at least this high above the floor: objects such as doors have their origin
    /// on the floor, and a player sent to one wants to see the door, not their feet.
    /// </summary>
    public const float LowestAim = 1f;

    /// <summary>Most health one <c>heal</c> or <c>hurt</c> moves.</summary>
    public const int MaxAmount = 1000;

    public static void Register(CommandRegistry r)
    {
        r.Register(new ConsoleCommand("tp", "tp X Y Z [YAW [PITCH]] | tp PATH", "puts the player at a point, or next to an object facing it", Teleport) { ChangesPlay = true, TakesPaths = true });
        r.Register(new ConsoleCommand("look", "look YAW PITCH", "turns the view to a yaw and pitch in degrees (positive pitch looks down)", Look));
        r.Register(new ConsoleCommand("heal", "heal N", "gives the player N health, up to 100", Heal) { ChangesPlay = true });
        r.Register(new ConsoleCommand("hurt", "hurt N", "damages the player by N as a demon's blow does", Hurt));
        r.Register(new ConsoleCommand("god", "god", "switches damage to the player off or on again", God) { ChangesPlay = true });
        r.Register(new ConsoleCommand("noclip", "noclip", "switches flying through walls on or off (movement keys, Space up, Control down)", Noclip) { ChangesPlay = true });
    }

    /// <summary>
    /// One word is read as an object path, anything else as coordinates. A path always yields both
    /// angles, while typed coordinates may leave yaw, or only pitch, unset.
    /// </summary>
    private static CommandReply Teleport(CommandCall c)
    {
        var player = DevCommands.Player(c);
        Vector3 at;
        float? yaw = null, pitch = null;
        if (c.Count == 1)
        {
            var target = ObjectPaths.Find(c.Runtime, c.Word(0), out var error) ?? throw new CommandException("tp: " + error);
            at = NextTo(player, target, out float y, out float p);
            yaw = y;
            pitch = p;
        }
        else
        {
            c.Expect(3, 5);
            at = new Vector3(c.Number(0, "X"), c.Number(1, "Y"), c.Number(2, "Z"));
            if (c.Count > 3) yaw = c.Number(3, "YAW");
            if (c.Count > 4) pitch = c.Number(4, "PITCH");
        }
        player.Transform.Position = at;
        var text = $"player at {ConsoleValues.ToText(at)}";
        // Without a yaw the view is left alone, and without a live look camera the move still
        // succeeds and the reply omits the facing. A yaw given alone keeps the present pitch.
        if (yaw is float fy && DevCommands.Live(TouchpadFPSLook.Instance, c) is { } look)
        {
            float took = look.Face(fy, pitch ?? look.Pitch);
            text += $", facing yaw {Round(fy)} pitch {Round(took)}";
        }
        return CommandReply.Done(text, new JsonObject { ["position"] = ConsoleValues.ToJson(at) });
    }

    /// <summary>
    /// A spot on the player's side of the object, at <see cref="NextToDistance"/>, standing on
    /// whatever floor is under it, with the yaw and pitch that face the object from eye height
    /// (aiming no lower than <see cref="LowestAim"/> above that floor).
    /// </summary>
    private static Vector3 NextTo(HeroPlayerScript player, SceneObject target, out float yaw, out float pitch)
    {
        var goal = target.Transform.Position;
        var from = player.Transform.Position;
        var away = new Vector3(from.X - goal.X, 0f, from.Z - goal.Z);
        // A player straight above or below the object (under a millimetre off sideways) gives no
        // usable direction, so the object's own forward is used, and world Z if that is vertical.
        if (away.LengthSquared() < 1e-6f) away = new Vector3(target.Transform.Forward.X, 0f, target.Transform.Forward.Z);
        away = Geometry.NormalizedOrZero(away);
        if (away == Vector3.Zero) away = Vector3.UnitZ;
        var spot = goal + away * NextToDistance;
        // The ray starts half a unit above the object's origin because an origin often lies level
        // with the floor, and a ray starting there could miss it. If nothing is hit, the floor is
        // taken as half a unit below the origin.
        float floor = FloorUnder(player, new Vector3(spot.X, goal.Y + 0.5f, spot.Z)) ?? goal.Y - 0.5f;
        spot.Y = floor;
        float eye = spot.Y + EyeHeight(player);
        var aim = new Vector3(goal.X, MathF.Max(goal.Y, floor + LowestAim), goal.Z);
        var toward = aim - new Vector3(spot.X, eye, spot.Z);
        // Yaw 0 faces +Z and 90 faces +X; pitch is negated because positive looks down. Example:
        // object at the origin, floor 0, player at Z 5, eye height 1.6. The spot is Z 1.4, the aim
        // height 1, so toward is (0, -0.6, -1.4), giving yaw 180 and pitch about 23.
        yaw = MathF.Atan2(toward.X, toward.Z) * (180f / MathF.PI);
        pitch = -MathF.Atan2(toward.Y, new Vector2(toward.X, toward.Z).Length()) * (180f / MathF.PI);
        return spot;
    }

    /// <summary>The height of the first surface below <paramref name="from"/> within 4 units, looking past the player's own body.</summary>
    private static float? FloorUnder(HeroPlayerScript player, Vector3 from)
    {
        const float reach = 4f;
        float travelled = 0f;
        while (Platform.Physics.Raycast(from, -Vector3.UnitY, out var hit, reach - travelled))
        {
            if (hit.Collider.GetComponentInParent<HeroPlayerScript>() != player) return hit.Point.Y;
            // The player's own collider was hit: restart 0.01 below that point so the same surface
            // is not found again, and charge the distance to the reach so the search ends.
            travelled += hit.Distance + 0.01f;
            from = hit.Point - new Vector3(0f, 0.01f, 0f);
        }
        return null;
    }

    /// <summary>
    /// Measured from the live view where there is one, so it follows the eye's present height above
    /// the player's origin; 1.6 is the fallback.
    /// </summary>
    private static float EyeHeight(HeroPlayerScript player)
        => TouchpadFPSLook.Instance is { } look && look && look.viewTarget is { } eye && eye
            ? eye.Position.Y - player.Transform.Position.Y
            : 1.6f;

    private static CommandReply Look(CommandCall c)
    {
        c.Expect(2, 2);
        float yaw = c.Number(0, "YAW"), pitch = c.Number(1, "PITCH");
        var look = DevCommands.Live(TouchpadFPSLook.Instance, c) ?? throw new CommandException("look: there is no look camera in this scene");
        float took = look.Face(yaw, pitch);
        // Face returns the pitch it actually took, so a difference from the typed one means it was
        // limited.
        return CommandReply.Done($"facing yaw {Round(yaw)} pitch {Round(took)}" + (took != pitch ? " (the pitch is held to the look's limits)" : ""));
    }

    private static CommandReply Heal(CommandCall c)
    {
        c.Expect(1, 1);
        int n = c.Whole(0, "N", 1, MaxAmount);
        var player = DevCommands.Player(c);
        player.Health = Math.Min(player.Health + n, 100);
        // Health is set directly here, so the canvas has to be told to redraw it.
        DevCommands.Live(GameCanvas.Instance, c)?.UpdateHealth();
        return CommandReply.Done($"health {player.Health}", new JsonObject { ["value"] = player.Health });
    }

    private static CommandReply Hurt(CommandCall c)
    {
        c.Expect(1, 1);
        int n = c.Whole(0, "N", 1, MaxAmount);
        var player = DevCommands.Player(c);
        player.GetDamage(n);
        // Health is read back after the blow, so the reply shows what GetDamage left, not a
        // subtraction made here.
        return CommandReply.Done($"health {player.Health}" + (DevCheats.IsGod ? " (god is on)" : ""), new JsonObject { ["value"] = player.Health });
    }

    private static CommandReply God(CommandCall c)
    {
        c.Expect(0, 0);
        var cheats = c.Runtime.GetSystem<DevCheats>();
        cheats.God = !cheats.God;
        return CommandReply.Done(cheats.God ? "god on: nothing hurts the player" : "god off");
    }

    private static CommandReply Noclip(CommandCall c)
    {
        c.Expect(0, 0);
        var player = DevCommands.Player(c);
        var flight = player.GetComponent<NoclipFlight>();
        // The first use adds the component, which starts the flight; later uses toggle that same
        // component, whose enable and disable hooks switch the motor and capsule.
        if (flight is null)
        {
            player.SceneObject.AddComponent<NoclipFlight>();
            return CommandReply.Done("noclip on");
        }
        flight.Enabled = !flight.Enabled;
        return CommandReply.Done(flight.Enabled ? "noclip on" : "noclip off");
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Round(float degrees) => MathF.Round(degrees, 1).ToString(CultureInfo.InvariantCulture);
}
