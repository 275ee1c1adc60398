using System.Collections;
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;

namespace Brawl.Game.Shell;

/// <summary>
/// The splash: reads the company picture and then the game picture from the packaged assets,
/// shows each with its fade, and loads the main menu 18 s plus the two read times after start, once
/// the menu's pictures drawn ahead are ready.
/// A picture that cannot be read or decoded is logged and skipped after the same delay, so the
/// game always reaches the menu.
/// </summary>
public sealed class StartImagecontroller : Behaviour
{
    public const string CompanyFile = "/AccImg.jpg";
    public const string GameFile = "/GamImg.jpg";
    public const float CompanyShowSeconds = 6f;
    public const float CompanyGapSeconds = 4f;
    public const float GameShowSeconds = 8f;
    public const float PixelsPerUnit = 128f;

    public GameObject? startimage;
    public string imagePath = "";
    public Sprite? tempaddsprite;

    protected override void Awake()
    {
        Expose(nameof(companyimagefadein), companyimagefadein);
        Expose(nameof(load_gameimage), load_gameimage);
        Expose(nameof(gameimagefadein), gameimagefadein);
    }

    protected override void Start()
    {
        imagePath = AddressOf(CompanyFile);
        StartCoroutine(load_Image());
    }

    /// <summary>On Android the assets path is already an address; elsewhere it becomes a file address.</summary>
    public static string AddressOf(string file) =>
        Application.platform == PlatformKind.Android
            ? Application.streamingAssetsPath + file
            : "file:///" + Application.streamingAssetsPath + file;

    public IEnumerator load_Image() => ReadImage(nameof(companyimagefadein), CompanyShowSeconds);

    public IEnumerator load_GameImage() => ReadImage(nameof(gameimagefadein), GameShowSeconds);

    IEnumerator ReadImage(string nextStep, float delay)
    {
        var texture = new Texture2D(512, 512, TextureFormat.DXT1, false) { name = imagePath };
        var request = WebRequest.Get(imagePath);
        yield return request;

        var image = startimage?.GetComponent<Image>();
        string? error = request.error;
        if (error == null && !texture.LoadImage(request.bytes)) error = texture.LastError ?? "image could not be decoded";
        if (error != null)
        {
            Debug.Log("filenotfound" + error);
            // Nothing to show: keep the element blank so its fades draw nothing, and go on as if shown.
            if (image != null) image.enabled = false;
            Invoke(nextStep, delay);
            yield break;
        }

        if (image != null)
        {
            image.enabled = true;
            tempaddsprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
            image.sprite = tempaddsprite;
        }
        Trigger("fadeout");
        Invoke(nextStep, delay);
    }

    public void companyimagefadein()
    {
        Trigger("fadein");
        Invoke(nameof(load_gameimage), CompanyGapSeconds);
    }

    public void load_gameimage()
    {
        imagePath = AddressOf(GameFile);
        StartCoroutine(load_GameImage());
    }

    public void gameimagefadein()
    {
        Trigger("fadein");
        StartCoroutine(LoadMenuOnceDrawn());
    }

    /// <summary>
    /// The menu's pictures drawn ahead, which the splash waits for before the menu (a busy phone can
    /// take longer than the splash to draw them); a bounded while, then the menu draws the rest itself.
    /// </summary>
    public ContentPreloader? preloader;
    public const float MaxPictureWaitSeconds = 10f;

    IEnumerator LoadMenuOnceDrawn()
    {
        // Headless and fixed-step frames wait for every drawing as it comes, so there it is done long before.
        for (float waited = 0f; preloader != null && !preloader.Done && waited < MaxPictureWaitSeconds; waited += Time.unscaledDeltaTime)
            yield return null;
        EngineHost.Current!.Scenes.LoadScene(1);
    }

    void Trigger(string name) => startimage?.GetComponent<Animator>()?.SetTrigger(name);
}
