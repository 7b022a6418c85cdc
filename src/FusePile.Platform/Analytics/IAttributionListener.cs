namespace FusePile.Platform.Analytics;

/// <summary>Receives what the attribution service learns about the install; called on the main thread.</summary>
public interface IAttributionListener
{
    /// <summary>The install's data, as the service's JSON text.</summary>
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    /// <summary>The app was opened through an attribution link (the link's data as JSON text).</summary>
    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}
