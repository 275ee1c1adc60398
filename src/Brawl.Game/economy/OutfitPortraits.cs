using Brawl.Engine;
using Brawl.Game.Content;

namespace Brawl.Game.Economy;

/// <summary>
/// Portraits of fighters in their shop outfits, drawn the first time each is needed and kept for
/// the host. A fighter in its own colours uses the shell's portrait.
/// </summary>
public sealed class OutfitPortraits
{
    readonly Dictionary<(int fighter, Raster.Rgba outfit), Sprite> drawn = new();

    public static OutfitPortraits For(EngineHost host)
    {
        var existing = host.TryService<OutfitPortraits>();
        if (existing != null) return existing;
        var made = new OutfitPortraits();
        host.SetService(made);
        return made;
    }

    public static OutfitPortraits Current => For(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    /// <summary>The fighter's portrait in the outfit it wears now.</summary>
    public Sprite Portrait(int fighter) => Portrait(FighterGear.Dressed(fighter));

    public Sprite Portrait(FighterInfo dressed)
    {
        var own = FighterCatalog.Fighters[dressed.Number];
        if (dressed.Outfit == own.Outfit) return ShellContent.Current.Portrait(dressed.Number);
        var key = (dressed.Number, dressed.Outfit);
        if (!drawn.TryGetValue(key, out var sprite))
            drawn[key] = sprite = ShellContent.ToSprite(PortraitArt.Draw(dressed), $"{dressed.Name}-{dressed.Outfit.R:X2}{dressed.Outfit.G:X2}{dressed.Outfit.B:X2}");
        return sprite;
    }
}
