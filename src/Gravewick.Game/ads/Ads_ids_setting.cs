using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The advertisement configuration: twelve unit identifiers in three slots per format, the
/// anchors, the test devices and the page the start-up connectivity check asks for. It is a data
/// file under content/ads/ that scenes name by path ("ads/Ads_ids_setting.json").
/// </summary>
public sealed class Ads_ids_setting
{
    /// <summary>Anchor meant for top banners; the manager uses its own field instead.</summary>
    public AdPosition Top_bannerPosition = AdPosition.Top;

    /// <summary>Anchor meant for medium rectangles; the manager uses its own field instead.</summary>
    public AdPosition Rect_bannerPosition = AdPosition.BottomRight;

    /// <summary>Identifiers of test devices; only the first is used, and there must be one.</summary>
    public List<string> testDeviceIds = new();

    /// <summary>Top-banner slot 1.</summary>
    public string smartBannerAdUnitId_1 = "";

    /// <summary>Top-banner slot 2.</summary>
    public string smartBannerAdUnitId_2 = "";

    /// <summary>Top-banner slot 3.</summary>
    public string smartBannerAdUnitId_3 = "";

    /// <summary>Medium-rectangle slot 1.</summary>
    public string MediumRectAdUnitId_1 = "";

    /// <summary>Medium-rectangle slot 2.</summary>
    public string MediumRectAdUnitId_2 = "";

    /// <summary>Medium-rectangle slot 3.</summary>
    public string MediumRectAdUnitId_3 = "";

    /// <summary>Interstitial slot 1.</summary>
    public string Interstial_ad1 = "";

    /// <summary>Interstitial slot 2.</summary>
    public string Interstial_ad2 = "";

    /// <summary>Interstitial slot 3.</summary>
    public string Interstial_ad3 = "";

    /// <summary>Rewarded slot 1.</summary>
    public string rewardedAdUnitId1 = "";

    /// <summary>Rewarded slot 2.</summary>
    public string rewardedAdUnitId2 = "";

    /// <summary>Rewarded slot 3.</summary>
    public string rewardedAdUnitId3 = "";

    /// <summary>The well-known public page fetched once at start-up to tell whether the network is there.</summary>
    public string connectivityPage = "https://www.example.com/";

    /// <summary>Seconds the connectivity check may take before the game counts itself offline.</summary>
    public float connectivityTimeoutSeconds = 5f;

    private static readonly JsonSerializerOptions Options = MakeOptions();

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "the loader must exist before any scene names the asset")]
    internal static void Register() => Assets.Register<Ads_ids_setting>(Load);

    /// <summary>Reads the configuration from JSON text; a broken one throws with the reason.</summary>
    public static Ads_ids_setting Parse(string json, string name)
    {
        Ads_ids_setting? s;
        try
        {
            s = JsonSerializer.Deserialize<Ads_ids_setting>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }
        if (s is null) throw new InvalidDataException($"{name}: the file holds null");
        if (s.testDeviceIds is null) throw new InvalidDataException($"{name}: testDeviceIds must be a list");
        if (!float.IsFinite(s.connectivityTimeoutSeconds) || s.connectivityTimeoutSeconds <= 0f || s.connectivityTimeoutSeconds > 60f)
            throw new InvalidDataException($"{name}: connectivityTimeoutSeconds must be more than 0 and at most 60, not {s.connectivityTimeoutSeconds}");
        return s;
    }

    private static Ads_ids_setting? Load(string path)
    {
        var file = Assets.ResolveContentFile(path);
        return file != null && File.Exists(file) ? Parse(File.ReadAllText(file), path) : null;
    }

    private static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = AdsIdsJsonContext.Default,
        };
        return o;
    }
}
