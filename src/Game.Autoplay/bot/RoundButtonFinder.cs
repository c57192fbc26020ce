using System.Numerics;
using Games.Buttons;
using Platform;
using Platform.Runtime;
using Platform.SceneManagement;

namespace Games.Bots;

/// <summary>
/// Finds the shown round button (start, next or retry) as <see cref="ButtonFinder"/> does with its round
/// buttons only, for one player looking again and again: the scene's round buttons, shown or not, are
/// gathered once, in hierarchy order, and looked through on every call, instead of every object of the
/// scene. They are gathered again in a new scene or once one of them is gone.
/// </summary>
public sealed class RoundButtonFinder
{
    private readonly List<ButtonController> m_Buttons = [];
    private readonly List<ButtonController> m_Scratch = [];
    private Engine? m_Engine;
    private Scene? m_Scene;

    /// <summary>The centre of the first round button that is shown, takes input and lies on the screen, or nothing.</summary>
    public Vector2? FindButtonCentre(int screenWidth, int screenHeight)
    {
        var engine = Engine.Current;
        if (!ReferenceEquals(engine, m_Engine) || !ReferenceEquals(engine.ActiveScene, m_Scene) || m_Buttons.Exists(static b => b.IsDestroyed))
        {
            Gather(engine);
        }
        foreach (var button in m_Buttons)
        {
            if (ButtonFinder.TouchPoint(button, screenWidth, screenHeight) is { } centre)
            {
                return centre;
            }
        }
        return null;
    }

    private void Gather(Engine engine)
    {
        m_Engine = engine;
        m_Scene = engine.ActiveScene;
        m_Buttons.Clear();
        var roots = new List<GameObject>();
        foreach (var scene in new[] { engine.ActiveScene, engine.SurvivorScene })
        {
            scene.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                root.GetComponentsInChildren(m_Scratch, includeInactive: true);
                m_Buttons.AddRange(m_Scratch.Where(ButtonFinder.IsRoundButton));
            }
        }
    }
}
