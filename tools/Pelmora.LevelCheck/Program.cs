using System.Globalization;
using Pelmora.Engine;
using Pelmora.LevelCheck;

// Checks every level file of the content folder: its content rules, its reference solution played headless, and a
// few naive placements. Exits 0 when every level checked passes, 1 when one fails, 2 on a bad command line.
const string Usage = "usage: Pelmora.LevelCheck [--level KEY] [--json | --table] [--tolerances] [--edition 1|2] [--content DIR] [--levels DIR]";

string? only = null;
bool json = false;
bool table = false;
bool tolerances = false;
int edition = 2;
string? contentDir = null;
string? levelsDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--level" when i + 1 < args.Length: only = args[++i]; break;
        case "--json": json = true; break;
        case "--table": table = true; break;
        case "--tolerances": tolerances = true; break;
        case "--edition" when i + 1 < args.Length && args[i + 1] is "1" or "2":
            edition = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--content" when i + 1 < args.Length: contentDir = args[++i]; break;
        case "--levels" when i + 1 < args.Length: levelsDir = args[++i]; break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete argument \"{args[i]}\"");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

// An explicit --content skips both searches; otherwise the working folder wins over the program's
// own folder.
contentDir ??= ContentFiles.Find(Directory.GetCurrentDirectory()) ?? ContentFiles.Find(AppContext.BaseDirectory);
if (contentDir is null)
{
    Console.Error.WriteLine("no content folder with mainFile.json above the working folder; name one with --content DIR");
    return 2;
}
ContentFiles content;
try
{
    content = new ContentFiles(contentDir, levelsDir);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
var keys = content.LevelKeys();
if (only is not null)
{
    if (!keys.Contains(only))
    {
        Console.Error.WriteLine($"there is no level file {only}.json in {content.LevelsDirectory}");
        return 2;
    }
    keys = [only];
}

// the game's warnings come back as the levels' notes; the console carries only the report
Log.WriteToConsole = false;
var checker = new LevelChecker(content, edition, tolerances);
// each level plays in games of its own, so levels are checked side by side; the report keeps play order
var reports = new LevelReport[keys.Count];
Parallel.For(0, keys.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
    i => reports[i] = checker.Check(keys[i]));
if (json) ReportWriter.WriteJson(Console.Out, reports);
else if (table) ReportWriter.WriteTable(Console.Out, reports);
else ReportWriter.WriteText(Console.Out, reports);
return reports.All(r => r.Passed) ? 0 : 1;
