/*
 * Applies single documents to a bare reader and checks which property, switch, order or list each
 * attribute changes. What an attribute does depends on the stage set before parsing: packaged
 * (local), account (Acount) or game (Global). Tests therefore apply several documents in sequence
 * to one reader and compare the state left behind. Absent attributes matter as much as present
 * ones: some keep the old value, some clear it and some bring back a default.
 */
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

[Collection(ReaderHostCollection.Name)]
public class ReaderRecordTests
{
    /// <summary>
    /// Written in the form that Orders() returns: order number, colon, then the codes in position
    /// order. Order 2 has three codes and the others have four.
    /// </summary>
    private const string Defaults =
        "0:admob,unityad,fb,adcolony 1:fb,unityad,admob,adcolony 2:unityad,fb,adcolony 3:unityad,admob,adcolony,applovin";

    /// <summary>
    /// Pairs an attribute with the property it must reach. A new string attribute needs a row here,
    /// or the count check in the test below fails.
    /// </summary>
    private static readonly (string Attribute, Func<ReaderXMLController, string> Get)[] stringAttributes =
    [
        ("AdmbBan_ID", r => r.Admobbanner),
        ("AdmbRec_ID", r => r.AdmobRec),
        ("AdmbInter_ID", r => r.AdmobInter),
        ("AdmbVideo_ID", r => r.AdmobVideo),
        ("Unity_ID", r => r.UnityId),
        ("AdcolonyApp_ID", r => r.Adcolony_AppId),
        ("Adcolony_ID", r => r.AdcolonyId),
        ("Adcolony_VideoID", r => r.AdcolonyIdVideo),
        ("IrnS_ID", r => r.IronSKey),
        ("ApplovinKey_ID", r => r.ApplovinKey),
        ("FbBaner_ID", r => r.FB_BannerId),
        ("FbInter_ID", r => r.FB_InterId),
        ("FbInterN_ID", r => r.FB_2InterId),
        ("FbInterN2_ID", r => r.FB_3InterId),
        ("FbNative_ID", r => r.FB_NativeId),
        ("FbNativeN_ID", r => r.FB_2NativeId),
        ("FbNativeN2_ID", r => r.FB_3NativeId),
        ("FbNative_ID_Loading", r => r.FB_NativeId_Loading),
        ("FbNativeN_ID_Loading", r => r.FB_2NativeId_Loading),
        ("FbNativeN2_ID_Loading", r => r.FB_3NativeId_Loading),
        ("FbNative_ID_Comp", r => r.FB_NativeId_Success),
        ("FbNativeN_ID_Comp", r => r.FB_2NativeId_Success),
        ("FbNativeN2_ID_Comp", r => r.FB_3NativeId_Success),
        ("FbNative_ID_Fail", r => r.FB_NativeId_Fail),
        ("FbNativeN_ID_Fail", r => r.FB_2NativeId_Fail),
        ("FbNativeN2_ID_Fail", r => r.FB_3NativeId_Fail),
        ("FbNative_ID_Pause", r => r.FB_NativeId_Pause),
        ("FbNativeN_ID_Pause", r => r.FB_2NativeId_Pause),
        ("FbNativeN2_ID_Pause", r => r.FB_3NativeId_Pause),
        ("FbNative_ID_Exit", r => r.FB_NativeId_Exit),
        ("FbNativeN_ID_Exit", r => r.FB_2NativeId_Exit),
        ("FbNativeN2_ID_Exit", r => r.FB_3NativeId_Exit),
        ("Fb_Banr_Native_ID", r => r.FB_BannerNativeId),
        ("Fb_Banr_NativeN_ID", r => r.FB_2BannerNativeId),
        ("Fb_Banr_NativeN2_ID", r => r.FB_3BannerNativeId),
        ("StartApp_ID", r => r.StartAppId),
        ("CBApp_ID", r => r.CBAppId),
        ("CBSign_ID", r => r.CBSignId),
        ("Flurry_ID", r => r.Flurry_Id),
        ("GO_UR", r => r.Game_UR),
        ("AO_UR", r => r.Account_UR),
        ("AO_N", r => r.Account_Name),
        ("FULAdA", r => r.Fullscreen_AdA),
        ("FULAdB", r => r.Fullscreen_AdB),
        ("FULAdC", r => r.Fullscreen_AdC),
        ("FULAdD", r => r.Fullscreen_AdD),
        ("FULAdE", r => r.Fullscreen_AdE),
        ("FULAdF", r => r.Fullscreen_AdF),
        ("PakgeA", r => r.ICON_AdA),
        ("PakgeB", r => r.ICON_AdB),
        ("PakgeC", r => r.ICON_AdC),
        ("PakgeD", r => r.ICON_AdD),
        ("PakgeE", r => r.ICON_AdE),
        ("PakgeF", r => r.ICON_AdF),
        ("PakgeG", r => r.ICON_AdG),
        ("PakgeH", r => r.ICON_AdH),
        ("PakgeI", r => r.ICON_AdI),
        ("PakgeJ", r => r.ICON_AdJ),
    ];

    [Fact]
    public void Every_string_attribute_lands_in_its_own_property()
    {
        // One document carries every attribute with a distinct value, so a crossed wire shows.
        string addids = string.Join(" ", stringAttributes.Select(row => $"{row.Attribute}=\"v-{row.Attribute}\""));
        using var b = new BareReader();
        // Each value repeats its attribute's name, as in v-Unity_ID, so a failure message shows
        // which attribute landed in the wrong property.
        b.Apply(XMLType.local, addids);

        foreach (var (attribute, get) in stringAttributes)
            Assert.True($"v-{attribute}" == get(b.R), $"{attribute} -> '{get(b.R)}'");
        // Keeps the table complete: the 39 schema identifiers, the 3 attributes GO_UR, AO_UR and
        // AO_N, and the 16 promotion entries (6 FULAd and 10 Pakge) make 58 rows.
        Assert.Equal(new ConfigSchema().Identifiers.Length + 3 + 16, stringAttributes.Length);
    }

    private static readonly (string Attribute, Func<ReaderXMLController, bool> Get)[] switches =
    [
        ("CheckNative", r => r.checkNative),
        ("CheckNative_Load", r => r.checkNative_Loading),
        ("CheckNative_Comp", r => r.checkNative_Success),
        ("CheckNative_fail", r => r.checkNative_Fail),
        ("CheckNative_Pause", r => r.checkNative_Pause),
        ("CheckNative_Exit", r => r.checkNative_Exit),
        ("CheckFull_Exit", r => r.checkFull_Exit),
        ("CheckFull_Pause", r => r.checkFull_Pause),
        ("CheckFull_LevelMain", r => r.checkFull_LevelMain),
        ("CheckFull_SFail", r => r.checkFull_SuccessFail),
    ];

    [Fact]
    public void Each_switch_is_its_own_attribute_and_keeps_its_value_when_absent()
    {
        foreach (var (attribute, get) in switches)
        {
            // A new reader per switch starts with the others off, so one that is on must have been
            // set by this attribute.
            using var b = new BareReader();
            b.Apply(XMLType.local, $"{attribute}=\"True\"");
            Assert.True(get(b.R), attribute);
            foreach (var (other, getOther) in switches)
                if (other != attribute) Assert.False(getOther(b.R), $"{attribute} also set {other}");

            // The two game documents separate absent from false: the first leaves the attribute
            // out and the switch stays on, the second says false and it goes off.
            b.Apply(XMLType.Global, "");
            Assert.True(get(b.R), $"{attribute} lost when absent");
            b.Apply(XMLType.Global, $"{attribute}=\"false\"");
            Assert.False(get(b.R), attribute);
        }
    }

    /// <summary>
    /// A value counts as on when it contains the letter t in either case. So "not" is on, while "1"
    /// and "yes" are off, and an empty value is off too although the attribute is present.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("T", true)]
    [InlineData("t", true)]
    [InlineData("not", true)] // any letter t
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    [InlineData("0", false)]
    [InlineData("1", false)]
    [InlineData("N", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Switch_letter_test(string value, bool on)
    {
        using var b = new BareReader();
        // Turned on first, so the off rows prove that the value was written and not merely left at
        // its starting state.
        b.Apply(XMLType.local, "CheckFull_Pause=\"T\"");
        b.Apply(XMLType.Global, $"CheckFull_Pause=\"{value}\"");
        Assert.Equal(on, b.R.checkFull_Pause);
    }

    /// <summary>
    /// Only the game file can turn this switch on. The account file does not touch it, the packaged
    /// file forces it off whatever its value, and a game file without the attribute leaves it as it
    /// was.
    /// </summary>
    public static TheoryData<string, (XMLType Stage, string Addids)[], bool> CheckAdmbCases() => new()
    {
        { "packaged file with a t is still off", [(XMLType.local, "CheckAdmb=\"True\"")], false },
        { "game file with a t turns it on", [(XMLType.Global, "CheckAdmb=\"True\"")], true },
        { "game file without a t turns it off", [(XMLType.Global, "CheckAdmb=\"T\""), (XMLType.Global, "CheckAdmb=\"no\"")], false },
        { "absent in the game file keeps it", [(XMLType.Global, "CheckAdmb=\"T\""), (XMLType.Global, "")], true },
        { "the account file does not read it", [(XMLType.Global, "CheckAdmb=\"T\""), (XMLType.Acount, "CheckAdmb=\"False\"")], true },
        { "a later packaged file forces it off", [(XMLType.Global, "CheckAdmb=\"T\""), (XMLType.local, "CheckAdmb=\"T\"")], false },
    };

    [Theory]
    [MemberData(nameof(CheckAdmbCases))]
    public void CheckAdmb_stage_rules(string why, (XMLType Stage, string Addids)[] steps, bool expected)
    {
        using var b = new BareReader();
        foreach (var (stage, addids) in steps) b.Apply(stage, addids);
        Assert.True(expected == b.R.checkAdmob, why);
    }

    /// <summary>
    /// The twelve codes of the two order sets hide no shared value at the same position, so the
    /// result shows which file supplied each order.
    /// </summary>
    private const string LocalOrders =
        "Inster_StartAdOrder=\"admob\" Inster_GPAdOrder=\"fb\" Inster_ExitAdOrder=\"cb\" Video_AdOrder=\"irns\"";
    private const string AccountOrders =
        "Inster_StartAdOrder=\"applovin\" Inster_GPAdOrder=\"startapp\" Inster_ExitAdOrder=\"myinster\" Video_AdOrder=\"adcolony\"";

    /// <summary>
    /// The packaged and account files write the four orders whenever they are read, with defaults
    /// for those they leave out. The game file writes them only if its own CheckAdmb contains a t.
    /// In the last case it does but has no Video_AdOrder, so order 3 becomes the default list and
    /// not the account file's adcolony.
    /// </summary>
    public static TheoryData<string, (XMLType Stage, string Addids)[], string> OrderCases() => new()
    {
        { "packaged file without orders: every default, in order number order", [(XMLType.local, "")], Defaults },
        { "packaged orders", [(XMLType.local, LocalOrders)], "0:admob 1:fb 2:cb 3:irns" },
        { "account orders replace packaged ones", [(XMLType.local, LocalOrders), (XMLType.Acount, AccountOrders)],
          "0:applovin 1:startapp 2:myinster 3:adcolony" },
        { "account file without orders brings the defaults back", [(XMLType.local, LocalOrders), (XMLType.Acount, "")], Defaults },
        { "game file without CheckAdmb leaves the account orders", [(XMLType.Acount, AccountOrders), (XMLType.Global, LocalOrders)],
          "0:applovin 1:startapp 2:myinster 3:adcolony" },
        { "game file whose CheckAdmb has no t leaves them too",
          [(XMLType.Acount, AccountOrders), (XMLType.Global, "CheckAdmb=\"False\" " + LocalOrders)],
          "0:applovin 1:startapp 2:myinster 3:adcolony" },
        { "game file with CheckAdmb on takes its orders",
          [(XMLType.Acount, AccountOrders), (XMLType.Global, "CheckAdmb=\"True\" " + LocalOrders)], "0:admob 1:fb 2:cb 3:irns" },
        { "game file with CheckAdmb on but no video order: order 3 returns to its default",
          [(XMLType.Acount, AccountOrders), (XMLType.Global, "CheckAdmb=\"True\" Inster_StartAdOrder=\"admob\" Inster_GPAdOrder=\"fb\" Inster_ExitAdOrder=\"cb\"")],
          "0:admob 1:fb 2:cb 3:unityad,admob,adcolony,applovin" },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Order_stage_rules(string why, (XMLType Stage, string Addids)[] steps, string expected)
    {
        using var b = new BareReader();
        foreach (var (stage, addids) in steps) b.Apply(stage, addids);
        Assert.True(expected == b.Orders(), $"{why}: {b.Orders()}");
    }

    [Fact]
    public void Default_orders_reach_unity_ads_by_the_dispatch_code()
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, "");
        var codes = new NetworkCodes();
        // The default lists are plain text, so a misspelt code would only surface when an ad is
        // requested; this checks them against the codes the dispatcher knows.
        Assert.All(ReaderXMLController.adorderhandler.instance.ad_list, e => Assert.True(codes.IsInterstitialCode(e.AdOrderName), e.ToString()));
        Assert.Equal("unityad", ReaderXMLController.adorderhandler.Lookup(2, 0));
        // Beyond the end of an order, Lookup gives the text "null", not a null reference, so
        // callers have to compare strings.
        Assert.Equal("null", ReaderXMLController.adorderhandler.Lookup(2, 3)); // order 2 has three positions
        Assert.Equal("applovin", ReaderXMLController.adorderhandler.Lookup(3, 3));
    }

    [Fact]
    public void Game_file_without_an_identifier_clears_it_and_the_account_file_reads_none()
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, "FbInter_ID=\"local\" AO_N=\"Pub\" CheckNative=\"T\"");
        b.Apply(XMLType.Acount, "FbInter_ID=\"account\" AO_N=\"Other\" CheckNative=\"F\"");
        // The account file brings other values for the three attributes, and none of them is taken
        // over.
        Assert.Equal(("local", "Pub", true), (b.R.FB_InterId, b.R.Account_Name, b.R.checkNative));

        b.Apply(XMLType.Global, "AO_N=\"\"");
        // Identifiers and switches differ in the game stage: the absent FbInter_ID is cleared to
        // an empty string, while the absent CheckNative keeps its value.
        Assert.Equal(("", "", true), (b.R.FB_InterId, b.R.Account_Name, b.R.checkNative));
    }

    /// <summary>
    /// Two icons and two full-screen images, so lists built from it hold 2 and 2 entries, which
    /// sets them apart from the single entries other documents supply.
    /// </summary>
    private const string Promo =
        "PakgeA=\"http://h/p/com.a.png\" PakgeB=\"http://h/p/com.b.png\" FULAdA=\"http://h/p/com.fa.jpg\" FULAdB=\"http://h/p/com.fb.png\"";

    [Fact]
    public void Packaged_CheckAdIcon_is_forced_off_and_leaves_the_lists()
    {
        using var b = new BareReader();
        // The account file runs first only to fill the lists; starting with the packaged file
        // would leave nothing to lose.
        b.Apply(XMLType.Acount, Promo + " CheckAdIcon=\"T\"");
        b.Apply(XMLType.local, Promo + " CheckAdIcon=\"True\"");
        Assert.False(b.R.checkAdIcon);
        Assert.Equal(2, b.R.Iconlist.Count); // lists are only rebuilt, never cleared, by the packaged stage
    }

    [Fact]
    public void Account_CheckAdIcon_T_builds_lists_that_a_later_game_file_without_it_keeps()
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, Promo);
        // Entries alone build no list; that takes a CheckAdIcon with a t from a stage allowed to
        // turn it on.
        Assert.Empty(b.R.Iconlist);

        b.Apply(XMLType.Acount, Promo + " CheckAdIcon=\"T\"");
        Assert.True(b.R.checkAdIcon);
        Assert.Equal(["http://h/p/com.a.png", "http://h/p/com.b.png"], b.R.Iconlist);
        Assert.Equal(["http://h/p/com.fa.jpg", "http://h/p/com.fb.png"], b.R.FullInst_list);

        b.Apply(XMLType.Global, "PakgeA=\"http://h/p/com.z.png\"");
        // The properties and the lists part here: ICON_AdA already holds the game file's entry and
        // ICON_AdB is cleared, but the icon list still has the account file's two entries because
        // nothing rebuilt it.
        Assert.Equal("http://h/p/com.z.png", b.R.ICON_AdA);
        Assert.Equal("", b.R.ICON_AdB);
        Assert.Equal(["http://h/p/com.a.png", "http://h/p/com.b.png"], b.R.Iconlist);
        Assert.True(b.R.checkAdIcon);
    }

    /// <summary>
    /// The letters of the value decide. A t turns the switch on and rebuilds both lists. Otherwise
    /// an n in the game file turns it off and empties the icon list only. In "not" both letters
    /// occur and the t is decisive, so the lists shrink to the one icon and one image of that
    /// document.
    /// </summary>
    [Theory]
    [InlineData(XMLType.Acount, "N", true, 2, 2)] // the account file cannot turn it off
    [InlineData(XMLType.Acount, "x", true, 2, 2)]
    [InlineData(XMLType.Global, "N", false, 0, 2)] // icon list emptied, full-screen list kept
    [InlineData(XMLType.Global, "no", false, 0, 2)]
    [InlineData(XMLType.Global, "not", true, 1, 1)] // the t wins: rebuilt from the game file's entries
    [InlineData(XMLType.Global, "x", true, 2, 2)] // neither letter: nothing changes
    public void CheckAdIcon_after_the_account_turned_it_on(XMLType stage, string value, bool on, int icons, int fulls)
    {
        using var b = new BareReader();
        b.Apply(XMLType.Acount, Promo + " CheckAdIcon=\"T\"");
        // Supplies one entry of each kind against the earlier two, so a count of 1 means rebuilt
        // and 2 means kept.
        b.Apply(stage, $"PakgeA=\"http://h/p/com.q.png\" FULAdA=\"http://h/p/com.fq.png\" CheckAdIcon=\"{value}\"");
        Assert.Equal((on, icons, fulls), (b.R.checkAdIcon, b.R.Iconlist.Count, b.R.FullInst_list.Count));
    }

    [Fact]
    public void Lists_leave_out_installed_apps_entries_without_a_package_and_unsafe_names()
    {
        // Entries A and C are installed and dropped. D has no dot after its last slash, so it
        // yields no package and is left out. E yields ..%2F..%2Fevil, which is no valid app id. F
        // is cut at its last dot to com.b, the same package as B, and both stay because the lists
        // do not merge duplicates.
        using var b = new BareReader(PlatformKind.Android, installed: ["com.a", "com.c"]);
        b.Apply(XMLType.Acount,
            "PakgeA=\"http://h/p/com.a.png\" PakgeB=\"http://h/p/com.b.png\" PakgeC=\"http://h/p/com.c.png\" " +
            "PakgeD=\"http://h/p/nodot\" PakgeE=\"http://h/p/..%2F..%2Fevil.png\" PakgeF=\"http://h/p/com.b.png?again\" " +
            "FULAdC=\"http://h/p/com.x.jpg\" FULAdA=\"http://h/p/com.y.jpg\" CheckAdIcon=\"T\"");

        Assert.Equal(["http://h/p/com.b.png", "http://h/p/com.b.png?again"], b.R.Iconlist);
        Assert.Equal(["http://h/p/com.y.jpg", "http://h/p/com.x.jpg"], b.R.FullInst_list); // in the order A to F
        Assert.Contains("promotion entry PakgeE skipped: its package name is not a valid app id", b.Host.Log.Lines);
        // The log names the attribute that was skipped but not the text it held.
        Assert.DoesNotContain(b.Host.Log.Lines, l => l.Contains("evil"));
    }

    /// <summary>
    /// The app is listed as installed on purpose: on the desktop the check is false regardless, so
    /// the entry stays.
    /// </summary>
    [Fact]
    public void Off_the_phone_no_app_counts_as_installed()
    {
        using var b = new BareReader(PlatformKind.Desktop, installed: ["com.a"]);
        b.Apply(XMLType.Acount, "PakgeA=\"http://h/p/com.a.png\" CheckAdIcon=\"T\"");
        Assert.Equal(["http://h/p/com.a.png"], b.R.Iconlist);
    }

    [Fact]
    public void A_second_ADDIDs_applies_on_top_and_its_absent_strings_clear()
    {
        using var b = new BareReader();
        // Only ADDIDs elements directly under the root count, whatever the root is called, so
        // Other and the nested one are ignored. The second ADDIDs has no Unity_ID, which clears
        // "u", and no orders, which replaces cb with the default; the switch keeps its value.
        b.ApplyDoc(XMLType.local,
            "<Whatever><ADDIDs FbInter_ID=\"first\" Unity_ID=\"u\" Inster_GPAdOrder=\"cb\" CheckNative=\"T\" />" +
            "<Other Unity_ID=\"ignored\" /><Nest><ADDIDs Unity_ID=\"nested\" /></Nest>" +
            "<ADDIDs FbInter_ID=\"second\" /></Whatever>");

        Assert.Equal(("second", ""), (b.R.FB_InterId, b.R.UnityId));
        Assert.True(b.R.checkNative);
        Assert.Equal(Defaults, b.Orders()); // the second element's absent orders are defaults again
    }

    [Fact]
    public void A_document_without_ADDIDs_changes_nothing_but_still_completes_the_stage()
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, "FbInter_ID=\"kept\" Inster_GPAdOrder=\"cb\"");
        int before = b.AdCallersCreated;
        // Cleared so that the completion step is free to create another ad caller, which makes its
        // run visible in the count.
        b.R.is_Available_adscallerobj = false;

        // Element names are case-sensitive, so addids is not ADDIDs and its FbInter_ID is never
        // read.
        b.ApplyDoc(XMLType.local, "<r><addids FbInter_ID=\"x\" /></r>");

        Assert.Equal("kept", b.R.FB_InterId);
        Assert.Equal("cb", ReaderXMLController.adorderhandler.Lookup(1, 0));
        Assert.Equal(before + 1, b.AdCallersCreated); // offline packaged completion ran
    }

    /// <summary>
    /// Covers an empty text, plain words, an unclosed element and a document with a DTD. They all
    /// end in the same exception type, so a caller needs to handle only one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml")]
    [InlineData("<r><ADDIDs FbInter_ID=\"x\"></r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY e SYSTEM \"file:///etc/hostname\">]><r><ADDIDs FbInter_ID=\"&e;\" /></r>")]
    public void Text_that_is_not_one_plain_XML_document_is_refused_without_quoting_it(string text)
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, "FbInter_ID=\"kept\"");
        int before = b.AdCallersCreated;
        b.R.is_Available_adscallerobj = false;

        var e = Assert.Throws<InvalidDataException>(() => b.R.Parsing_Xml(text));

        // The earlier value must survive: a refused text may not leave the reader half updated or
        // cleared.
        Assert.Equal("kept", b.R.FB_InterId);
        Assert.Equal(before, b.AdCallersCreated); // the completion step did not run
        // The message may end up in the log, so it must not carry pieces of the configuration
        // text.
        Assert.DoesNotContain("ADDIDs", e.Message);
        Assert.DoesNotContain("DOCTYPE", e.Message);
    }
}
