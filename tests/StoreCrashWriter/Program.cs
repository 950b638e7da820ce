using Engine.Platform;

// Saves the preference store in a loop until it is killed, so a test can check that a kill at
// any moment leaves a store that loads whole. Every save sets all keys to one generation number;
// after each save returns, the generation is printed.
// Usage: StoreCrashWriter <folder> <key count>
if (args.Length != 2 || !int.TryParse(args[1], out int keyCount) || keyCount < 1)
{
    Console.Error.WriteLine("usage: StoreCrashWriter <folder> <key count>");
    return 2;
}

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
