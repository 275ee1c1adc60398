/*
 * Copies the attributes of the parsed configuration into the record's properties, with the current
 * stage deciding which groups are touched. Parsing_Xml stores the root in xmlObj and calls
 * getAdValues, which passes the matching elements to ApplyElement and then hands over to
 * parsing_done to pick the next file or end the chain. The packaged and game files write
 * identifiers, switches and addresses; the account file brings only orders, promotion entries and
 * the icon switch. The stages write over the same properties, so their order decides which value
 * lasts. The order table is static, while the promotion lists belong to the reader.
 */
using System.Xml.Linq;
using Brawl.Engine;

namespace Brawl.Game.Config;

/// <summary>The ad configuration record and the schema step that fills it from one parsed file.</summary>
public partial class ReaderXMLController
{
    // ---- account and placement identifiers ----
    public string Admobbanner { get; set; } = "";
    public string AdmobRec { get; set; } = "";
    public string AdmobInter { get; set; } = "";
    public string AdmobVideo { get; set; } = "";
    public string UnityId { get; set; } = "";
    public string Adcolony_AppId { get; set; } = "";
    public string AdcolonyId { get; set; } = "";
    public string AdcolonyIdVideo { get; set; } = "";
    public string IronSKey { get; set; } = "";
    public string ApplovinKey { get; set; } = "";
    public string FB_BannerId { get; set; } = "";
    public string FB_InterId { get; set; } = "";
    /// <summary>
    /// get_fbid moves to this placement once FB_InterId has failed, and to FB_3InterId once this
    /// one has failed too.
    /// </summary>
    public string FB_2InterId { get; set; } = "";
    public string FB_3InterId { get; set; } = "";
    public string FB_NativeId { get; set; } = "";
    public string FB_2NativeId { get; set; } = "";
    public string FB_3NativeId { get; set; } = "";
    public string FB_NativeId_Loading { get; set; } = "";
    public string FB_2NativeId_Loading { get; set; } = "";
    public string FB_3NativeId_Loading { get; set; } = "";
    public string FB_NativeId_Success { get; set; } = "";
    public string FB_2NativeId_Success { get; set; } = "";
    public string FB_3NativeId_Success { get; set; } = "";
    public string FB_NativeId_Fail { get; set; } = "";
    public string FB_2NativeId_Fail { get; set; } = "";
    public string FB_3NativeId_Fail { get; set; } = "";
    public string FB_NativeId_Pause { get; set; } = "";
    public string FB_2NativeId_Pause { get; set; } = "";
    public string FB_3NativeId_Pause { get; set; } = "";
    public string FB_NativeId_Exit { get; set; } = "";
    public string FB_2NativeId_Exit { get; set; } = "";
    public string FB_3NativeId_Exit { get; set; } = "";
    public string FB_BannerNativeId { get; set; } = "";
    public string FB_2BannerNativeId { get; set; } = "";
    public string FB_3BannerNativeId { get; set; } = "";
    /// <summary>
    /// parsing_done saves this in PlayerPrefs as "StartAppID" when the packaged stage ends with the
    /// network reachable, so the packaged file's value is the one stored.
    /// </summary>
    public string StartAppId { get; set; } = "";
    public string CBAppId { get; set; } = "";
    public string CBSignId { get; set; } = "";
    public string Flurry_Id { get; set; } = "";

    // ---- addresses and publisher ----
    public string Game_UR { get; set; } = "";
    /// <summary>
    /// Fetched after the packaged file. If it is empty, get_onlineXmlPath logs a line and the chain
    /// stops there.
    /// </summary>
    public string Account_UR { get; set; } = "";
    public string Account_Name { get; set; } = "";

    // ---- promotion entries ----
    public string ICON_AdA { get; set; } = "";
    public string ICON_AdB { get; set; } = "";
    public string ICON_AdC { get; set; } = "";
    public string ICON_AdD { get; set; } = "";
    public string ICON_AdE { get; set; } = "";
    public string ICON_AdF { get; set; } = "";
    public string ICON_AdG { get; set; } = "";
    public string ICON_AdH { get; set; } = "";
    public string ICON_AdI { get; set; } = "";
    public string ICON_AdJ { get; set; } = "";
    public string Fullscreen_AdA { get; set; } = "";
    public string Fullscreen_AdB { get; set; } = "";
    public string Fullscreen_AdC { get; set; } = "";
    public string Fullscreen_AdD { get; set; } = "";
    public string Fullscreen_AdE { get; set; } = "";
    public string Fullscreen_AdF { get; set; } = "";

    // ---- switches ----
    public bool checkAdmob { get; set; }
    public bool checkNative { get; set; }
    public bool checkNative_Loading { get; set; }
    public bool checkNative_Success { get; set; }
    public bool checkNative_Fail { get; set; }
    public bool checkNative_Pause { get; set; }
    public bool checkNative_Exit { get; set; }
    public bool checkFull_Exit { get; set; }
    public bool checkFull_Pause { get; set; }
    public bool checkFull_LevelMain { get; set; }
    public bool checkFull_SuccessFail { get; set; }
    /// <summary>
    /// Can become true only in the account or game stage; the packaged file's attribute forces it
    /// to false.
    /// </summary>
    public bool checkAdIcon { get; set; }

    /// <summary>Icon entries A to J, in order.</summary>
    public string[] IconEntries => [ICON_AdA, ICON_AdB, ICON_AdC, ICON_AdD, ICON_AdE, ICON_AdF, ICON_AdG, ICON_AdH, ICON_AdI, ICON_AdJ];

    /// <summary>Full-screen entries A to F, in order.</summary>
    public string[] FullscreenEntries => [Fullscreen_AdA, Fullscreen_AdB, Fullscreen_AdC, Fullscreen_AdD, Fullscreen_AdE, Fullscreen_AdF];

    /// <summary>Applies every ADDIDs element of <see cref="xmlObj"/> under the current stage, then completes the stage.</summary>
    public void getAdValues()
    {
        // With no parsed root the record keeps its values, but the stage is still completed below.
        if (xmlObj != null)
        {
            // Only direct children of the root are visited. With several matching elements the
            // later one overwrites the earlier, including with empty strings for identifiers it
            // lacks.
            foreach (var e in xmlObj.Elements(ConfigSchema.ElementName)) ApplyElement(e, type_xml);
        }
        // Must come after the loop: it advances type_xml and uses values just read, such as
        // Account_UR for the next fetch.
        parsing_done();
    }

    /// <summary>
    /// Applies one element. The order of the steps matters: checkAdmob is settled before the orders
    /// are considered, and the promotion entries are read before the lists are built from them.
    /// </summary>
    private void ApplyElement(XElement e, XMLType stage)
    {
        bool local = stage == XMLType.local, global = stage == XMLType.Global;

        // The packaged file can only switch this off, whatever its value says; the game file
        // switches it on with a T. Without the attribute the current value stays.
        if ((local || global) && e.Attribute(ConfigSchema.CheckAdmob) is { } admob)
            checkAdmob = global && ConfigXml.HasLetterT(admob.Value);

        if (local || global)
        {
            // A missing switch keeps its current value, unlike a missing identifier, which becomes
            // empty. If the packaged file turns CheckNative on and the game file omits it,
            // checkNative stays true.
            checkNative = Switch(e, "CheckNative", checkNative);
            checkNative_Loading = Switch(e, "CheckNative_Load", checkNative_Loading);
            checkNative_Success = Switch(e, "CheckNative_Comp", checkNative_Success);
            checkNative_Fail = Switch(e, "CheckNative_fail", checkNative_Fail);
            checkNative_Pause = Switch(e, "CheckNative_Pause", checkNative_Pause);
            checkNative_Exit = Switch(e, "CheckNative_Exit", checkNative_Exit);
            checkFull_Exit = Switch(e, "CheckFull_Exit", checkFull_Exit);
            checkFull_Pause = Switch(e, "CheckFull_Pause", checkFull_Pause);
            checkFull_LevelMain = Switch(e, "CheckFull_LevelMain", checkFull_LevelMain);
            checkFull_SuccessFail = Switch(e, "CheckFull_SFail", checkFull_SuccessFail);

            ReadIdentifiers(e);
        }

        // The game file replaces the orders only while checkAdmob is on; otherwise those left by
        // the account stage remain in force.
        if (global && checkAdmob) ReadOrders(e);

        if (local || global)
        {
            // The account stage skips this block, so the Game_UR used to fetch the game file is
            // the one from the packaged file.
            Game_UR = Str(e, "GO_UR");
            Account_UR = Str(e, "AO_UR");
            Account_Name = Str(e, "AO_N");
        }

        // These two stages set the orders without looking at checkAdmob. The packaged file thus
        // fills the whole table first, with schema defaults where it names no order.
        if (local || stage == XMLType.Acount) ReadOrders(e);

        // Runs in all three stages, so an entry that the newest file omits is cleared even if an
        // earlier file had it.
        ReadPromotionEntries(e);

        if (e.Attribute(ConfigSchema.CheckAdIcon) is { } adIcon)
        {
            string v = adIcon.Value;
            if (local)
            {
                // The packaged file's value is ignored here: icons wait for one of the online
                // files to enable them.
                checkAdIcon = false;
            }
            else if (ConfigXml.HasLetterT(v))
            {
                checkAdIcon = true;
                // Rebuilds the lists from the entries read just above. This branch serves the
                // account and game stages, and a value that passes both letter tests counts as on
                // because T is tested first.
                add_icon_inList();
            }
            else if (global && ConfigXml.HasLetterN(v))
            {
                // Only the game file can withdraw icons that the account file enabled; an N in the
                // account file changes nothing.
                Iconlist.Clear();
                checkAdIcon = false;
            }
        }
    }

    /// <summary>
    /// Overwrites every identifier from this one element, so a game file has to repeat the packaged
    /// identifiers it wants to keep.
    /// </summary>
    private void ReadIdentifiers(XElement e)
    {
        Admobbanner = Str(e, "AdmbBan_ID");
        AdmobRec = Str(e, "AdmbRec_ID");
        AdmobInter = Str(e, "AdmbInter_ID");
        AdmobVideo = Str(e, "AdmbVideo_ID");
        UnityId = Str(e, "Unity_ID");
        Adcolony_AppId = Str(e, "AdcolonyApp_ID");
        AdcolonyId = Str(e, "Adcolony_ID");
        AdcolonyIdVideo = Str(e, "Adcolony_VideoID");
        IronSKey = Str(e, "IrnS_ID");
        ApplovinKey = Str(e, "ApplovinKey_ID");
        FB_BannerId = Str(e, "FbBaner_ID");
        FB_InterId = Str(e, "FbInter_ID");
        FB_2InterId = Str(e, "FbInterN_ID");
        FB_3InterId = Str(e, "FbInterN2_ID");
        FB_NativeId = Str(e, "FbNative_ID");
        FB_2NativeId = Str(e, "FbNativeN_ID");
        FB_3NativeId = Str(e, "FbNativeN2_ID");
        FB_NativeId_Loading = Str(e, "FbNative_ID_Loading");
        FB_2NativeId_Loading = Str(e, "FbNativeN_ID_Loading");
        FB_3NativeId_Loading = Str(e, "FbNativeN2_ID_Loading");
        FB_NativeId_Success = Str(e, "FbNative_ID_Comp");
        FB_2NativeId_Success = Str(e, "FbNativeN_ID_Comp");
        FB_3NativeId_Success = Str(e, "FbNativeN2_ID_Comp");
        FB_NativeId_Fail = Str(e, "FbNative_ID_Fail");
        FB_2NativeId_Fail = Str(e, "FbNativeN_ID_Fail");
        FB_3NativeId_Fail = Str(e, "FbNativeN2_ID_Fail");
        FB_NativeId_Pause = Str(e, "FbNative_ID_Pause");
        FB_2NativeId_Pause = Str(e, "FbNativeN_ID_Pause");
        FB_3NativeId_Pause = Str(e, "FbNativeN2_ID_Pause");
        FB_NativeId_Exit = Str(e, "FbNative_ID_Exit");
        FB_2NativeId_Exit = Str(e, "FbNativeN_ID_Exit");
        FB_3NativeId_Exit = Str(e, "FbNativeN2_ID_Exit");
        FB_BannerNativeId = Str(e, "Fb_Banr_Native_ID");
        FB_2BannerNativeId = Str(e, "Fb_Banr_NativeN_ID");
        FB_3BannerNativeId = Str(e, "Fb_Banr_NativeN2_ID");
        StartAppId = Str(e, "StartApp_ID");
        CBAppId = Str(e, "CBApp_ID");
        CBSignId = Str(e, "CBSign_ID");
        Flurry_Id = Str(e, "Flurry_ID");
    }

    /// <summary>
    /// Sets every order in the schema. Orders and DefaultOrders are read with the same index, so
    /// they must stay aligned and DefaultOrders must be at least as long.
    /// </summary>
    private void ReadOrders(XElement e)
    {
        for (int order = 0; order < schema.Orders.Length; order++)
            add_adorderHandler(order, e.Attribute(schema.Orders[order])?.Value ?? schema.DefaultOrders[order]);
    }

    private void ReadPromotionEntries(XElement e)
    {
        Fullscreen_AdA = Str(e, "FULAdA");
        Fullscreen_AdB = Str(e, "FULAdB");
        Fullscreen_AdC = Str(e, "FULAdC");
        Fullscreen_AdD = Str(e, "FULAdD");
        Fullscreen_AdE = Str(e, "FULAdE");
        Fullscreen_AdF = Str(e, "FULAdF");
        ICON_AdA = Str(e, "PakgeA");
        ICON_AdB = Str(e, "PakgeB");
        ICON_AdC = Str(e, "PakgeC");
        ICON_AdD = Str(e, "PakgeD");
        ICON_AdE = Str(e, "PakgeE");
        ICON_AdF = Str(e, "PakgeF");
        ICON_AdG = Str(e, "PakgeG");
        ICON_AdH = Str(e, "PakgeH");
        ICON_AdI = Str(e, "PakgeI");
        ICON_AdJ = Str(e, "PakgeJ");
    }

    /// <summary>Replaces all entries of one order with the codes of an order string.</summary>
    public void add_adorderHandler(int adOrder, string orderString) => adorderhandler.ReplaceOrder(adOrder, orderString);

    /// <summary>Rebuilds both promotion lists from the current entries, leaving out installed apps.</summary>
    public void add_icon_inList()
    {
        // Both lists are emptied first, so a second rebuild in the game stage does not duplicate
        // what the account stage added.
        Iconlist.Clear();
        FullInst_list.Clear();
        var icons = IconEntries;
        // The record's entries and the schema's attribute names are paired by index; the name
        // serves only the log line of a refused entry.
        for (int i = 0; i < icons.Length; i++)
            if (ShouldPromote(icons[i], schema.IconEntries[i])) Iconlist.Add(icons[i]);
        var fulls = FullscreenEntries;
        for (int i = 0; i < fulls.Length; i++)
            if (ShouldPromote(fulls[i], schema.FullscreenEntries[i])) FullInst_list.Add(fulls[i]);
    }

    private bool ShouldPromote(string entry, string attribute)
    {
        // An entry without a package name is dropped silently, while one with an unacceptable name
        // is logged.
        string? package = Get_package(entry, ".");
        if (package == null) return false;
        // The package name becomes a cached file name and a store link: refuse anything else.
        if (!PromotionEntry.IsSafePackageName(package))
        {
            Debug.Log($"promotion entry {attribute} skipped: its package name is not a valid app id");
            return false;
        }
        // isapppresent returns false on platforms other than Android, so there each entry with an
        // acceptable name is promoted.
        return !isapppresent(package);
    }

    /// <summary>
    /// Turns a missing attribute into an empty string, so the record's text properties are not set
    /// to null from a file.
    /// </summary>
    private static string Str(XElement e, string name) => e.Attribute(name)?.Value ?? "";

    /// <summary>
    /// A present attribute without the letter T means off; only an absent one leaves the current
    /// value.
    /// </summary>
    private static bool Switch(XElement e, string name, bool current) =>
        e.Attribute(name) is { } a ? ConfigXml.HasLetterT(a.Value) : current;
}
