using TidyBot.Engine;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Flow;

/// <summary>
/// Starts the analytics service and the social SDK when the main scene is created. The account and
/// its keys are configuration (environment or the data folder's analytics.json), copied into these
/// fields by the scene; none of them is passed on, logged or shown — the analytics service reports
/// with the keys of its own configuration.
/// </summary>
public sealed class GAInit : Component
{
    public GAPlatform AnalyticsPlatform;
    public string GameKeySundelliOS = "";
    public string SecretKeySundelliOS = "";
    public string GameKeySundellAndroid = "";
    public string SecretKeySundellAndroid = "";
    public string GameKeyInternaliOS = "";
    public string SecretKeyInternaliOS = "";
    public string GameKeyInternalAndroid = "";
    public string SecretKeyInternalAndroid = "";
    public string GameKeyBrenmooriOS = "";
    public string SecretKeyBrenmooriOS = "";

    protected override void Awake()
    {
        Engine.Analytics.Initialize(AnalyticsSettings.Load(Engine.DataDir));
        Engine.Social.Initialize();
    }

    /// <summary>Copies the account and keys of <paramref name="settings"/> into the fields, as the scene sets them.</summary>
    public void ReadFrom(AnalyticsSettings settings)
    {
        AnalyticsPlatform = (GAPlatform)(int)settings.AnalyticsPlatform;
        GameKeySundelliOS = settings.GameKeySundelliOS ?? "";
        SecretKeySundelliOS = settings.SecretKeySundelliOS ?? "";
        GameKeySundellAndroid = settings.GameKeySundellAndroid ?? "";
        SecretKeySundellAndroid = settings.SecretKeySundellAndroid ?? "";
        GameKeyInternaliOS = settings.GameKeyInternaliOS ?? "";
        SecretKeyInternaliOS = settings.SecretKeyInternaliOS ?? "";
        GameKeyInternalAndroid = settings.GameKeyInternalAndroid ?? "";
        SecretKeyInternalAndroid = settings.SecretKeyInternalAndroid ?? "";
        GameKeyBrenmooriOS = settings.GameKeyBrenmooriOS ?? "";
        SecretKeyBrenmooriOS = settings.SecretKeyBrenmooriOS ?? "";
    }
}
