using Engine.Platform;
using StoreCrashWriter;

// Saves the preference store in a loop until it is killed, so a test can check that a kill at
// any moment leaves a store that loads whole. Every save sets all keys to one generation number;
// after each save returns, the generation is printed.
// Usage: StoreCrashWriter <folder> <key count> [parent pid]
// With a parent pid the writer dies with that process: a killed test host leaves no writer behind.
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], out int keyCount) || keyCount < 1
    || (args.Length == 3 && (!int.TryParse(args[2], out int parentArg) || parentArg < 1)))
{
    Console.Error.WriteLine("usage: StoreCrashWriter <folder> <key count> [parent pid]");
    return 2;
}
if (args.Length == 3 && !ParentWatch.DieWith(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)))
    return 3;

var store = PreferenceStore.Open(args[0], line => Console.Error.WriteLine(line));
var keys = new string[keyCount];
for (int i = 0; i < keyCount; i++)
    keys[i] = "Key" + i;
int generation = store.GetInt(keys[0], 0);
Console.Out.WriteLine($"ready {generation}");
Console.Out.Flush();
while (true)
{
    generation++;
    foreach (var key in keys)
        store.SetInt(key, generation);
    if (!store.Flush())
        return 1;
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
