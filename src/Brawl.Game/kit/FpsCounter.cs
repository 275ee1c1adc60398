using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>The frame-rate counter: frames per real second, counted over half a second, shown when the settings ask for it.</summary>
public sealed class FpsCounter : Behaviour
{
    public Text? label;
    public float interval = 0.5f;

    // Texts made once: the counter writes no new string while it runs.
    static readonly string[] texts = MakeTexts();
    float elapsed;
    int frames, shown = -1;

    public int Shown => shown;

    static string[] MakeTexts()
    {
        var t = new string[301];
        for (int i = 0; i < t.Length; i++) t[i] = "FPS " + i;
        return t;
    }

    protected override void Awake()
    {
        var settings = PackedResources.Current.LoadAsset<GameSettings>(GameSettings.AssetName) ?? new GameSettings();
        if (!settings.showFPSCounter) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        frames++;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed < interval) return;
        int fps = Math.Clamp((int)MathF.Round(frames / elapsed), 0, texts.Length - 1);
        frames = 0;
        elapsed = 0f;
        if (fps == shown || label == null) return;
        shown = fps;
        label.text = texts[fps];
    }
}
