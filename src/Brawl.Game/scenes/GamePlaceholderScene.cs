/*
 * Builds a whole scene in one pass from two saved numbers, the level and the fighter. Build turns
 * them into catalogue entries, then sets up camera, light, ground, podium, fighter and weather,
 * and finally lays a canvas with the level bar, a notice and the menu button over them.
 * BuildFighter puts the figure together from simple shapes under one root, and every shape, ground
 * and podium included, is made by Primitive. No state is kept between builds, so a changed choice
 * shows the next time the scene is built.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// Scene 2 "Game" until the fight lands: the chosen fighter turning on a podium in the level's
/// scenery colours and weather, the level and fighter named on screen, and a way back to the menu.
/// </summary>
internal static class GamePlaceholderScene
{
    /// <summary>
    /// Both colour tables are indexed by the numeric value of the level's Scenery, so their order
    /// must follow that enum. With four entries each, a scenery value of 4 would throw in Build.
    /// </summary>
    static readonly Color[] groundColours = { Color.Hex("#2B2D42"), Color.Hex("#5C4033"), Color.Hex("#3D405B"), Color.Hex("#4A4E69") };
    static readonly Color[] skyColours = { Color.Hex("#3A1C71"), Color.Hex("#1B4965"), Color.Hex("#2A2438"), Color.Hex("#22223B") };

    public static void Build()
    {
        var content = ShellContent.Current;
        // A missing key reads as 0, and a saved number outside the catalogue is pulled to its
        // nearest end: with 10 levels, a saved 12 becomes 9. An empty catalogue would make the
        // upper bound -1, and Math.Clamp throws when the bounds cross.
        int level = Math.Clamp(PlayerPrefs.GetInt(SliderMenu.CurrentLevelKey, 0), 0, LevelCatalog.Count - 1);
        int fighterNumber = Math.Clamp(PlayerPrefs.GetInt(SliderMenu.PlayerIndexKey, 0), 0, FighterCatalog.Fighters.Count - 1);
        var info = LevelCatalog.Levels[level];
        var fighter = FighterCatalog.Fighters[fighterNumber];

        new GameObject("Gameplayprefab").AddComponent<Gameplayprefab>();

        var camera = new GameObject("Main Camera");
        camera.transform.Position = new Vector3(0, 2.2f, -6.5f);
        camera.transform.LookAt(new Vector3(0, 1.2f, 0));
        camera.AddComponent<Camera>(c => c.BackgroundColor = skyColours[(int)info.Scenery]);
        var sun = new GameObject("Light");
        // The light is never moved, so the target point serves as its direction: mostly downwards,
        // a little to the right and away from the camera.
        sun.transform.LookAt(new Vector3(0.4f, -1f, 0.6f));
        sun.AddComponent<Light>(l => l.AmbientColor = new Color(0.45f, 0.42f, 0.5f, 1f));

        Primitive(null, "Ground", PrimitiveKind.Plane, new Vector3(0, 0, 0), new Vector3(30, 1, 30), groundColours[(int)info.Scenery]);
        // For a mesh one unit tall, a centre at 0.15 and a height of 0.3 put the top at 0.3, the
        // height of the fighter's root. Change these together or the figure floats or sinks.
        Primitive(null, "Podium", PrimitiveKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(2.4f, 0.3f, 2.4f), Color.Hex("#FFB703"));
        BuildFighter(fighter);
        // Clear weather creates no particle object. Whatever is neither Clear nor Snow falls
        // through to rain, and the caption below chooses in the same way, so text and particles
        // agree.
        if (info.Weather != Weather.Clear)
        {
            var weather = new GameObject("Weather");
            weather.transform.Position = new Vector3(0, 5, 0);
            weather.AddComponent<ParticleSystem>(p => p.ApplyPreset(info.Weather == Weather.Snow ? ParticleKind.Snow : ParticleKind.Rain));
        }

        var canvas = UiBuilder.Canvas("GameCanvas");
        var bar = UiBuilder.Box(canvas, "TopBar", Color.Hex("#0E0B1FD0"), 0, 150).StretchTop(150);
        var thumb = UiBuilder.Image(bar, "LevelPicture", content.Thumbnail(level)).Place(UiAnchor.Left, 24, 0, 192, 120);
        thumb.cornerRadius = 12;
        thumb.preserveAspect = false;
        ShellStyle.TitleText(bar, "LevelTitle", LevelCatalog.Label(level), 64).Place(UiAnchor.Left, 240, 18, 700, 80).alignment = TextAnchor.MiddleLeft;
        string weatherText = info.Weather == Weather.Clear ? "CLEAR NIGHT" : info.Weather == Weather.Snow ? "SNOW" : "RAIN";
        UiBuilder.Text(bar, "District", $"{info.Title} - {weatherText}", 28, ShellStyle.Body, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.Left, 244, -40, 700, 40);

        var portrait = UiBuilder.Image(bar, "FighterPortrait", content.Portrait(fighterNumber)).Place(UiAnchor.Right, -24, 0, 120, 120);
        portrait.cornerRadius = 18;
        portrait.borderWidth = 4;
        portrait.borderColor = ShellStyle.PanelBorder;
        UiBuilder.Text(bar, "FighterName", fighter.Name, 44, ShellStyle.Title, TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Right, -160, 14, 400, 60).outline = true;
        UiBuilder.Text(bar, "FighterStyle", fighter.Style, 22, ShellStyle.Muted, TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Right, -160, -36, 400, 36);

        var notice = UiBuilder.Text(canvas, "ComingSoon", "GET READY - THE FIGHT STARTS HERE SOON", 30, Color.white, bold: true).Anchor(UiAnchor.Bottom).At(0, 150).Size(1000, 50);
        notice.outline = true;
        // The host is looked up when the button is pressed, not while the scene is being built.
        var back = UiBuilder.Button(canvas, "MainMenu", "MAIN MENU", () => EngineHost.Current!.Scenes.LoadScene(GameScenes.MainMenu),
            ShellStyle.Secondary(content.Click)).Anchor(UiAnchor.Bottom).At(0, 40).Juicy();
        ShellStyle.SlideIn(back, Tweenbuttons.bringToDown, 300f, 0.3f);
    }

    /// <summary>A blocky stand-in of the fighter, turning with <see cref="Rotate"/>.</summary>
    static void BuildFighter(FighterInfo f)
    {
        var root = new GameObject("Fighter");
        root.transform.Position = new Vector3(0, 0.3f, 0);
        var outfit = Color.Rgb(f.Outfit.R, f.Outfit.G, f.Outfit.B);
        var skin = Color.Rgb(f.Skin.R, f.Skin.G, f.Skin.B);
        var hair = Color.Rgb(f.Hair.R, f.Hair.G, f.Hair.B);
        // Bulk scales the body's width and depth and moves arms and fists outwards, but leaves
        // heights, limb thickness, legs and head alone. Fighter 2 gets a body 0.8 * 1.25 = 1.0
        // wide with arms at 0.6875 either side; fighter 1 gets 0.72 and 0.495.
        float bulk = f.Number == 2 ? 1.25f : f.Number == 1 ? 0.9f : 1f;
        Primitive(root.transform, "LegL", PrimitiveKind.Capsule, new Vector3(-0.2f, 0.55f, 0), new Vector3(0.26f, 1.1f, 0.26f), Color.Hex("#22223B"));
        Primitive(root.transform, "LegR", PrimitiveKind.Capsule, new Vector3(0.2f, 0.55f, 0), new Vector3(0.26f, 1.1f, 0.26f), Color.Hex("#22223B"));
        Primitive(root.transform, "Body", PrimitiveKind.Cube, new Vector3(0, 1.45f, 0), new Vector3(0.8f * bulk, 0.9f, 0.45f * bulk), outfit);
        Primitive(root.transform, "ArmL", PrimitiveKind.Capsule, new Vector3(-0.55f * bulk, 1.4f, 0.15f), new Vector3(0.22f, 0.8f, 0.22f), skin);
        Primitive(root.transform, "ArmR", PrimitiveKind.Capsule, new Vector3(0.55f * bulk, 1.4f, 0.15f), new Vector3(0.22f, 0.8f, 0.22f), skin);
        Primitive(root.transform, "FistL", PrimitiveKind.Sphere, new Vector3(-0.55f * bulk, 1.0f, 0.25f), new Vector3(0.3f), outfit);
        Primitive(root.transform, "FistR", PrimitiveKind.Sphere, new Vector3(0.55f * bulk, 1.0f, 0.25f), new Vector3(0.3f), outfit);
        Primitive(root.transform, "Head", PrimitiveKind.Sphere, new Vector3(0, 2.15f, 0), new Vector3(0.5f), skin);
        Primitive(root.transform, "Hair", PrimitiveKind.Sphere, new Vector3(0, 2.28f, -0.04f), new Vector3(0.52f, 0.3f, 0.5f), hair);
        // Rotate sits on the root, so all the parts turn together as its children.
        root.AddComponent<Rotate>();
    }

    static GameObject Primitive(Transform? parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color colour)
    {
        // The parent is given at creation and the local values are set afterwards, so position and
        // scale are relative to it; with a null parent they are world values.
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = position;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Primitive = kind; r.Color = colour; });
        return go;
    }
}
