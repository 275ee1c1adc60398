using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

/// <summary>The format library's list of codes with an adapter is what the tool lints against: it must be the game's bindings.</summary>
[Collection(MediationHostCollection.Name)]
public class AdapterCodesTests
{
    [Fact]
    public void The_listed_codes_are_exactly_the_bound_dispatch_rows_in_row_order()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var b = rig.Controller.Bindings;

        Assert.Equal(b.Interstitial.Rows.Where(r => r.IsBound).Select(r => r.Code), AdapterCodes.Interstitial);
        Assert.Equal(b.Video.Rows.Where(r => r.IsBound).Select(r => r.Code), AdapterCodes.Video);
        foreach (var row in b.Interstitial.Rows) Assert.Equal(row.IsBound, AdapterCodes.IsBound(row.Code, video: false));
        foreach (var row in b.Video.Rows) Assert.Equal(row.IsBound, AdapterCodes.IsBound(row.Code, video: true));
    }
}
