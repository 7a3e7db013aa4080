/*
 * Finds the static methods that carry a BenchAttribute, sorts them by name and runs those chosen
 * by the first argument. Without arguments it lists them, and an unknown name ends with exit code
 * 2. Progress goes to the error stream, apart from the table.
 */
using System.Reflection;
using Inkwander.Bench;

// Benchmarks: `dotnet run -c Release --project bench -- <name>|all|list`.
var benches = typeof(BenchAttribute).Assembly.GetTypes()
    .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
    .Select(m => (method: m, attr: m.GetCustomAttribute<BenchAttribute>()))
    .Where(x => x.attr != null)
    .OrderBy(x => x.attr!.name)
    .ToList();

string which = args.Length > 0 ? args[0] : "list";
if (which == "list")
{
    foreach (var b in benches) Console.WriteLine($"{b.attr!.name,-24} {b.attr.description}");
    return 0;
}

var selected = which == "all" ? benches : benches.Where(b => b.attr!.name == which).ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine($"Unknown benchmark '{which}'. Try: list, all, " + string.Join(", ", benches.Select(b => b.attr!.name)));
    return 2;
}

var rows = new List<BenchRow>();
foreach (var b in selected)
{
    Console.Error.WriteLine($"running {b.attr!.name} ...");
    // The remaining arguments are wrapped in an array so that they arrive as one string[]
    // parameter. A bench written as an iterator does its work in AddRange below.
    var result = (IEnumerable<BenchRow>)b.method.Invoke(null, [args.Skip(1).ToArray()])!;
    rows.AddRange(result);
}
BenchRow.PrintTable(rows);
return 0;
