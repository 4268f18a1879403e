using Dollhouse.ContentGen;

// usage: Dollhouse.ContentGen <resources folder> <output folder> [--no-contact]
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
