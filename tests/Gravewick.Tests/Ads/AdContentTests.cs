/*
 * Checks the two JSON files that configure advertising, first as shipped and then deliberately
 * broken, and the rectangles that banners occupy in a window. The shipped files are loaded from
 * the assets, while broken text goes straight to the parsers, which must throw
 * InvalidDataException with a message that names the problem. The layout tests call AdLayout with
 * a window size and compare plain numbers. No runtime or service is built, so the tests share no
 * state and can run in any order.
 */
using System.Text.RegularExpressions;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Ads;

/// <summary>The advertisement configuration and the house service's settings as shipped, and what broken ones say.</summary>
public class AdContentTests
{
    [Fact]
    public void TheShippedConfigurationHoldsTwelveDifferentUnitsOfOnePublisherAndATestDevice()
    {
        // Loads through the asset path the game uses, so a missing file or a misspelt field fails
        // here as well as a wrong value.
        var ids = Assets.Load<Ads_ids_setting>("ads/Ads_ids_setting.json")!;
        string[] units =
        [
            ids.smartBannerAdUnitId_1, ids.smartBannerAdUnitId_2, ids.smartBannerAdUnitId_3,
            ids.MediumRectAdUnitId_1, ids.MediumRectAdUnitId_2, ids.MediumRectAdUnitId_3,
            ids.Interstial_ad1, ids.Interstial_ad2, ids.Interstial_ad3,
            ids.rewardedAdUnitId1, ids.rewardedAdUnitId2, ids.rewardedAdUnitId3,
        ];
        // Distinct drops repeats, so one identifier pasted into two slots would give 11 and fail.
        Assert.Equal(12, units.Distinct().Count());
        Assert.All(units, u => Assert.Matches(@"^hse-pub-\d{16}/\d{10}$", u));
        // The text before the slash is the publisher part. Twelve units must reduce to a single
        // distinct value there.
        Assert.Single(units.Select(u => u.Split('/')[0]).Distinct());
        Assert.NotEmpty(ids.testDeviceIds);
        Assert.StartsWith("https://", ids.connectivityPage);
        Assert.Equal(AdPosition.BottomRight, ids.Rect_bannerPosition);
    }

    [Fact]
    public void TheShippedHouseSettingsAreUsable()
    {
        var settings = HouseAdFile.Load("ads/house.json");
        // Problems lists what is wrong with the settings, so an empty result means that they
        // passed their own validation. The next check goes further and wants a visible title and
        // action on all cards of both lists.
        Assert.Empty(settings.Problems());
        Assert.All(settings.Cards.Concat(settings.BannerCards), c => Assert.False(string.IsNullOrWhiteSpace(c.Title) || string.IsNullOrWhiteSpace(c.Action)));
    }

    /// <summary>
    /// Pairs a broken JSON text with a fragment its error must contain. Rows about another setting
    /// still give both lists one empty card, "[{}]", because an empty list is a problem of its own
    /// and would blur which one is tested.
    /// </summary>
    public static TheoryData<string, string> BrokenHouseSettings => new()
    {
        { """{"FillRate": 2, "Cards": [{}], "BannerCards": [{}]}""", "FillRate must be 0 to 1, not 2" },
        { """{"LatencySeconds": -1, "Cards": [{}], "BannerCards": [{}]}""", "LatencySeconds must be 0 to 600 seconds, not -1" },
        { """{"Cards": [], "BannerCards": [{}]}""", "Cards must hold at least one card" },
        { """{"Cards": [{"Accent": "#12"}], "BannerCards": [{}]}""", "\"#12\" is not a colour \"#RRGGBB\"" },
        { """{"Cards": [{}], "BannerCards": [{}], "FilRate": 1}""", "FilRate" },
        { """{"Units": {"u": {"Outcome": "Sometimes"}}, "Cards": [{}], "BannerCards": [{}]}""", "Outcome" },
        { "null", "the file holds null" },
        { """{"Cards": [{"Title": null}], "BannerCards": [{}]}""", "Cards[0] must be a card whose Title, Line, Action and Kind are text" },
        { """{"Units": null, "Cards": [{}], "BannerCards": [{}]}""", "Units must be an object of unit identifiers" },
    };

    [Theory]
    [MemberData(nameof(BrokenHouseSettings))]
    public void BrokenHouseSettingsNameTheFileAndTheProblem(string json, string problem)
    {
        // The path is passed only to be quoted: the text is parsed from the string, and the
        // message must open with that path so that a reader knows which file to mend.
        var e = Assert.Throws<InvalidDataException>(() => HouseAdFile.Parse(json, "ads/house.json"));
        Assert.StartsWith("ads/house.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Covers a value out of range, an unknown enum name and a field that does not exist. The last
    /// two expect only the field's name, leaving the rest of the wording free.
    /// </summary>
    [Theory]
    [InlineData("""{"testDeviceIds": ["d"], "connectivityTimeoutSeconds": 0}""", "connectivityTimeoutSeconds must be more than 0 and at most 60, not 0")]
    [InlineData("""{"Top_bannerPosition": "Sideways"}""", "Top_bannerPosition")]
    [InlineData("""{"smartBannerAdUnitId_4": "x"}""", "smartBannerAdUnitId_4")]
    public void ABrokenConfigurationNamesTheProblem(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => Ads_ids_setting.Parse(json, "ads/bad.json"));
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Expected places of a 300 by 250 rectangle in a 1280 by 720 window. Centred x is (1280 - 300)
    /// / 2 = 490 and the right edge gives 1280 - 300 = 980; the bottom gives y = 720 - 250 = 470
    /// and the centre 235.
    /// </summary>
    public static TheoryData<AdPosition, Rect> MediumRectangleAnchors => new()
    {
        { AdPosition.Top, new Rect(490, 0, 300, 250) },
        { AdPosition.Bottom, new Rect(490, 470, 300, 250) },
        { AdPosition.TopLeft, new Rect(0, 0, 300, 250) },
        { AdPosition.TopRight, new Rect(980, 0, 300, 250) },
        { AdPosition.BottomLeft, new Rect(0, 470, 300, 250) },
        { AdPosition.BottomRight, new Rect(980, 470, 300, 250) },
        { AdPosition.Center, new Rect(490, 235, 300, 250) },
    };

    [Theory]
    [MemberData(nameof(MediumRectangleAnchors))]
    public void AMediumRectangleSitsAtItsAnchor(AdPosition anchor, Rect expected)
        => Assert.Equal(expected, AdLayout.Banner(AdSize.MediumRectangle, anchor, 1280, 720));

    /// <summary>
    /// The heights fit a scale of sqrt(width / 1280 * height / 720) times a base of 50, 32 or 90.
    /// For 1920 by 1080 the scale is 1.5, giving 75; for 2560 by 360 it is 1 with base 32; for 1280
    /// by 1440 it is 1.414 with base 90, giving 127.279.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 50)]
    [InlineData(1920, 1080, 1920, 75)]
    [InlineData(640, 360, 640, 25)]
    [InlineData(2560, 360, 2560, 32)]
    [InlineData(1280, 1440, 1280, 127.279f)]
    public void TheSmartBannerSpansTheWidthAndScalesWithTheWindow(int width, int height, float w, float h)
    {
        var r = AdLayout.Banner(AdSize.SmartBanner, AdPosition.Top, width, height);
        Assert.Equal(w, r.Width);
        // Compared to two decimals because the scaled height need not be a whole number, as
        // 127.279 shows.
        Assert.Equal(h, r.Height, 2);
        Assert.Equal(0, r.Y);
    }
}
