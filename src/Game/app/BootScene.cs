/*
 * Starts the social library in Awake, then leaves SceneBase to run the initialisation chain and
 * the scene states. The inherited start and update states pass straight on, so SceneEndState
 * follows once the chain is done. There analytics is started and the next scene is loaded.
 */
using Analytics;

namespace Games.Scenes;

/// <summary>The first scene: starts the social library, waits for the chain, then moves on.</summary>
public sealed class BootScene : SceneBase
{
    private SceneName m_NextSceneName = SceneName.MainGame;
    private AnalyticsInitialize? m_AnalyticsInitialize;
    private SocialSdkInitialize? m_SocialSdkInitialize;
    private Platform.GameObject? m_AttributionObject;

    public override SceneName SceneName => SceneName.Boot;

    public SceneName NextSceneName { get => m_NextSceneName; set => m_NextSceneName = value; }

    public AnalyticsInitialize? AnalyticsInitialize { get => m_AnalyticsInitialize; set => m_AnalyticsInitialize = value; }

    public SocialSdkInitialize? SocialSdkInitialize { get => m_SocialSdkInitialize; set => m_SocialSdkInitialize = value; }

    public Platform.GameObject? AttributionObject { get => m_AttributionObject; set => m_AttributionObject = value; }

    protected override void Awake()
    {
        base.Awake();
        if (!Enabled)
        {
            return;
        }
        if (m_SocialSdkInitialize)
        {
            m_SocialSdkInitialize!.StartInitialize();
        }
    }

    protected override int SceneEndState()
    {
        if (m_AttributionObject)
        {
            // Has to come before the transition, which replaces the loaded scenes and would take
            // this object with them.
            DontDestroyOnLoad(m_AttributionObject);
        }
        if (m_AnalyticsInitialize)
        {
            m_AnalyticsInitialize!.StartInitialize();
        }
        SceneManager!.Transition(m_NextSceneName);
        // None ends the state machine, so the transition is not asked for again on a later frame.
        return (int)SceneBaseState.None;
    }
}
