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
Caption("whisper.wav", "Is someone there?");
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

// the NPCs: steps, a jump's grunt, a flinch, and their voice lines with captions
Write("npc-step-1.wav", NpcSounds.Step(0), 1, 16);
Write("npc-step-2.wav", NpcSounds.Step(1), 1, 16);
Write("npc-step-3.wav", NpcSounds.Step(2), 1, 16);
Write("npc-jump.wav", NpcSounds.Grunt(95f, 0.3f), 1, 16);
Write("npc-hit.wav", NpcSounds.Grunt(120f, 0.35f), 1, 16);
Line("npc-alert-1.wav", "There you are!", 92f);
Line("npc-alert-2.wav", "I see you.", 85f);
Line("npc-taunt-1.wav", "You can't hide down here.", 90f);
Line("npc-taunt-2.wav", "Come out, come out.", 88f);
Line("npc-taunt-3.wav", "I can hear you breathing.", 82f);
Line("hunter-alert.wav", "Found you.", 70f);
Line("hunter-taunt.wav", "Run. It helps.", 68f);
Line("companion-follow-1.wav", "Right behind you.", 150f);
Line("companion-follow-2.wav", "Lead the way.", 155f);
Line("companion-stay-1.wav", "I'll wait here.", 148f);
Line("companion-stay-2.wav", "Staying put.", 152f);
Line("companion-move-1.wav", "On my way.", 150f);
Line("companion-move-2.wav", "Moving.", 156f);
Line("companion-joke-1.wav", "Why did the ghost stay in? It had no body to go out with.", 160f);
Line("companion-joke-2.wav", "You keep poking me. I'm not a doorbell.", 158f);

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
Write("gong.wav", Sounds.Gong(), 1, 16);
// what players who cannot hear should still know is happening
Caption("knock.wav", "[distant knocking]");
Caption("door-thud.wav", "[a locked door thuds in its frame]"); // the levels' locked doors answer with it
Caption("gong.wav", "[a gong booms]");

// the menus
Write("ui-move.wav", Sounds.UiMove(), 1, 16, Sounds.InterfacePeak);
Write("ui-select.wav", Sounds.UiSelect(), 1, 16, Sounds.InterfacePeak);
Write("ui-back.wav", Sounds.UiBack(), 1, 16, Sounds.InterfacePeak);
Write("ui-save.wav", Sounds.UiSave(), 1, 16, Sounds.InterfacePeak);
Write("ad-close.wav", Sounds.AdClose(), 1, 16, Sounds.InterfacePeak);
return 0;

void Line(string name, string caption, float pitch)
{
    Write(name, NpcSounds.Line(caption, pitch, pitch / 7f + name.Length), 1, 16);
    Caption(name, caption);
}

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
