using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>Slows the fight for a moment of real time, then puts the settings' time scale back.</summary>
public sealed class SlowMotion : Behaviour
{
    public float slowTimeScale = 0.3f;
    float left;
    float normalScale = 1f;

    public bool IsRunning => left > 0f;

    protected override void Awake()
    {
        normalScale = (PackedResources.Current.LoadAsset<GameSettings>(GameSettings.AssetName) ?? new GameSettings()).timeScale;
    }

    public void StartSlowMotion(float realSeconds)
    {
        // The pause's time scale 0 is the pause's own: slow motion waits until the fight runs.
        left = Math.Max(left, realSeconds);
        if (Time.timeScale > 0f) Time.timeScale = slowTimeScale;
    }

    protected override void Update()
    {
        if (left <= 0f || Time.timeScale == 0f) return;
        left -= Time.unscaledDeltaTime;
        Time.timeScale = left > 0f ? slowTimeScale : normalScale;
    }
}
