using Vinoro.Platform.Engine;
using Vinoro.TestSupport;

// Usage: Vinoro.PrefsWriter <folder>
//        Vinoro.PrefsWriter --file <path>
// The first counts up from the stored preference "counter"; the second replaces <path> over and over
// with a whole numbered content of about a megabyte. Each number is printed only once its write has
// returned, so every printed line is one the store claims is on disk. Runs until killed.
var stdout = Console.Out;
if (args is ["--file", var path])
{
    for (int i = 1; i < int.MaxValue; i++)
    {
        SafeFile.Write(path, WholeContent.Of(i));
        stdout.WriteLine(i);
        stdout.Flush();
    }
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vinoro.PrefsWriter <folder> | --file <path>");
    return 2;
}

var log = new EngineLog(Console.Error);
var store = new PreferenceStore(args[0], log);
for (int i = store.GetInt("counter") + 1; i < int.MaxValue; i++)
{
    store.SetInt("counter", i);
    stdout.WriteLine(i);
    stdout.Flush();
}
return 0;
