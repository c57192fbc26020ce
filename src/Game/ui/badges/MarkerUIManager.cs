using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Libraries.Singletons;
using Platform;
using Platform.Cameras;
using Platform.Maths;
using Platform.Runtime;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Creates an off-screen marker for every enemy, hooked to its record and its battle start; its number is
/// tinted by the danger. Each fixed step it decides, by <see cref="BadgeView"/>'s one rule, whether each
/// enemy is in view (its badge shows) or not (its marker shows, when on), and places the shown markers
/// at the screen's edge, spread so that none overlaps another.
/// </summary>
public sealed class MarkerUIManager : Behaviour
{
    /// <summary>Room kept between two spread pins, canvas units.</summary>
    public const float PIN_SPACING = 8f;

    private readonly List<Entry> m_Entries = [];
    private readonly MarkerSpread m_Spread = new();
    private ObjectTemplate? m_MarkerUIPrefab;
    private LevelUIManager? m_LevelUIManager;
    private FighterDataManager? m_Registry;
    private Camera? m_Camera;
    private float m_TopReserve;

    /// <summary>The marker template: a tree with a <see cref="MarkerUI"/> on its root.</summary>
    public ObjectTemplate? MarkerUIPrefab { get => m_MarkerUIPrefab; set => m_MarkerUIPrefab = value; }

    /// <summary>The badges whose in-view state the markers share (authored; without it every enemy counts as out of view when its marker is on).</summary>
    public LevelUIManager? LevelUIManager { get => m_LevelUIManager; set => m_LevelUIManager = value; }

    /// <summary>Canvas units along the top kept free of pins, for the corner lines of play (authored; 0 keeps the whole edge).</summary>
    public float TopReserve { get => m_TopReserve; set => m_TopReserve = MathF.Max(0f, value); }

    protected override void Awake() => Managers.TryFind(this, out m_Registry);

    public void Init()
    {
        var registry = m_Registry;
        if (registry is null || m_MarkerUIPrefab is null)
        {
            return;
        }
        var player = registry.GetPlayerData();
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy is not null)
            {
                Create(enemy, player);
            }
        }
    }

    protected override void FixedUpdate() => Layout();

    /// <summary>
    /// Decides every enemy's badge or marker and places the shown markers: each fixed step, and at once
    /// when a marker is switched on, so no frame shows neither.
    /// </summary>
    private void Layout()
    {
        if (m_Entries.Count == 0)
        {
            return;
        }
        if (!m_Camera)
        {
            m_Camera = Camera.Main;
        }
        var camera = m_Camera;
        var root = m_Entries[0].Marker.PrentRectTrans;
        if (camera is null || root is null)
        {
            return;
        }
        var scale = root.LocalScale.Z;
        float width = Screen.Width;
        float height = Screen.Height;
        var pin = Vector2.Zero;
        var arrow = 0f;
        foreach (var entry in m_Entries)
        {
            pin = Vector2.Max(pin, entry.Marker.PinSize);
            arrow = MathF.Max(arrow, entry.Marker.ArrowLength);
        }
        var insetX = (pin.X * 0.5f + arrow) * scale;
        var insetY = (pin.Y * 0.5f + arrow) * scale;
        // Pins keep below the corner lines: their border is the screen's without the reserve at the top.
        // The spread works about that rectangle's centre, half the reserve below the screen's.
        var reserve = MathF.Min(m_TopReserve * scale, height * 0.5f);
        var halfHeight = MathF.Max((height - reserve) * 0.5f - insetY, 0f);
        var shift = new Vector2(0f, -reserve * 0.5f);
        m_Spread.Begin(width * 0.5f - insetX, halfHeight, (pin.X + PIN_SPACING) * scale, (pin.Y + PIN_SPACING) * scale);
        foreach (var entry in m_Entries)
        {
            var marker = entry.Marker;
            var isInView = IsInView(entry, camera, scale, width, height);
            entry.Badge?.SetInView(isInView);
            entry.Slot = -1;
            var aim = marker.BadgeTarget ? marker.BadgeTarget : marker.TargetTrans;
            if (!marker.IsOn || !aim)
            {
                continue;
            }
            marker.SetVisible(!isInView);
            if (!isInView)
            {
                // Aimed at the badge's point: an enemy whose head is cut at an edge gets its pin at that edge.
                entry.TargetPoint = camera.WorldToScreenPoint(aim!.Position);
                // Aimed from the screen's centre, as the player reads it; a point on the top edge comes down below the lines.
                var edge = MarkerUI.EdgePoint(entry.TargetPoint, width, height, insetX, insetY) - shift;
                entry.Slot = m_Spread.Add(new Vector2(edge.X, Math.Clamp(edge.Y, -halfHeight, halfHeight)));
            }
        }
        m_Spread.Solve();
        foreach (var entry in m_Entries)
        {
            if (entry.Slot < 0)
            {
                continue;
            }
            var at = m_Spread.Result(entry.Slot) + shift;
            entry.Marker.Place(at, scale, ArrowDegrees(at, entry.TargetPoint, width, height));
        }
    }

    /// <summary>
    /// The arrow's angle from a pin (pixels from the centre) to its target's screen point (mirrored when
    /// behind the camera); along the pin's own direction from the centre when the two coincide.
    /// </summary>
    public static float ArrowDegrees(Vector2 pin, Vector3 target, float width, float height)
    {
        var (x, y, _) = MarkerUI.Offset(target, width, height);
        var to = new Vector2(x, y) - pin;
        if (to.LengthSquared() < 1f)
        {
            to = pin;
        }
        return MathF.Atan2(to.Y, to.X) * (180f / MathF.PI);
    }

    private static bool IsInView(Entry entry, Camera camera, float scale, float width, float height)
    {
        var badgeTarget = entry.Marker.BadgeTarget;
        if (entry.Badge is not { } badge || badge.Transform is not Platform.UI.RectTransform rect || !badgeTarget)
        {
            return false;
        }
        var point = camera.WorldToScreenPoint(badgeTarget!.Position);
        var badgeRect = BadgeView.BadgeRect(point, rect.SizeDelta, rect.Pivot, scale);
        var sign = entry.Sign;
        var isSignShown = sign is not null && sign && sign.IsVisible;
        var signRect = default(Rect);
        if (isSignShown && sign!.SignSprite?.Sprite is { } picture)
        {
            var place = sign.Target is not null ? sign.Target.Position : sign.Transform.Position;
            signRect = BadgeView.SignRect(camera, place, picture.WorldSize.Y * sign.Transform.LossyScale.Y);
        }
        return BadgeView.IsInView(point.Z > 0f, badgeRect, isSignShown, signRect, width, height);
    }

    private void Create(FighterData data, FighterData? player)
    {
        var marker = Instantiate(m_MarkerUIPrefab!, Transform).GetComponent<MarkerUI>();
        if (marker is null)
        {
            return;
        }
        marker.Init(data, data.Level);
        var handler = new MarkerUIHandler(marker);
        data.OnChangedLevelAction += handler.OnChangedLevel;
        data.OnDeadAction += handler.OnDead;
        data.Fighter.OnChangedMarkerUIAction += marker.ChangeMarker;
        data.Fighter.OnChangedMarkerUIAction += OnChangedMarker;
        if (player is not null)
        {
            marker.GetComponent<LevelDangerTint>()?.Init(player, data);
        }
        m_Entries.Add(new Entry(marker, m_LevelUIManager?.BadgeOf(data), (data.Fighter as Enemy)?.EnemySign));
    }

    private void OnChangedMarker(bool isOn) => Layout();

    private sealed class Entry(MarkerUI marker, LevelUI? badge, EnemySign? sign)
    {
        public MarkerUI Marker { get; } = marker;

        public LevelUI? Badge { get; } = badge;

        public EnemySign? Sign { get; } = sign;

        public int Slot { get; set; } = -1;

        public Vector3 TargetPoint { get; set; }
    }
}
