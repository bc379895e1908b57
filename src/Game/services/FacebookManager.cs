/*
 * Awake asks the scene's social client whether it is already initialised: if so it activates the
 * app at once, otherwise it starts the initialisation and leaves the activation to InitCallback.
 * Exceptions caught in either method go to ReportFailure.
 */
using Deephaul.Engine;
using Deephaul.Engine.Services;

namespace Assets.Scripts.Services;

/// <summary>Initialises the social SDK at creation and reports the app's activation to it.</summary>
public class FacebookManager : Component
{
    protected override void Awake()
    {
        try
        {
            var sdk = ServiceClients.Of(Scene).Social;
            if (sdk.IsInitialized)
            {
                sdk.ActivateApp();
                return;
            }
            sdk.Init(InitCallback, null, null);
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure("social SDK", "init", ex);
        }
    }

    private void InitCallback()
    {
        // Has a try of its own, because Awake's no longer covers a callback that comes after Awake
        // has returned.
        try
        {
            var sdk = ServiceClients.Of(Scene).Social;
            if (sdk.IsInitialized) sdk.ActivateApp();
            else Scene.Log.Write("Failed to Initialize the Facebook SDK");
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure("social SDK", "activate app", ex);
        }
    }
}
