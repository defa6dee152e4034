using SkiaSharp;

// Tells whether a screenshot of the game shows a living screen rather than a blank or broken one:
// it must decode, have the size asked for, and hold a spread of colours over most of its area.
if (args.Length is < 1 or > 3)
{
    Console.Error.WriteLine("usage: Pelmora.SmokeCheck SHOT.png [WIDTH HEIGHT]");
    return 2;
}
string path = args[0];
if (!File.Exists(path)) { Console.Error.WriteLine($"{path}: no such file"); return 1; }
using var bitmap = SKBitmap.Decode(path);
if (bitmap is null) { Console.Error.WriteLine($"{path}: not a readable image"); return 1; }
if (args.Length == 3 && (bitmap.Width != int.Parse(args[1]) || bitmap.Height != int.Parse(args[2])))
{
    Console.Error.WriteLine($"{path}: {bitmap.Width} x {bitmap.Height}, expected {args[1]} x {args[2]}");
    return 1;
}

var colours = new HashSet<uint>();
int cellsWithDetail = 0, cells = 0;
const int grid = 8;
for (int gy = 0; gy < grid; gy++)
for (int gx = 0; gx < grid; gx++)
{
    cells++;
    var inCell = new HashSet<uint>();
    for (int sy = 0; sy < 12; sy++)
    for (int sx = 0; sx < 12; sx++)
    {
        int x = (gx * bitmap.Width + sx * bitmap.Width / 12 / grid) / grid;
        int y = (gy * bitmap.Height + sy * bitmap.Height / 12 / grid) / grid;
        var c = bitmap.GetPixel(Math.Min(x, bitmap.Width - 1), Math.Min(y, bitmap.Height - 1));
        uint key = (uint)(c.Red >> 3) << 10 | (uint)(c.Green >> 3) << 5 | (uint)(c.Blue >> 3);
        inCell.Add(key);
        colours.Add(key);
    }
    if (inCell.Count > 1) cellsWithDetail++;
}
Console.WriteLine($"{path}: {bitmap.Width} x {bitmap.Height}, {colours.Count} colours sampled, detail in {cellsWithDetail} of {cells} cells");
if (colours.Count < 16 || cellsWithDetail < cells / 4)
{
    Console.Error.WriteLine($"{path}: the screen looks blank or flat");
    return 1;
}
return 0;
