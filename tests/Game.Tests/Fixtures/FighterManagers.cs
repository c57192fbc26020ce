using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Games.Touchies;
using Platform;

namespace Game.Tests.Fixtures;

/// <summary>The round's managers a fighter template finds at its set-up, bare, for tests that build fighters outside a round.</summary>
public static class FighterManagers
{
    public static void Add()
    {
        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("EffectManager").AddComponent<EffectManager>();
        new GameObject("FighterDataManager").AddComponent<FighterDataManager>();
        new GameObject("StageManager").AddComponent<StageManager>();
        new GameObject("TouchController").AddComponent<TouchController>();
    }
}
