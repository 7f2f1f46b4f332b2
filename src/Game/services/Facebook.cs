namespace Development;

/// <summary>
/// Starts the social-network SDK when the game starts and tells it the app was activated, then again
/// each time the game comes back from the background (a pause itself tells it nothing). Lives on the
/// object kept across scenes, so it is created once per launch.
/// </summary>
public sealed class Facebook : Behaviour
{
    protected override void Awake() => InitOrActivate();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            InitOrActivate();
        }
    }

    private static void InitOrActivate()
    {
        var sdk = SocialSdk.Current;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            sdk.Init(sdk.ActivateApp);
        }
    }
}
