using System.Globalization;
using GearStation.Engine.Platform;
using GearStation.Game;
using GearStation.SaveCrashChild;

// Usage: GearStation.SaveCrashChild DATA_DIR CIPHER_KEY
// Loads the caches, then persists all of them again and again, printing "CACHE GENERATION" after each
// persist has returned, until it is killed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: GearStation.SaveCrashChild DATA_DIR CIPHER_KEY");
    return 2;
}

Platform.Folders = new AppFolders(args[0], args[0]);
GameSettings.Current = new GameSettings { CipherKey = args[1] };
DBManager.Instance.OpenDB();

var caches = new (string Name, int Size)[] { ("new_small", 1), ("new_medium", 40), ("new_large", 1000) }
    .Select(c => (c.Name, c.Size, Cache: new GenerationCache(c.Name)))
    .ToList();
var generation = caches.Select(c => c.Cache.Records.Select(r => r.Generation).DefaultIfEmpty(0).Max()).Max();

Console.Out.WriteLine("ready " + generation.ToString(CultureInfo.InvariantCulture));
while (true)
{
    generation++;
    foreach (var (name, size, cache) in caches)
    {
        cache.Write(generation, size);
        Console.Out.WriteLine(name + " " + generation.ToString(CultureInfo.InvariantCulture));
    }
}
