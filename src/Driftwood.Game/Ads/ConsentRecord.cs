using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Ads;

/// <summary>
/// The player's ad consent, kept in the preference store on this machine: the data-protection status
/// (personalised or not), the regulation zone and the opt-out of the sale of personal data.
/// </summary>
public sealed class ConsentRecord
{
    public const string StatusKey = "ads_consent_status";
    public const string ZoneKey = "ads_consent_zone";
    public const string OptOutKey = "ads_consent_opt_out";

    public enum ConsentStatus { Unknown = 0, Personalized = 1, NonPersonalized = 2 }

    public ConsentStatus Status { get; set; }

    /// <summary>The regulation that applies; a local network knows no region, so "none" unless stored.</summary>
    public string Zone { get; set; } = "none";

    /// <summary>The player opted out of the sale of personal data.</summary>
    public bool OptOut { get; set; }

    /// <summary>A record was stored before (the player or the game decided once).</summary>
    public bool IsStored { get; private set; }

    /// <summary>The stored record, or an unknown one; a stored value out of range reads as unknown.</summary>
    public static ConsentRecord Load(PreferenceStore? prefs)
    {
        var record = new ConsentRecord();
        if (prefs == null) return record;
        int status = prefs.GetInt(StatusKey, 0);
        record.Status = Enum.IsDefined(typeof(ConsentStatus), status) ? (ConsentStatus)status : ConsentStatus.Unknown;
        record.Zone = prefs.GetString(ZoneKey, "none");
        record.OptOut = prefs.GetInt(OptOutKey, 0) == 1;
        record.IsStored = prefs.HasKey(StatusKey);
        return record;
    }

    public void Save(PreferenceStore? prefs)
    {
        if (prefs == null) return;
        prefs.SetInt(StatusKey, (int)Status);
        prefs.SetString(ZoneKey, Zone);
        prefs.SetInt(OptOutKey, OptOut ? 1 : 0);
        IsStored = true;
    }

    public override string ToString() => $"status {Status}, zone {Zone}, opt-out {OptOut}";
}
