using Haulers.Platform.Prefs;
using Haulers.PrefsCrashChild;

// Launched by the preference crash test: continues from the state in the folder and writes
// state after state until it is killed, printing each one that reached the disk.
if (args.Length != 2 || !int.TryParse(args[1], out int fillers))
{
    Console.Error.WriteLine("usage: Haulers.PrefsCrashChild <data folder> <filler key count>");
    return 2;
}

var store = new FilePrefStore(args[0]);
int n = store.GetInt(CrashState.CounterKey, 0);
Console.WriteLine($"loaded {n}");
while (true)
{
    n++;
    CrashState.Apply(store, n, fillers);
    if (!store.FlushAndWait(TimeSpan.FromSeconds(10)))
    {
        Console.WriteLine($"failed {n}");
        return 1;
    }
    Console.WriteLine($"flushed {n}");
}
