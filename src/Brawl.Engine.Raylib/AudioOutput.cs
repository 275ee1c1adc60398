using RL = Raylib_cs.Raylib;

namespace Brawl.Engine.Raylib;

/// <summary>
/// The sound device. Without one the game runs on in silence: one log line at start, then every
/// play is dropped. Machines with no sound server and no sound card are not probed at all: the
/// probe itself fills standard error with the sound library's complaints.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public bool IsReady { get; private set; }

    public string Open()
    {
        if (!AnyDeviceLikely())
            return "Audio: no audio device, running silently";
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        return IsReady ? "Audio: playing through the default device" : "Audio: no audio device, running silently";
    }

    /// <summary>A sound server's socket or a playback device node exists.</summary>
    static bool AnyDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        RL.CloseAudioDevice();
        IsReady = false;
    }
}
