using SkiaSharp;

// Tells whether a screenshot of the game shows a living screen rather than a blank or broken one:
// it must decode, have the size asked for, and hold a spread of colours over most of its area. With
// --bars top or --bars sides, the window was of a shape the picture does not take: the picture must sit
// centred between two even bars of one colour (above and below, or at the sides), and be alive itself.
if (args.Length is not (1 or 3 or 5) || (args.Length == 5 && (args[3] != "--bars" || args[4] is not ("top" or "sides"))))
{
    Console.Error.WriteLine("usage: Pelmora.SmokeCheck SHOT.png [WIDTH HEIGHT [--bars top|sides]]");
    return 2;
}
string path = args[0];
if (!File.Exists(path)) { Console.Error.WriteLine($"{path}: no such file"); return 1; }
using var bitmap = SKBitmap.Decode(path);
if (bitmap is null) { Console.Error.WriteLine($"{path}: not a readable image"); return 1; }
if (args.Length >= 3 && (bitmap.Width != int.Parse(args[1]) || bitmap.Height != int.Parse(args[2])))
{
    Console.Error.WriteLine($"{path}: {bitmap.Width} x {bitmap.Height}, expected {args[1]} x {args[2]}");
    return 1;
}

var picture = new SKRectI(0, 0, bitmap.Width, bitmap.Height);
if (args.Length == 5)
{
    bool sides = args[4] == "sides";
    var bar = bitmap.GetPixel(0, 0);
    bool LineIsBar(int i) => sides ? Column(i) : Row(i);
    bool Row(int y) { for (int x = 0; x < bitmap.Width; x += 3) if (bitmap.GetPixel(x, y) != bar) return false; return true; }
    bool Column(int x) { for (int y = 0; y < bitmap.Height; y += 3) if (bitmap.GetPixel(x, y) != bar) return false; return true; }
    int length = sides ? bitmap.Width : bitmap.Height;
    int first = 0;
    while (first < length && LineIsBar(first)) first++;
    int last = length - 1;
    while (last >= 0 && LineIsBar(last)) last--;
    int before = first, after = length - 1 - last;
    Console.WriteLine($"{path}: bars of {before} and {after} pixels {(sides ? "at the sides" : "above and below")}");
    if (before == 0 || before >= length / 2 || Math.Abs(before - after) > 1)
    {
        Console.Error.WriteLine($"{path}: the picture is not centred between two even bars");
        return 1;
    }
    picture = sides ? new SKRectI(first, 0, last + 1, bitmap.Height) : new SKRectI(0, first, bitmap.Width, last + 1);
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
        int x = picture.Left + (gx * picture.Width + sx * picture.Width / 12 / grid) / grid;
        int y = picture.Top + (gy * picture.Height + sy * picture.Height / 12 / grid) / grid;
        var c = bitmap.GetPixel(Math.Min(x, picture.Right - 1), Math.Min(y, picture.Bottom - 1));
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
