/*
 * Ties sound names to the code that synthesises them, as part of the static SoundLibrary class. A
 * table pairs each name with a delegate that returns samples, and static initialisation turns it
 * into a dictionary for lookup by name and an array of names in table order. Nothing is rendered
 * at that point, because the delegates are only stored.
 */
namespace Gravewick.Platform;

public static partial class SoundLibrary
{
    /// <summary>
    /// A lambda fixes the variant of a numbered name: thunder_3 calls Atmosphere.Thunder(3), which
    /// seeds its generator with 603 and makes a buffer of 5.5 + 0.7 * 3 + 1.5 = 9.1 seconds.
    /// </summary>
    private static readonly (string Name, Func<float[]> Make)[] Table =
    [
        ("door_open_1", () => Doors.Open(1)), ("door_open_2", () => Doors.Open(2)), ("door_open_3", () => Doors.Open(3)),
        ("door_close_1", () => Doors.Close(1)), ("door_close_2", () => Doors.Close(2)), ("door_close_3", () => Doors.Close(3)),
        ("door_rattle", Doors.Rattle), ("door_unlock", Doors.Unlock),
        ("cabinet_open", Doors.Cabinet), ("drawer_open", Doors.Drawer), ("treasure_open", Doors.Treasure),
        ("padlock_try", Foley.Padlock),
        ("wood_break_1", () => Foley.WoodBreak(1)), ("wood_break_2", () => Foley.WoodBreak(2)), ("wood_break_3", () => Foley.WoodBreak(3)),
        ("footstep_wood_1", () => Foley.Footstep(1)), ("footstep_wood_2", () => Foley.Footstep(2)),
        ("footstep_wood_3", () => Foley.Footstep(3)), ("footstep_wood_4", () => Foley.Footstep(4)),
        ("jump", Foley.Jump), ("item_grab", Foley.Grab), ("flashlight_click", Foley.FlashlightClick),
        ("paper_open", Foley.PaperOpen), ("paper_close", Foley.PaperClose), ("ui_click", Foley.UiClick),
        ("breathing", Voices.Breathing),
        ("player_scream_1", () => Voices.Scream(1)), ("player_scream_2", () => Voices.Scream(2)), ("player_scream_3", () => Voices.Scream(3)),
        ("demon_roar_1", () => Voices.Roar(1)), ("demon_roar_2", () => Voices.Roar(2)), ("demon_roar_3", () => Voices.Roar(3)),
        ("demon_pain_1", () => Voices.Pain(1)), ("demon_pain_2", () => Voices.Pain(2)), ("demon_pain_3", () => Voices.Pain(3)),
        ("demon_death_1", () => Voices.Death(1)), ("demon_death_2", () => Voices.Death(2)),
        ("demon_hit_1", () => Voices.Hit(1)), ("demon_hit_2", () => Voices.Hit(2)), ("demon_hit_3", () => Voices.Hit(3)),
        ("demon_kill_1", () => Voices.Kill(1)), ("demon_kill_2", () => Voices.Kill(2)),
        ("thunder_1", () => Atmosphere.Thunder(1)), ("thunder_2", () => Atmosphere.Thunder(2)), ("thunder_3", () => Atmosphere.Thunder(3)),
        ("ambient_drone", Atmosphere.Drone), ("heartbeat", Atmosphere.Heartbeat), ("objects_rattle", Atmosphere.ObjectsRattle),
        ("bluelight_hum", Atmosphere.Hum), ("phone_ring", Atmosphere.PhoneRing),
        ("scare_sting", Atmosphere.Sting), ("scare_crash", Atmosphere.Crash),
        ("gunshot", Foley.Gunshot),
    ];

    /// <summary>
    /// Has to stay below Table, since BuildRecipes reads it and would find it still null if this
    /// initialiser ran first.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> Recipes = BuildRecipes();

    // Declared after the table: static fields of a partial class start in textual order within this file.
    private static readonly string[] NameList = Array.ConvertAll(Table, static r => r.Name);

    private static Dictionary<string, Func<float[]>> BuildRecipes()
    {
        // Ordinal comparison makes lookups case-sensitive: "Jump" does not find "jump".
        var recipes = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal);
        // Add throws on a name listed twice, which fails the class's static initialisation, where
        // the indexer would silently keep the later row.
        foreach (var (name, make) in Table) recipes.Add(name, make);
        return recipes;
    }
}
