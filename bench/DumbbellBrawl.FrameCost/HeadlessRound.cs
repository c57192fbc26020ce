using System.Numerics;
using Games.Bots;
using Games.DataTables;
using Games.Scenes;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Runtime;
using Platform.UI;

namespace DumbbellBrawl.FrameCost;

/// <summary>
/// The real game booted headless on one stage (the engine without a renderer, fixed 60 Hz steps, a
/// temporary data folder), taken through the set-up into the battle, with a scripted finger on the screen.
/// </summary>
internal sealed class HeadlessRound : IDisposable
{
    private const string START_BUTTON = "StartButton";
    private const float BOOT_TIMEOUT = 10f;
    private const float BATTLE_TIMEOUT = 2f;
    private const float SETTLE_TIME = 0.25f;

    private readonly HeadlessEngine m_Host;
    private readonly ScriptedFinger m_Finger = new();
    private readonly int m_StageId;

    public HeadlessRound(int stageId, IFrameProfiler? profiler)
    {
        m_StageId = stageId;
        var folder = HeadlessEngine.NewDataDirectory("dbb-frame-cost");
        Directory.CreateDirectory(folder);
        HeadlessGame.WriteSave(folder, stageId);
        m_Host = new HeadlessEngine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false, Profiler = profiler }, ownsDataDirectory: true);
        Engine.Input.Source = m_Finger;
        HeadlessGame.Boot(Engine, SceneName.MainGame.ToBuildIndex());
    }

    public Engine Engine => m_Host.Engine;

    public IEnumerable<string> Errors => m_Host.Errors;

    public void Step()
    {
        Engine.Step(HeadlessEngine.FRAME);
        m_Finger.Advance(HeadlessEngine.FRAME);
    }

    /// <summary>
    /// Through the loading chain (growing the stage once its tables are read, when scaled) to the arena,
    /// then the battle by the start button, as a player starts it; false with the reason when either fails.
    /// </summary>
    public bool StartBattle(bool keepFights, int scale, out string failure)
    {
        failure = string.Empty;
        if (scale > 1)
        {
            if (!RunUntil(() => FieldTable.Instance is { IsLoaded: true } && StageTable.Instance is { IsLoaded: true }, BOOT_TIMEOUT))
            {
                failure = "the stage tables were not read";
                return false;
            }
            if (!StageGrower.Grow(m_StageId, scale, out failure))
            {
                return false;
            }
        }
        if (!RunUntil(() => HeadlessGame.IsInArena, BOOT_TIMEOUT))
        {
            failure = "the arena did not open";
            return false;
        }
        // The fighters made by the set-up start on the next frame; their senses settle before the battle.
        RunUntil(() => false, SETTLE_TIME);
        if (FindStartButton() is not { } button)
        {
            failure = "no start button on the ready screen";
            return false;
        }
        var rect = button.GetScreenRect();
        m_Finger.Press(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        Step();
        m_Finger.Lift();
        if (!RunUntil(IsBattleOn, BATTLE_TIMEOUT))
        {
            failure = "the start button did not start the battle";
            return false;
        }
        // Fights are switched off unless asked for, so every enemy stays in play for the whole run.
        foreach (var fight in EngineObject.FindObjectsByType<EnemyFightArea>(includeInactive: true))
        {
            fight.IsEnableSensor = keepFights;
        }
        m_Finger.Hold(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.35f));
        return true;
    }

    public (int Enemies, int Cones, int Sensors, int Moving) CountEnemies()
    {
        Engine.MakeCurrent();
        var enemies = EngineObject.FindObjectsByType<Enemy>();
        var cones = EngineObject.FindObjectsByType<EnemyFieldOfView>().Count;
        var sensors = EngineObject.FindObjectsByType<EnemySearchArea>().Count(s => s.EnemyParam is not null);
        var moving = enemies.Count(e => e.GetComponent<NavMeshAgent>() is { Enabled: true, HasPath: true });
        return (enemies.Count, cones, sensors, moving);
    }

    public void Dispose() => m_Host.Dispose();

    private bool RunUntil(Func<bool> condition, float timeoutSeconds) => HeadlessEngine.RunUntil(condition, timeoutSeconds, Step);

    private static bool IsBattleOn() =>
        EngineObject.FindObjectsByType<Enemy>().Any(e => e.GetComponent<NavMeshAgent>() is { Enabled: true });

    private static RectTransform? FindStartButton() =>
        EngineObject.FindObjectsByType<RectTransform>().FirstOrDefault(r => r.Name == START_BUTTON && r.GameObject.ActiveInHierarchy);
}
