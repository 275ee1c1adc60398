using System.Collections;
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Demo;

/// <summary>
/// The demo's behaviour: the button changes the status text, bursts sparks and punches the
/// badge; a routine fills the loading bar again and again, with its label in whole percents.
/// </summary>
public sealed class DemoController : Behaviour
{
    public const float FillSeconds = 3f;

    public Text Status { get; set; } = null!;
    public Image Bar { get; set; } = null!;
    public Text BarLabel { get; set; } = null!;
    public GameObject Badge { get; set; } = null!;
    public Vector3 SparksAt { get; set; } = new(0f, 1.5f, 0f);

    // Label texts made once, so the steady frame allocates nothing.
    readonly string[] percents = new string[101];
    readonly WaitForSeconds pause = new(0.5f);
    int shownPercent = -1;

    public int Presses { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i <= 100; i++) percents[i] = $"Loading {i}%";
    }

    protected override void Start() => StartCoroutine(FillForever());

    /// <summary>The PRESS ME button's action.</summary>
    public void OnPress()
    {
        Presses++;
        Status.text = Presses == 1 ? "Pressed 1 time" : $"Pressed {Presses} times";
        Debug.Log($"PRESS ME pressed ({Presses})");
        Tween.PunchScale(Badge, new Vector3(0.35f, 0.35f, 0f), 0.6f);
        var sparks = new GameObject("Sparks");
        sparks.transform.Position = SparksAt;
        sparks.AddComponent<ParticleSystem>(p => { p.ApplyPreset(ParticleKind.Sparks); p.Seed = Presses; });
    }

    IEnumerator FillForever()
    {
        while (true)
        {
            float t = 0f;
            while (t < FillSeconds)
            {
                t += Time.deltaTime;
                SetFill(t / FillSeconds);
                yield return null;
            }
            SetFill(1f);
            Tween.PunchScale(Badge, new Vector3(0.15f, 0.15f, 0f), 0.4f);
            yield return pause;
        }
    }

    void SetFill(float f)
    {
        Bar.fillAmount = f;
        int p = Math.Clamp((int)(f * 100f), 0, 100);
        if (p == shownPercent) return;
        shownPercent = p;
        BarLabel.text = percents[p];
    }
}
