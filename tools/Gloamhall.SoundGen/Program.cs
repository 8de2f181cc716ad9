// Writes the game's own sound effects into content/audio: every sound is synthesised here, so the files can be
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
Caption("whisper.wav", "Is someone there?");
Write("door-thud.wav", Sounds.Thud(), 2, 8);
Write("gunshot.wav", Sounds.Gunshot(), 1, 16);
Write("swing.wav", Sounds.Swing(), 1, 16);
Write("reload.wav", Sounds.Reload(), 1, 16);
Write("click.wav", Sounds.Click(), 1, 16);
Write("hurt.wav", Sounds.Hurt(), 1, 16);
Write("heal.wav", Sounds.Heal(), 1, 16);

// ambience: the levels' beds and machine loops, and sounds from elsewhere in the building
Write("room-tone.wav", Sounds.RoomTone(), 1, 16);
Write("vent-drone.wav", Sounds.VentDrone(), 1, 16);
Write("still-air.wav", Sounds.StillAir(), 1, 16);
Write("wind.wav", Sounds.Wind(), 1, 16);
Write("water.wav", Sounds.Water(), 1, 16);
Write("fan.wav", Sounds.Fan(), 1, 16);
Write("valve.wav", Sounds.Valve(), 1, 16);
Write("knock.wav", Sounds.Knock(), 1, 16);
Write("drip.wav", Sounds.Drip(), 1, 16);
// what players who cannot hear should still know is happening
Caption("knock.wav", "[distant knocking]");
Caption("door-thud.wav", "[a heavy door slams]");

// the menus
Write("ui-move.wav", Sounds.UiMove(), 1, 16, Sounds.InterfacePeak);
Write("ui-select.wav", Sounds.UiSelect(), 1, 16, Sounds.InterfacePeak);
Write("ui-back.wav", Sounds.UiBack(), 1, 16, Sounds.InterfacePeak);
Write("ui-save.wav", Sounds.UiSave(), 1, 16, Sounds.InterfacePeak);
Write("ad-close.wav", Sounds.AdClose(), 1, 16, Sounds.InterfacePeak);
return 0;

void Caption(string name, string text) => File.WriteAllText(WavFile.CaptionPath(Path.Combine(audio, name)), text + "\n");

// every sound is normalised to its peak, never above Mastering.Ceiling, so no sample sits at full scale
void Write(string name, float[] samples, int channels, int bits, float peak = Mastering.Ceiling)
{
    var path = Path.Combine(audio, name);
    File.WriteAllBytes(path, WavFile.Encode(Mastering.Normalise(samples, peak), channels, Sounds.Rate, bits));
    Console.WriteLine($"{path}: {samples.Length / channels / (float)Sounds.Rate:0.###} s, {channels} channel(s), {bits} bits");
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Gloamhall.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("no Gloamhall.slnx above the tool; name the content folder");
}
