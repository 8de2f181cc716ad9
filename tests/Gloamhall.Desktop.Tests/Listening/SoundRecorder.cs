using Orvek.Testing;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloamhall.Desktop.Tests.Listening;

/// <summary>
/// Records what the game sends to its sound device. An ALSA configuration makes the default device a <c>file</c>
/// plugin writing raw 16-bit stereo at 48 kHz into a pipe, over a null device; a reader here drains the pipe no
/// faster than real time, so the game's audio thread is held to the pace of a real sound card (the null device
/// alone would take samples as fast as they come, and the timing would be lost). The pipe is kept small so what
/// is read is no more than a few milliseconds behind what was written.
/// </summary>
internal sealed class SoundRecorder : IDisposable
{
    public const int Rate = 48000;
    public const int Channels = 2;
    private const int BytesPerSecond = Rate * Channels * 2;
    private const int PipeBytes = 4096;
    private const int SetPipeSize = 1031; // F_SETPIPE_SZ

    private readonly string pipe;
    private readonly Thread reader;
    private readonly MemoryStream bytes = new();
    private long firstByteAt;

    public SoundRecorder(TempFolder folder)
    {
        pipe = folder["sound.pipe"];
        if (MakeFifo(pipe, 0x180) != 0) throw new IOException($"cannot make the pipe {pipe} (errno {Marshal.GetLastPInvokeError()})");
        Environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = folder.Write("alsa-recorder.conf", $$"""
                pcm.!default {
                  type plug
                  slave { pcm "recorder"; format S16_LE; channels {{Channels}}; rate {{Rate}} }
                }
                pcm.recorder {
                  type file
                  slave.pcm "discard"
                  file "{{pipe}}"
                  format "raw"
                }
                pcm.discard { type null }
                ctl.!default { type hw card 0 }
                """),
        };
        reader = new Thread(Drain) { IsBackground = true, Name = "sound recorder" };
        reader.Start();
    }

    /// <summary>The variables that point the game's ALSA at the recorder.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Stopwatch ticks when the first sample arrived: the recording's time 0; 0 if none came.</summary>
    public long StartedAt => Interlocked.Read(ref firstByteAt);

    /// <summary>Waits for the game to close its end and returns what was recorded.</summary>
    public Recording Finish()
    {
        if (!reader.Join(TimeSpan.FromSeconds(10))) Unblock();
        reader.Join(TimeSpan.FromSeconds(10));
        lock (bytes) return new Recording(bytes.ToArray(), Rate);
    }

    public void Dispose()
    {
        Unblock();
        reader.Join(TimeSpan.FromSeconds(5));
    }

    private void Drain()
    {
        try
        {
            // opening waits for the game's end of the pipe
            using var stream = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            _ = Fcntl((int)stream.SafeFileHandle.DangerousGetHandle(), SetPipeSize, PipeBytes);
            var buffer = new byte[PipeBytes];
            long total = 0;
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                long now = Stopwatch.GetTimestamp();
                if (total == 0) Interlocked.Exchange(ref firstByteAt, now);
                lock (bytes) bytes.Write(buffer, 0, read);
                total += read;
                // never ahead of real time: what has been read may not outrun the clock since the first byte
                double ahead = (double)total / BytesPerSecond - Stopwatch.GetElapsedTime(firstByteAt).TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        catch (IOException)
        {
            // the pipe went away: what was read is the recording
        }
    }

    /// <summary>A reader still waiting for a game that never opened the pipe is let go by opening it once ourselves.</summary>
    private void Unblock()
    {
        if (!reader.IsAlive) return;
        try
        {
            using var _ = new FileStream(pipe, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        }
        catch (IOException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int fd, int command, int argument);
}
