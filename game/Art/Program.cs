using VaskArt;

// Writes every texture and HUD image of the sample game into its authoring folder (the 1.0 art) and
// the 1.1 overlay, from the game folder given (default: the one this project sits in).
var game = args.Length > 0 ? args[0] : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../.."));
var written = 0L;
void Write(string folder, IEnumerable<(string Path, Picture Picture)> pictures)
{
    foreach (var (path, picture) in pictures)
    {
        var file = Path.Combine(game, folder, "Assets/Resources2", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var png = picture.Png();
        File.WriteAllBytes(file, png);
        written += png.Length;
        Console.WriteLine($"{Path.GetRelativePath(game, file)}: {picture.Width} × {picture.Height}, {png.Length / 1024} KB");
    }
}
Write(".", WorldArt.Draw().Concat(HudArt.Draw()));
Write("Demo/remote-1.1", MarketArt.Draw());
Console.WriteLine($"{written / 1024} KB written");
