namespace Games.Scenes.MainGame.Charas;

/// <summary>The animation speeds that go with the fighters' states, and the collision layers of the scene content.</summary>
public static class GameDefine
{
    public const float WAIT_ANIM_SPEED = 1f;
    public const float MOVE_ANIM_SPEED = 2f;
    public const float FIGHT_IDLE_ANIM_SPEED = 1f;
    public const float ATTACK_1_ANIM_SPEED = 2f;
    public const float DEATH_ANIM_SPEED = 1f;
    public const float DANCE_ANIM_SPEED = 1f;

    public enum Layer
    {
        Default = 0,
        TransparentFX = 1,
        Ignore_Raycast = 2,
        Player = 3,
        Water = 4,
        UI = 5,
        Walkable = 6,
        NotWalkable = 7,
        Item = 8,
        Enemy = 9,
    }
}
