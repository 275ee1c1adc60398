/*
 * Builds a small scene for looking at one native ad panel on a pause card without starting a
 * fight. Definition wraps Build in a SceneDefinition, and Build lays out the camera, the
 * Mainplayprefab object, the backdrop, the card and the buttons in one pass. After that the state
 * the scene works with is whether the dim layer is active, which PAUSE and RESUME switch.
 */
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Content;
using Brawl.Game.Platform;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// "NativePreview": a pause-style screen with a native ad panel, for trying the panels outside a
/// fight. The bootstrap starts the ad layer as the main menu does; PAUSE opens the panel's screen,
/// RESUME closes it, MAIN MENU goes to the menu.
/// </summary>
public static class NativePreviewScene
{
    public const string Name = "NativePreview";
    public const string PauseLabel = "PAUSE";
    public const string ResumeLabel = "RESUME";

    public static SceneDefinition Definition(BrawlGame game) => new(Name, _ => Build(game));

    static void Build(BrawlGame game)
    {
        var content = ShellContent.Current;
        new GameObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = ShellStyle.Ink);
        new GameObject("Mainplayprefab").AddComponent<Mainplayprefab>(m => m.xml_Readerobj = ReaderXMLController.CreateTemplate(game));

        var canvas = UiBuilder.Canvas("PreviewCanvas");
        var backdrop = UiBuilder.Panel(canvas, "Backdrop", Color.white);
        backdrop.sprite = content.Backdrop(0);
        backdrop.raycastTarget = false;
        ShellStyle.TitleText(canvas, "Heading", "NATIVE AD PREVIEW", 56).Anchor(UiAnchor.Top).At(0, -70);

        var card = ShellStyle.Dialog(canvas, "PausedPannel", 1080, 400, out var dim);
        // The card starts closed. The ad panel built into it sets itself active on the next frame,
        // but stays hidden as long as this parent is off.
        dim.gameObject.SetActive(false);
        ShellStyle.TitleText(card, "Title", "PAUSED", 72).Anchor(UiAnchor.TopLeft).At(20, -36).Size(600, 100);
        UiBuilder.Button(card, "Resume", ResumeLabel, () => dim.gameObject.SetActive(false), ShellStyle.Primary(content.Click) with { Size = new(340, 92), FontSize = 40 })
            .Anchor(UiAnchor.Left).At(150, -10).Juicy();
        UiBuilder.Button(card, "MainMenu", "MAIN MENU", () => EngineHost.Current!.Scenes.LoadScene(GameScenes.MainMenu), ShellStyle.Secondary(content.Click, 340, 78))
            .Anchor(UiAnchor.BottomLeft).At(150, 40).Juicy();
        // The name must match an NAd_Placement member in exact case, or Build throws
        // ArgumentException.
        NativePanel.Build(card, "Pause", 420, 340).Anchor(UiAnchor.Right).At(-24, 0);

        UiBuilder.Button(canvas, "Pause", PauseLabel, () => dim.gameObject.SetActive(true), ShellStyle.Round(content.Click) with { Size = new(180, 80), FontSize = 34 })
            .Anchor(UiAnchor.Center).At(0, -40).Juicy();
        // PAUSE was added after the dialog and would be drawn over it, so the dim layer moves to
        // the end.
        dim.transform.SetAsLastSibling();
    }
}
