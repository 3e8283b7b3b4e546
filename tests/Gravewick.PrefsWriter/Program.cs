using System.Globalization;
using Gravewick.Platform;

// Child process of the preference crash tests: counts "counter" (int) and "counterF" (float) up
// from the stored value, flushing after every step and reporting each completed flush on stdout.
// Runs until killed, or for the given number of steps and then exits normally.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Gravewick.PrefsWriter DIRECTORY [STEPS]");
    return 2;
}
long steps = args.Length == 2 ? long.Parse(args[1], CultureInfo.InvariantCulture) : long.MaxValue;
var store = new PreferenceStore(args[0]);
int counter = store.GetInt("counter");
var output = Console.Out;
for (long step = 0; step < steps; step++)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("counterF", counter);
    store.Flush();
    // One write per line, so a kill cannot split the line between two writes.
    output.Write(counter.ToString(CultureInfo.InvariantCulture) + "\n");
}
return 0;
