using System.Numerics;
using Games.Bots;
using Games.Scenes;
using Games.Scenes.MainGame.Charas;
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

    public HeadlessRound(int stageId, IFrameProfiler? profiler)
    {
        var folder = HeadlessEngine.NewDataDirectory("dbb-frame-cost");
        Directory.CreateDirectory(folder);
        HeadlessGame.WriteSave(folder, stageId);
        m_Host = new HeadlessEngine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false, Profiler = profiler }, ownsDataDirectory: true);
        Engine.Input.Source = m_Finger;
        HeadlessGame.Boot(Engine, SceneName.MainGame.ToBuildIndex());
    }

    public Engine Engine => m_Host.Engine;

    public IEnumerable<string> Errors => m_Host.Errors;

    /// <summary>How the battle was started, for the report.</summary>
    public string BattleStart { get; private set; } = "not started";

    public void Step()
    {
        Engine.Step(HeadlessEngine.FRAME);
        m_Finger.Advance(HeadlessEngine.FRAME);
    }

    /// <summary>Through the loading chain to the arena, then the battle: by the start button if there is one, else through the registry.</summary>
    public bool StartBattle(bool keepFights)
    {
        if (!RunUntil(() => HeadlessGame.IsInArena, BOOT_TIMEOUT))
        {
            return false;
        }
        // The fighters made by the set-up start on the next frame; their senses settle before the battle.
        RunUntil(() => false, SETTLE_TIME);
        if (FindStartButton() is { } button)
        {
            var rect = button.GetScreenRect();
            m_Finger.Press(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
            Step();
            m_Finger.Lift();
            BattleStart = RunUntil(IsBattleOn, BATTLE_TIMEOUT) ? "start button" : BattleStart;
        }
        if (!IsBattleOn())
        {
            FighterDataManager.Instance?.StartBattle();
            BattleStart = "registry";
        }
        StandInForTheEnemies(keepFights);
        m_Finger.Hold(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.35f));
        return IsBattleOn();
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

    /// <summary>
    /// Does for the senses what an enemy that does not yet own them leaves undone: parameters for the
    /// sensors and the cone shown. An enemy that does it itself is left alone. Fights are switched off
    /// unless asked for, so every enemy stays in play for the whole run.
    /// </summary>
    private static void StandInForTheEnemies(bool keepFights)
    {
        var param = Resources.Load<EnemyParam>(EnemyParam.PATH);
        foreach (var search in EngineObject.FindObjectsByType<EnemySearchArea>(includeInactive: true))
        {
            if (search.EnemyParam is null)
            {
                search.Init(param);
            }
        }
        foreach (var fight in EngineObject.FindObjectsByType<EnemyFightArea>(includeInactive: true))
        {
            if (fight.EnemyParam is null)
            {
                fight.Init(param);
            }
            fight.IsEnableSensor = keepFights;
        }
        foreach (var cone in EngineObject.FindObjectsByType<EnemyFieldOfView>(includeInactive: true))
        {
            if (!cone.GameObject.ActiveSelf && param is not null)
            {
                cone.SetViewDistance(param.ViewDistance);
                cone.SetViewAngle(param.ViewAngle);
                cone.SetActive(true);
            }
        }
    }
}
