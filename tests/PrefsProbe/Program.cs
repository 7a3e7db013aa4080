using Inkwander.Engine.Services;

// Saves preferences over and over so a test can kill this process mid-write.
// Every generation writes the same set of keys with one value, so a whole file has one value throughout.
if (args.Length < 1) { Console.Error.WriteLine("usage: PrefsProbe <prefs-file>"); return 2; }
var prefs = new Preferences(args[0]);
prefs.Load();
int generation = prefs.GetInt("generation", 0);
int first = generation + 1;
const int keys = 200;
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    generation++;
    prefs.SetInt("generation", generation);
    for (int i = 0; i < keys; i++) prefs.SetString("key" + i, "value-" + generation + new string('x', i % 17));
    prefs.Save();
    if (generation == first)
    {
        // The test waits for one whole save before its first kill, so even a slow machine makes progress.
        Console.WriteLine("saved");
        Console.Out.Flush();
    }
}
