namespace Brawl.ConfigFormat;

/// <summary>
/// Attribute names of the configuration schema, in the order the schema step reads them.
/// The reader assigns its properties explicitly; tools (lint) and tests use these lists.
/// </summary>
public sealed class ConfigSchema
{
    public const string ElementName = "ADDIDs";

    /// <summary>An order piece that ends the order: nothing after it is tried.</summary>
    public const string NoEntry = "null";

    public const string CheckAdmob = "CheckAdmb";
    public const string CheckAdIcon = "CheckAdIcon";

    /// <summary>The ten switches read by the letter test, in schema order.</summary>
    public readonly string[] Switches =
    {
        "CheckNative", "CheckNative_Load", "CheckNative_Comp", "CheckNative_fail", "CheckNative_Pause",
        "CheckNative_Exit", "CheckFull_Exit", "CheckFull_Pause", "CheckFull_LevelMain", "CheckFull_SFail",
    };

    /// <summary>Account and placement identifiers, in schema order.</summary>
    public readonly string[] Identifiers =
    {
        "AdmbBan_ID", "AdmbRec_ID", "AdmbInter_ID", "AdmbVideo_ID", "Unity_ID",
        "AdcolonyApp_ID", "Adcolony_ID", "Adcolony_VideoID", "IrnS_ID", "ApplovinKey_ID",
        "FbBaner_ID", "FbInter_ID", "FbInterN_ID", "FbInterN2_ID",
        "FbNative_ID", "FbNativeN_ID", "FbNativeN2_ID",
        "FbNative_ID_Loading", "FbNativeN_ID_Loading", "FbNativeN2_ID_Loading",
        "FbNative_ID_Comp", "FbNativeN_ID_Comp", "FbNativeN2_ID_Comp",
        "FbNative_ID_Fail", "FbNativeN_ID_Fail", "FbNativeN2_ID_Fail",
        "FbNative_ID_Pause", "FbNativeN_ID_Pause", "FbNativeN2_ID_Pause",
        "FbNative_ID_Exit", "FbNativeN_ID_Exit", "FbNativeN2_ID_Exit",
        "Fb_Banr_Native_ID", "Fb_Banr_NativeN_ID", "Fb_Banr_NativeN2_ID",
        "StartApp_ID", "CBApp_ID", "CBSign_ID", "Flurry_ID",
    };

    /// <summary>Configuration addresses and publisher name, in schema order.</summary>
    public readonly string[] Addresses = { "GO_UR", "AO_UR", "AO_N" };

    /// <summary>Order attributes by order number (index = order number).</summary>
    public readonly string[] Orders = { "Inster_StartAdOrder", "Inster_GPAdOrder", "Inster_ExitAdOrder", "Video_AdOrder" };

    /// <summary>
    /// Defaults for absent order attributes, by order number. Unity Ads is named by the
    /// dispatch's own code so that a file without orders still reaches it.
    /// </summary>
    public readonly string[] DefaultOrders =
    {
        "admob,unityad,fb,adcolony",
        "fb,unityad,admob,adcolony",
        "unityad,fb,adcolony",
        "unityad,admob,adcolony,applovin",
    };

    /// <summary>Order number of the rewarded-video order.</summary>
    public const int VideoOrder = 3;

    /// <summary>Full-screen promotion entries "FULAdA".."FULAdF".</summary>
    public readonly string[] FullscreenEntries = { "FULAdA", "FULAdB", "FULAdC", "FULAdD", "FULAdE", "FULAdF" };

    /// <summary>Promotion icon entries "PakgeA".."PakgeJ".</summary>
    public readonly string[] IconEntries =
        { "PakgeA", "PakgeB", "PakgeC", "PakgeD", "PakgeE", "PakgeF", "PakgeG", "PakgeH", "PakgeI", "PakgeJ" };

    /// <summary>Every attribute the schema reads, for spotting misspelt ones.</summary>
    public IEnumerable<string> AllAttributes()
    {
        yield return CheckAdmob;
        foreach (var s in Switches) yield return s;
        foreach (var s in Identifiers) yield return s;
        foreach (var s in Orders) yield return s;
        foreach (var s in Addresses) yield return s;
        foreach (var s in FullscreenEntries) yield return s;
        foreach (var s in IconEntries) yield return s;
        yield return CheckAdIcon;
    }
}
