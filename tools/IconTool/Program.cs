using GameEngine;
using Zorvane.Engine.Hosting.Graphics;

// Writes the game's icon for launchers and installers, as the release script packs it:
//   FOLDER/hicolor/SIZExSIZE/apps/zorvane.png for every size, FOLDER/zorvane.ico for Windows and
//   FOLDER/zorvane.icns for macOS.
//   dotnet run --project tools/IconTool -- FOLDER
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("Usage: IconTool FOLDER");
    return 64;
}
string folder = args[0];
var pngs = new List<(int Size, byte[] Png)>();
foreach (int size in GameIcon.Sizes)
{
    byte[] png = PngEncoder.Encode(GameIcon.Draw(size), size, size);
    string dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "zorvane.png"), png);
    pngs.Add((size, png));
}
File.WriteAllBytes(Path.Combine(folder, "zorvane.ico"), IcoFile.Pack(pngs.Where(p => p.Size <= IcoFile.MAX_SIZE).ToList()));
File.WriteAllBytes(Path.Combine(folder, "zorvane.icns"), IcnsFile.Pack(pngs));
Console.WriteLine($"{pngs.Count} sizes ({string.Join(", ", GameIcon.Sizes)}), zorvane.ico and zorvane.icns -> {folder}");
return 0;
