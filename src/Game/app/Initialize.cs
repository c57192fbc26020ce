/*
 * Starts the social library in Awake; Start then keeps the attribution object, initialises
 * analytics and loads the main scene by name. AppInitializer is not touched here: a SceneBase
 * controller that starts later runs that chain if it is still unfinished.
 */
using Analytics;
using Platform;
using Platform.Analytics;
using SceneLoads = Platform.SceneManagement.Scenes;

namespace Games.Scenes;

/// <summary>A plain start component for scenes without the boot controller: starts the services, then loads the main scene.</summary>
public sealed class Initialize : Behaviour
{
    public const string MAIN_SCENE_NAME = "MainGame";

    private AnalyticsInitialize? m_AnalyticsInitialize;
    private SocialSdkInitialize? m_SocialSdkInitialize;
    private GameObject? m_AttributionObject;

    public AnalyticsInitialize? AnalyticsInitialize { get => m_AnalyticsInitialize; set => m_AnalyticsInitialize = value; }

    public SocialSdkInitialize? SocialSdkInitialize { get => m_SocialSdkInitialize; set => m_SocialSdkInitialize = value; }

    public GameObject? AttributionObject { get => m_AttributionObject; set => m_AttributionObject = value; }

    protected override void Awake()
    {
        if (m_SocialSdkInitialize)
        {
            m_SocialSdkInitialize!.StartInitialize();
        }
    }

    protected override void Start()
    {
        if (m_AttributionObject)
        {
            // Marked before the load below, so that the object outlives this scene.
            DontDestroyOnLoad(m_AttributionObject);
        }
        AnalyticsSdks.GameAnalytics.Initialize();
        // Loads directly instead of through SceneManager.Transition, so no current controller is
        // disposed first.
        SceneLoads.LoadScene(MAIN_SCENE_NAME);
    }
}
