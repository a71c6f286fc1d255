using Driftwood.Engine.Diagnostics;

namespace Driftwood.Game.Ads;

/// <summary>Initialisation with consent, and the consent calls, which all go to the consent record kept on this machine.</summary>
public sealed partial class AdNetworkController
{
    /// <summary>The consent form of the record, once loaded; the local network's form is the record itself.</summary>
    public ConsentRecord? consentForm;

    public void Initialize() => InitWithConsent(currentConsent != null);

    /// <summary>Configures the network and starts it again with the key, with the consent given or with the cautious defaults.</summary>
    public void InitWithConsent(bool isConsent)
    {
        if (network == null) return;
        var options = new AdNetworkOptions { Testing = isTestMode, UserAge = 16, ChildDirected = false, AutoCacheInterstitial = true, AutoCacheRewarded = true };
        if (isConsent && currentConsent != null) network.SetConsent(currentConsent);
        else network.SetConsent(new ConsentRecord { Status = ConsentRecord.ConsentStatus.NonPersonalized, OptOut = true });
        network.Initialize(appKey, options);
    }

    /// <summary>Reads the stored consent; the answer arrives as <see cref="OnConsentInfoUpdated"/>.</summary>
    public void RequestConsentInfoUpdate() => OnConsentInfoUpdated(ConsentRecord.Load(Loop.Prefs));

    public void LoadConsentForm() => consentForm = ConsentRecord.Load(Loop.Prefs);

    public void ShowFormAsActivity() => ShowForm();
    public void ShowFormAsDialog() => ShowForm();

    void ShowForm()
    {
        if (consentForm == null) { Log.Debug("showForm - false"); return; }
        // The local form has nothing to ask: showing it closes it with the consent it holds.
        OnConsentFormClosed(consentForm);
    }

    public void OnConsentFormClosed(ConsentRecord consent)
    {
        currentConsent = consent;
        Log.Debug($"ads: consent form closed, {consent.Status}");
    }

    public void OnConsentInfoUpdated(ConsentRecord consent)
    {
        currentConsent = consent;
        Log.Debug($"ads: consent information updated, {consent}");
    }

    /// <summary>Stores <paramref name="consent"/> as the player's choice and uses it from now on.</summary>
    public void StoreConsent(ConsentRecord consent)
    {
        consent.Save(Loop.Prefs);
        currentConsent = consent;
    }

    public void ShouldShowForm() => Log.Debug($"ads: should show the consent form {!ConsentRecord.Load(Loop.Prefs).IsStored}");
    public void GetConsentZone() => Log.Debug($"ads: consent zone {ConsentRecord.Load(Loop.Prefs).Zone}");
    public void GetConsentStatus() => Log.Debug($"ads: consent status {ConsentRecord.Load(Loop.Prefs).Status}");
    public void IsLoadedConsentForm() => Log.Debug($"ads: consent form loaded {consentForm != null}");
    public void PrintIABString() => Log.Debug("ads: no IAB consent string; the local network keeps no vendor list");
    public void PrintCurrentConsent() => Log.Debug(currentConsent == null ? "ads: no current consent" : $"ads: current consent {currentConsent}");
    public void PrintAuthorizationStatus() => Log.Debug($"ads: authorisation status {(currentConsent?.IsStored == true ? "stored" : "not determined")}");
}
