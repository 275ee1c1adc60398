/*
 * Sets up the splash scene's camera, canvas, picture and spinner, then hands the picture and a
 * ContentPreloader to StartImagecontroller, so Build only wires the objects and the running
 * sequence is left to the components.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>Scene 0: the two splash pictures on black, each fading in and out, with a small spinner.</summary>
internal static class SplashScene
{
    public const float FadeSeconds = 1f;

    public static void Build()
    {
        var content = ShellContent.Current;
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.BackgroundColor = Color.black);

        var canvas = UiBuilder.Canvas("SplashCanvas");
        UiBuilder.Panel(canvas, "Backdrop", Color.black).raycastTarget = false;

        var picture = UiBuilder.Panel(canvas, "StartImage", Color.white);
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        // Off at first, since a panel without a sprite would show as a plain white rectangle.
        picture.enabled = false;
        picture.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = AnimatorControllers.Fade(FadeSeconds));

        var spinner = UiBuilder.Image(canvas, "Spinner", content.Spinner, Color.white.WithAlpha(0.7f)).Place(UiAnchor.BottomRight, -48, 48, 56, 56);
        // The central pivot lets it turn in place; at -240 degrees per second one turn takes 1.5
        // seconds.
        spinner.Rect().pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        ShellStyle.Spin(spinner, -240f);

        var preloader = new GameObject("Preloader").AddComponent<ContentPreloader>();

        var controller = new GameObject("SplashController");
        controller.AddComponent<StartImagecontroller>(s =>
        {
            s.startimage = picture.gameObject;
            s.preloader = preloader;
        });
    }
}
