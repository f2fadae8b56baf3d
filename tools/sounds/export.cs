#:project ../../src/Morvane.Content/Morvane.Content.csproj

// Writes every synthesised clip of the game as a 16-bit WAV, for listening and measuring:
//   dotnet run tools/sounds/export.cs -- [folder]   (default: artifacts/sounds)
using Morvane.Content;

var folder = args.Length > 0 ? args[0] : Path.Combine("artifacts", "sounds");
Directory.CreateDirectory(folder);
foreach (var name in GameSounds.Names)
{
    var clip = GameSounds.Get(name);
    var path = Path.Combine(folder, name + ".wav");
    File.WriteAllBytes(path, clip.ToWav());
    Console.WriteLine($"{path}  {clip.Length:0.000} s");
}
