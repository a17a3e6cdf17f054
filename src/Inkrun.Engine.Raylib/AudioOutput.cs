using Inkrun.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// Feeds the mixer to the sound card through a float audio stream, from the main thread: each frame
/// the host calls <see cref="Pump"/>, which refills whichever half of the stream's double buffer
/// has been played (about 23 ms each, so 2–3 frames of latency at 60 frames per second).
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const int FramesPerHalfBuffer = 1024;
    private static int warnedSilent;

    private readonly AudioMixer mixer;
    private readonly AudioStream stream;
    private readonly float[] buffer;

    private AudioOutput(AudioMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        buffer = new float[FramesPerHalfBuffer * mixer.channels];
    }

    /// <summary>Opens the sound device; null (after one log line per process) when there is none.</summary>
    public static AudioOutput? TryOpen(AudioMixer mixer)
    {
        QuietSoundLibrary.Install();
        // The sound library's own warnings about a missing device would reach the terminal; the
        // one line below says it in the log instead.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            WarnSilent("no sound device could be opened; the game runs silently (--mute skips looking for one)");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(FramesPerHalfBuffer);
        var stream = RL.LoadAudioStream((uint)mixer.sampleRate, 32, (uint)mixer.channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            WarnSilent("the sound stream could not be opened; the game runs silently");
            return null;
        }
        var output = new AudioOutput(mixer, stream);
        mixer.deviceDriven = true;
        output.Pump();
        RL.PlayAudioStream(stream);
        return output;
    }

    private static void WarnSilent(string message)
    {
        if (Interlocked.Exchange(ref warnedSilent, 1) == 0) Log.Warn(message);
    }

    public unsafe void Pump()
    {
        for (int guard = 0; guard < 2 && RL.IsAudioStreamProcessed(stream); guard++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, FramesPerHalfBuffer);
        }
    }

    public void Dispose()
    {
        mixer.deviceDriven = false;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
