using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Libraries.Lists;
using Libraries.UI;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Tints an enemy's level number (its digits and mark) by how a fight with the player would end now,
/// so a glance tells which enemies are safe to meet, and shows a sign beside it that tells the same
/// without colour: ▲ stronger, = equal, ▼ weaker. Level changes of either fighter retint at once;
/// the rainbow invincibility, which has no notification, is looked at every fixed step (two flags and
/// two levels compared; the images are touched only when the verdict changes).
/// </summary>
public sealed class LevelDangerTint : Behaviour
{
    private NumberUIImage? m_Number;
    private ColorList? m_Colors;
    private FighterData? m_PlayerData;
    private FighterData? m_EnemyData;
    private EnemyDanger m_Danger;
    private bool m_IsTinted;
    private SpriteListDisplayImage? m_Sign;
    private LevelLineLayout? m_Layout;

    public NumberUIImage? Number { get => m_Number; set => m_Number = value; }

    /// <summary>The tints by <see cref="EnemyDanger"/>: weaker, equal, stronger.</summary>
    public ColorList? Colors { get => m_Colors; set => m_Colors = value; }

    /// <summary>The sign beside the level, its pictures by <see cref="EnemyDanger"/>; hidden until an enemy is followed.</summary>
    public SpriteListDisplayImage? Sign { get => m_Sign; set => m_Sign = value; }

    /// <summary>The line laid out again when the sign appears.</summary>
    public LevelLineLayout? Layout { get => m_Layout; set => m_Layout = value; }

    public EnemyDanger Danger => m_Danger;

    /// <summary>The colour the number is tinted with now (white until an enemy is followed).</summary>
    public Color Tint => m_IsTinted ? ColorOf(m_Danger) : Color.White;

    /// <summary>Follows a player and an enemy from now on and tints the number for them.</summary>
    public void Init(FighterData player, FighterData enemy)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(enemy);
        Unsubscribe();
        m_PlayerData = player;
        m_EnemyData = enemy;
        player.OnChangedLevelAction += OnChangedLevel;
        enemy.OnChangedLevelAction += OnChangedLevel;
        m_IsTinted = false;
        Refresh();
    }

    /// <summary>The verdict of a fight from the player's side: invincibility beats levels, as in the fight itself.</summary>
    public static EnemyDanger Judge(int playerLevel, bool isPlayerInvincible, int enemyLevel, bool isEnemyInvincible) =>
        Enemy.Judge(isEnemyInvincible, enemyLevel, isPlayerInvincible, playerLevel) switch
        {
            Enemy.State.FightWin => EnemyDanger.Stronger,
            Enemy.State.FightDraw => EnemyDanger.Equal,
            _ => EnemyDanger.Weaker,
        };

    /// <summary>Works the verdict out again and retints when it changed.</summary>
    public void Refresh()
    {
        if (m_PlayerData is null || m_EnemyData is null)
        {
            return;
        }
        var danger = Judge(m_PlayerData.Level, m_PlayerData.Fighter && m_PlayerData.Fighter.IsInvincible, m_EnemyData.Level, m_EnemyData.Fighter && m_EnemyData.Fighter.IsInvincible);
        if (m_IsTinted && danger == m_Danger)
        {
            return;
        }
        m_Danger = danger;
        m_IsTinted = true;
        Apply(ColorOf(danger));
    }

    protected override void FixedUpdate() => Refresh();

    protected override void OnDestroy() => Unsubscribe();

    private void OnChangedLevel(int level) => Refresh();

    private Color ColorOf(EnemyDanger danger) =>
        m_Colors is not null && (int)danger < m_Colors.Length ? m_Colors[(int)danger] : Color.White;

    private void Apply(Color color)
    {
        if (m_Number is null)
        {
            return;
        }
        foreach (var slot in m_Number.Slots)
        {
            if (slot?.Image is { } image)
            {
                image.Color = color;
            }
        }
        if (m_Number.Mark?.Image is { } mark)
        {
            mark.Color = color;
        }
        if (m_Sign is not null)
        {
            m_Sign.Index = (int)m_Danger;
            if (m_Sign.Image is { } sign)
            {
                sign.Color = color;
            }
            if (!m_Sign.GameObject.ActiveSelf)
            {
                m_Sign.GameObject.SetActive(true);
                m_Layout?.Relayout();
            }
        }
    }

    private void Unsubscribe()
    {
        if (m_PlayerData is not null)
        {
            m_PlayerData.OnChangedLevelAction -= OnChangedLevel;
        }
        if (m_EnemyData is not null)
        {
            m_EnemyData.OnChangedLevelAction -= OnChangedLevel;
        }
    }
}
