/*
 * Loads the settings through DataFile and checks them in Validate, which reports each fault to the
 * context and carries on, so one pass can list several.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>The local outside services' settings (<c>content/services.json</c>): sponsor breaks, consent region, the privacy address.</summary>
public sealed class ServiceSettings : IValidatable
{
    public const string FileName = "services.json";

    public bool adsEnabled = true;
    public float sponsorInitSeconds = 0.2f;
    public float sponsorLoadSeconds = 1.5f;
    /// <summary>Share of loads that are filled, 0 to 1.</summary>
    public float sponsorFillRate = 0.85f;
    public float sponsorBreakSeconds = 5f;
    [DataOptional] public bool consentRegion;
    public string privacyPolicyUrl = "";

    public static ServiceSettings Load(string contentDirectory) => DataFile.Load<ServiceSettings>(Path.Combine(contentDirectory, FileName));

    public void Validate(ValidationContext ctx)
    {
        Seconds(ctx, "sponsorInitSeconds", sponsorInitSeconds, 0f);
        Seconds(ctx, "sponsorLoadSeconds", sponsorLoadSeconds, 0f);
        // A break must last at least one second, while the two waits above may be 0.
        Seconds(ctx, "sponsorBreakSeconds", sponsorBreakSeconds, 1f);
        if (!(sponsorFillRate >= 0f && sponsorFillRate <= 1f)) ctx.Error("sponsorFillRate", "must be from 0 to 1, got " + sponsorFillRate);
        if (!Application.IsWebAddress(privacyPolicyUrl))
            ctx.Error("privacyPolicyUrl", "must be an absolute http or https address, got '" + privacyPolicyUrl + "'");
    }

    private static void Seconds(ValidationContext ctx, string name, float value, float min)
    {
        // The range test is negated so that NaN, for which both comparisons are false, is reported
        // as well; a value of exactly 600 passes.
        if (!(value >= min && value <= 600f)) ctx.Error(name, "must be from " + min + " to 600 seconds, got " + value);
    }
}
