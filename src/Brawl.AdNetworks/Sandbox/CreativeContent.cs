/*
 * Holds a fixed table of made-up ads and picks one by arithmetic, with no random source or stored
 * state. For turns the network code into its position in NetworkCode.All, mixes that with the
 * request number and wraps the sum into the table. SandboxRequest and ShowSpec start out with
 * Placeholder, the first entry, unless given other content.
 */
using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>
/// What a test creative advertises: a made-up app with its texts, colours and store page. Chosen by
/// request number, so the same run shows the same ads.
/// </summary>
public sealed record CreativeContent(
    string Advertiser,
    string Headline,
    string Body,
    string SocialContext,
    string CallToAction,
    string PackageName,
    Color Primary,
    Color Accent)
{
    public const string SponsoredLabel = "Sponsored";

    /// <summary>The store page a click opens.</summary>
    public string ClickUrl => "market://details?id=" + PackageName;

    /// <summary>
    /// Order matters: entry 0 is the placeholder, and moving or adding entries changes which ad a
    /// request gets. The table must not be empty, or the remainder in For would divide by zero.
    /// </summary>
    static readonly CreativeContent[] catalogue =
    {
        new("Sky Pirates Idle", "Build a fleet. Rule the clouds!", "Upgrade airships, raid floating islands and collect loot while you sleep.",
            "4.6 stars - 1M+ captains", "PLAY NOW", "com.sandboxads.skypirates", Color.Rgb(30, 110, 230), Color.Rgb(255, 200, 40)),
        new("Pocket Chef Deluxe", "Cook 300 recipes in minutes", "Chop, fry and serve your way to the top restaurant in town.",
            "Your friends cooked 12,000 meals", "INSTALL", "com.sandboxads.pocketchef", Color.Rgb(230, 70, 40), Color.Rgb(255, 240, 200)),
        new("Dune Racer 3D", "Drift across the desert", "Twenty cars, five deserts and a rival who never gives up.",
            "Top 10 in Racing", "RACE FREE", "com.sandboxads.duneracer", Color.Rgb(240, 150, 20), Color.Rgb(40, 30, 20)),
        new("Puzzle Panda", "Match 3. Save the forest.", "Hundreds of bamboo puzzles with boosters that actually help.",
            "Played by 5M panda fans", "GET IT", "com.sandboxads.puzzlepanda", Color.Rgb(60, 170, 80), Color.Rgb(250, 250, 250)),
        new("Castle Crush Tactics", "Smash walls. Claim crowns.", "Pick three heroes, aim the catapult and topple your rival's keep.",
            "New season out now", "BATTLE", "com.sandboxads.castlecrush", Color.Rgb(120, 50, 180), Color.Rgb(255, 215, 0)),
        new("Neon Drift Club", "Night races, neon nights", "Tune your ride and drift through a city that never sleeps.",
            "Editor's choice", "DOWNLOAD", "com.sandboxads.neondrift", Color.Rgb(230, 30, 140), Color.Rgb(40, 240, 255)),
        new("Fit in 7", "Seven minutes a day", "Short workouts with a coach that counts every rep for you.",
            "Rated 4.8 by 200k users", "TRY FREE", "com.sandboxads.fitin7", Color.Rgb(20, 180, 170), Color.Rgb(255, 255, 255)),
        new("Word Storm", "How many words can you find?", "A letter grid, a timer and your brain. Daily challenges every morning.",
            "3 of your friends play", "PLAY", "com.sandboxads.wordstorm", Color.Rgb(250, 90, 60), Color.Rgb(30, 40, 90)),
    };

    /// <summary>
    /// Must stay below the array: static initialisers run in textual order, and AsReadOnly throws
    /// on null.
    /// </summary>
    public static IReadOnlyList<CreativeContent> Catalogue { get; } = Array.AsReadOnly(catalogue);

    /// <summary>Until a request is answered.</summary>
    public static CreativeContent Placeholder => catalogue[0];

    /// <summary>The ad for a request: by request number and network, the same in every run.</summary>
    public static CreativeContent For(string network, int serial)
    {
        // An unknown code gives -1, which counts as 0 below, so it shares AdMob's sequence.
        int n = NetworkCode.IndexOf(network);
        // 5 shares no factor with the 8 entries, so eight successive serials show eight different
        // ads. For "fb" (n = 1), serial 1 gives 8 % 8 = 0 and serial 2 gives 13 % 8 = 5.
        int i = (serial * 5 + (n < 0 ? 0 : n) * 3) % catalogue.Length;
        // A negative sum leaves a remainder from -7 to 0, so flipping the sign keeps the index in
        // range.
        return catalogue[i < 0 ? -i : i];
    }
}
