/*
 * Renders sounds in memory and writes one file each, replacing files of the same name. Effects are
 * scaled here, while songs arrive from Sequencer.Render already scaled.
 */
using Starbrawl.Tools.SoundForge;

// Regenerates the game's sounds: effects to content/audio/se (WAV), music loops to content/audio/bgm (OGG).
// Usage: dotnet run --project tools/SoundForge [content folder]
var content = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content");
var se = Path.Combine(content, "audio", "se");
var bgm = Path.Combine(content, "audio", "bgm");
Directory.CreateDirectory(se);
Directory.CreateDirectory(bgm);
foreach (var (name, make) in Effects.All())
{
    var samples = make();
    Dsp.Normalise(samples, 0.5f);
    WavFile.Write(Path.Combine(se, name + ".wav"), samples);
    Console.WriteLine($"se  {name} {samples.Length / (float)Dsp.Rate:0.00}s");
}
foreach (var song in Songs.All)
{
    var (left, right) = Sequencer.Render(song);
    OggFile.Write(Path.Combine(bgm, song.Name + ".ogg"), left, right, song.Name);
    Console.WriteLine($"bgm {song.Name} {song.Seconds:0.0}s");
}
return 0;

static string FindRepositoryRoot()
{
    // Climbs from the program's own folder to the first one holding Starbrawl.sln. Past the
    // drive's root dir becomes null, and the current directory is used instead.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
