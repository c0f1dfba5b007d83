using Vinoro.Platform.Engine;

// Usage: Vinoro.PrefsWriter <folder>
// Counts up from the stored "counter", saving each value and printing it only once SetInt has
// returned, so every printed line is a value the store claims is on disk. Runs until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vinoro.PrefsWriter <folder>");
    return 2;
}

var log = new EngineLog(Console.Error);
var store = new PreferenceStore(args[0], log);
var stdout = Console.Out;
for (int i = store.GetInt("counter") + 1; i < int.MaxValue; i++)
{
    store.SetInt("counter", i);
    stdout.WriteLine(i);
    stdout.Flush();
}
return 0;
