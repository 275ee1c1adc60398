/*
 * Adds up the frame times of one host and offers them to component code through a static front.
 * The host calls Advance with the real delta and EndFrame to count the frame; Time reads whichever
 * host is current and throws when there is none.
 */
namespace Brawl.Engine;

/// <summary>Frame time of one host: scaled game time and unscaled real time.</summary>
public sealed class Clock
{
    float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        // Negative and NaN scales become 0, which freezes game time instead of running it
        // backwards.
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time: stands still at time scale 0 and while the app is paused.</summary>
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }

    internal void Advance(float realDelta, bool paused)
    {
        // A bad delta counts as 0; a single NaN would otherwise stay in the running sums for good.
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        // While paused, only RealTime and UnscaledDeltaTime are updated; UnscaledTime stops too.
        if (paused) { DeltaTime = 0f; return; }
        UnscaledTime += realDelta;
        DeltaTime = realDelta * timeScale;
        GameTime += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>The running host's clock, for component code.</summary>
public static class Time
{
    static Clock C => EngineHost.Current?.Clock ?? throw new InvalidOperationException("No engine host is running.");

    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float time => (float)C.GameTime;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float realtimeSinceStartup => (float)C.RealTime;
    public static int frameCount => C.FrameCount;
}
