using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Scenes;

namespace Brawl.Game.Promo;

/// <summary>
/// The scene "FullScrenInstertitial", loaded on top of whatever shows: a dark veil that takes every
/// tap, the promotion picture (a tap on it is the store button), an "AD" mark and the close button.
/// The close button is not part of the picture's object, so it stays when the picture fails.
/// </summary>
public static class FullScrenInstertitialScene
{
    public const int SortingOrder = 500;
    public const string StoreButtonName = "StoreButton";
    public const string CloseName = "Close";

    public static SceneDefinition Definition() => new(FullScreen_IntersController.SceneName, _ => Build());

    public static FullScreen_IntersController Build()
    {
        var content = EngineHost.Current?.TryService<ShellContent>();
        var canvas = UiBuilder.Canvas("HouseAdCanvas", SortingOrder);
        var veil = UiBuilder.Panel(canvas, "Veil", Color.Hex("#05040CF2"));
        UiBuilder.Text(veil, "Loading", "LOADING...", 30, ShellStyle.Muted, bold: true);

        var picture = UiBuilder.RawImage(veil, "FullScreenAd").Stretch();
        picture.preserveAspect = true;
        picture.enabled = false;
        var store = UiBuilder.TapArea(picture, StoreButtonName);
        store.clickSound = content?.Confirm;
        store.pressedScale = 0.99f;

        var mark = UiBuilder.Box(veil, "AdMark", Color.Hex("#FFD23FE6"), 64, 34, 8).Anchor(UiAnchor.TopLeft).At(20, -20);
        UiBuilder.Text(mark, "Label", "AD", 22, ShellStyle.Ink, bold: true).Stretch();

        var closeStyle = ShellStyle.Quiet(content?.Click, 72, 72) with
        {
            FontSize = 38,
            CornerRadius = 36,
            Background = Color.Hex("#0E0B1FE6"),
            BorderColor = Color.white,
            BorderWidth = 3,
        };
        var close = UiBuilder.Button(veil, CloseName, "X", null, closeStyle).Anchor(UiAnchor.TopRight).At(-20, -20).Juicy();

        var audio = canvas.gameObject.AddComponent<AudioSource>();
        var controller = picture.gameObject.AddComponent<FullScreen_IntersController>(c =>
        {
            c.image = picture;
            var go = picture.gameObject;
            c.ImageShown = () =>
            {
                // The picture springs in, whatever the game's time scale (the game may be paused under it).
                go.transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
                Tween.ScaleTo(go, Vector3.One, 0.35f, ease: EaseType.easeOutBack, ignoreTimeScale: true);
                if (content != null) audio.PlayOneShot(content.Swish, 0.8f);
            };
        });
        store.onClick.AddListener(controller.on_ClickAdButton);
        close.onClick.AddListener(controller.on_CloseButton);
        return controller;
    }
}
