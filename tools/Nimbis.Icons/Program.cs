using System.Globalization;
using Nimbis.Content.Art;
using Nimbis.Icons;

// Writes the game's icon, the ordinary nimbi at rest that the window shows, as a square PNG at each
// size asked for: OUTDIR/<n>x<n>/apps/NAME.png, the layout of an icon theme.
// Usage: dotnet run --project tools/Nimbis.Icons -- OUTDIR NAME SIZE...
if (args.Length < 3)
{
    Console.Error.WriteLine("Usage: Nimbis.Icons OUTDIR NAME SIZE...");
    return 2;
}
var sizes = new List<int>();
foreach (var text in args[2..])
{
    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size is < 8 or > 1024)
    {
        Console.Error.WriteLine($"Not an icon size from 8 to 1024: \"{text}\".");
        return 2;
    }
    sizes.Add(size);
}

var painter = new IconPainter(NimbiArt.Ordinary.Idle);
foreach (int size in sizes)
{
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    var path = Path.Combine(folder, args[1] + ".png");
    PngWriter.Write(path, size, size, painter.Paint(size));
    Console.WriteLine(path);
}
return 0;
