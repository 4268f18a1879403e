using Dollhouse.ContentGen;

// usage: Dollhouse.ContentGen <resources folder> <output folder> [--no-contact]
//        Dollhouse.ContentGen <resources folder> --compose <picture.png> <hair RRGGBB> <item id>...
if (args.Length >= 4 && args[1] == "--compose")
{
    // a quick look at one outfit, for drawing work
    var g = new Generator(new GeneratorOptions { ResourcesRoot = args[0], OutputRoot = Path.GetTempPath() });
    using var doll = g.Compose(args.Skip(4).Select(int.Parse), args[3]);
    using var bg = Ink.NewBitmap(doll.Width, doll.Height);
    using (var c = new SkiaSharp.SKCanvas(bg)) { c.Clear(new SkiaSharp.SKColor(255, 244, 249)); c.DrawBitmap(doll, 0, 0); }
    File.WriteAllBytes(args[2], Packer.Png(bg));
    return 0;
}
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Dollhouse.ContentGen <resources folder> <output folder> [--no-contact]");
    return 2;
}
try
{
    var gen = new Generator(new GeneratorOptions
    {
        ResourcesRoot = args[0],
        OutputRoot = args[1],
        ContactSheets = !args.Contains("--no-contact"),
        Log = m => Console.WriteLine("content: " + m),
    });
    gen.Run();
    return 0;
}
catch (Exception e) when (e is InvalidDataException or FileNotFoundException or InvalidOperationException)
{
    Console.Error.WriteLine("content: error: " + e.Message);
    return 1;
}
