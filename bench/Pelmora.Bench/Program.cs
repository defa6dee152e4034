/*
 * Finds the concrete IBench types in this assembly by reflection, creates each through its
 * parameterless constructor and runs the chosen ones in ordinal name order, exiting with 2 when
 * the name matches none.
 */
using System.Reflection;
using Pelmora.Bench;

// Runs one named benchmark, or all of them: `dotnet run -c Release --project bench/Pelmora.Bench [-- NAME [ARGS]]`.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length > 0 && (args[0] == "--list" || args[0] == "-l"))
{
    foreach (var b in benches) Console.WriteLine($"{b.Name}\t{b.Description}");
    return 0;
}

var selected = args.Length == 0 ? benches : benches.Where(b => b.Name == args[0]).ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; --list shows them");
    return 2;
}
// Only what follows the name reaches the benchmark: "Rain a b" passes [a, b].
var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
foreach (var b in selected)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(rest);
}
return 0;
