// Writes the game's own sound effects and music into content/audio: every sound is synthesised here, so the files can be
// made again at any time and carry no one else's recordings.
//   dotnet run --project tools/Gloamhall.SoundGen [-- CONTENT_DIR]
using Gloamhall.SoundGen;
using Orvek.Audio;

var content = args.Length > 0 ? args[0] : FindContent();
var audio = Path.Combine(content, "audio");
Directory.CreateDirectory(audio);

Write("footstep.wav", Sounds.Footstep(), 1, 16);
Write("creak.wav", Sounds.Creak(), 1, 16);
Write("hum.wav", Sounds.Hum(), 1, 16);
Write("whisper.wav", Sounds.Whisper(), 1, 16);
File.WriteAllText(WavFile.CaptionPath(Path.Combine(audio, "whisper.wav")), "Is someone there?\n");
Write("door-thud.wav", Sounds.Thud(), 2, 8);
Write("gunshot.wav", Sounds.Gunshot(), 1, 16);
Write("swing.wav", Sounds.Swing(), 1, 16);
Write("reload.wav", Sounds.Reload(), 1, 16);
Write("click.wav", Sounds.Click(), 1, 16);
Write("hurt.wav", Sounds.Hurt(), 1, 16);
Write("heal.wav", Sounds.Heal(), 1, 16);
Write("music-menu.wav", Music.MenuTheme(), 1, 16);
Write("music-halls.wav", Music.Halls(), 1, 16);
Write("music-cellar.wav", Music.Cellar(), 1, 16);
return 0;

void Write(string name, float[] samples, int channels, int bits)
{
    var path = Path.Combine(audio, name);
    File.WriteAllBytes(path, WavFile.Encode(samples, channels, Sounds.Rate, bits));
    Console.WriteLine($"{path}: {samples.Length / channels / (float)Sounds.Rate:0.###} s, {channels} channel(s), {bits} bits");
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Gloamhall.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("no Gloamhall.slnx above the tool; name the content folder");
}
