/*
 * Passes set-up on to the three screens in a fixed order: ready, play, result. A screen that is
 * still null is skipped without error, so the screens must be assigned before Init for their own
 * set-up to run.
 */
using Games.Scenes.MainGame.UIs;
using Platform;

namespace Games.Scenes.MainGame;

/// <summary>Holds the round's three screens: ready, play and result.</summary>
public sealed class MainGameUI : Behaviour
{
    private ReadyUI? m_ReadyUI;
    private GamePlayUI? m_GamePlayUI;
    private ResultUI? m_ResultUI;

    public ReadyUI? ReadyUI { get => m_ReadyUI; set => m_ReadyUI = value; }

    public GamePlayUI? GamePlayUI { get => m_GamePlayUI; set => m_GamePlayUI = value; }

    public ResultUI? ResultUI { get => m_ResultUI; set => m_ResultUI = value; }

    public void Init()
    {
        m_ReadyUI?.Init();
        m_GamePlayUI?.Init();
        m_ResultUI?.Init();
    }

    public void Release()
    {
        m_ReadyUI?.Release();
        m_ResultUI?.Release();
    }
}
