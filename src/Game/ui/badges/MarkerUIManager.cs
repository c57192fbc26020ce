using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Libraries.Singletons;
using Platform;
using Platform.Cameras;
using Platform.Maths;
using Platform.Rendering;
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
    private ViewInputs m_View;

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
    /// when a marker is switched on, so no frame shows neither. An enemy is looked at again only when the
    /// camera, the screen or what its decision reads (its points, its badge's size, its sign) changed
    /// since; when none did, the pins stay where they are.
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
        var view = new ViewInputs(camera, camera.Transform.Version, camera.FieldOfView, width, height, scale, pin, arrow, m_TopReserve);
        var isViewChanged = view != m_View;
        m_View = view;
        var insetX = (pin.X * 0.5f + arrow) * scale;
        var insetY = (pin.Y * 0.5f + arrow) * scale;
        // Pins keep below the corner lines: their border is the screen's without the reserve at the top.
        // The spread works about that rectangle's centre, half the reserve below the screen's.
        var reserve = MathF.Min(m_TopReserve * scale, height * 0.5f);
        var halfHeight = MathF.Max((height - reserve) * 0.5f - insetY, 0f);
        var shift = new Vector2(0f, -reserve * 0.5f);
        var isAnyChanged = isViewChanged;
        foreach (var entry in m_Entries)
        {
            var inputs = EntryInputs.Of(entry);
            if (!isViewChanged && entry.HasDecided && inputs == entry.Inputs)
            {
                continue;
            }
            entry.Inputs = inputs;
            entry.HasDecided = true;
            isAnyChanged = true;
            Decide(entry, camera, scale, width, height, insetX, insetY, halfHeight, shift);
        }
        if (!isAnyChanged)
        {
            return;
        }
        m_Spread.Begin(width * 0.5f - insetX, halfHeight, (pin.X + PIN_SPACING) * scale, (pin.Y + PIN_SPACING) * scale);
        foreach (var entry in m_Entries)
        {
            entry.Slot = entry.IsPinned ? m_Spread.Add(entry.Edge) : -1;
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

    /// <summary>Whether an enemy is in view, shown as its badge or its marker, and where its pin wants to be on the border.</summary>
    private static void Decide(Entry entry, Camera camera, float scale, float width, float height, float insetX, float insetY, float halfHeight, Vector2 shift)
    {
        var marker = entry.Marker;
        var badgeTarget = entry.Inputs.BadgeTarget;
        var badgePoint = badgeTarget is not null ? camera.WorldToScreenPoint(badgeTarget.Position) : default;
        var isInView = badgeTarget is not null && IsInView(entry, camera, badgePoint, scale, width, height);
        entry.Badge?.SetInView(isInView);
        entry.IsPinned = false;
        var aim = entry.Inputs.Aim;
        if (!marker.IsOn || aim is null)
        {
            return;
        }
        marker.SetVisible(!isInView);
        if (!isInView)
        {
            // Aimed at the badge's point: an enemy whose head is cut at an edge gets its pin at that edge.
            entry.TargetPoint = ReferenceEquals(aim, badgeTarget) ? badgePoint : camera.WorldToScreenPoint(aim.Position);
            // Aimed from the screen's centre, as the player reads it; a point on the top edge comes down below the lines.
            var edge = MarkerUI.EdgePoint(entry.TargetPoint, width, height, insetX, insetY) - shift;
            entry.Edge = new Vector2(edge.X, Math.Clamp(edge.Y, -halfHeight, halfHeight));
            entry.IsPinned = true;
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

    private static bool IsInView(Entry entry, Camera camera, Vector3 point, float scale, float width, float height)
    {
        if (entry.Badge is not { } badge || badge.Transform is not Platform.UI.RectTransform rect)
        {
            return false;
        }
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

    /// <summary>What every enemy's decision reads of the camera and the screen.</summary>
    private readonly record struct ViewInputs(Camera? Camera, int CameraVersion, float FieldOfView, float Width, float Height, float Scale, Vector2 Pin, float Arrow, float TopReserve);

    /// <summary>What one enemy's decision reads of its own: its points (gone when destroyed), its pin's size, its badge's rectangle and its sign.</summary>
    private readonly record struct EntryInputs(
        Transform? BadgeTarget, int BadgeTargetVersion, Transform? Aim, int AimVersion, bool IsOn, Vector2 PinSize, Vector2 BadgeSize, Vector2 BadgePivot,
        bool IsSignShown, Sprite? SignPicture, int SignPlaceVersion, int SignVersion)
    {
        public static EntryInputs Of(Entry entry)
        {
            var marker = entry.Marker;
            var badgeTarget = marker.BadgeTarget ? marker.BadgeTarget : null;
            var aim = badgeTarget ?? (marker.TargetTrans ? marker.TargetTrans : null);
            var rect = entry.Badge?.Transform as Platform.UI.RectTransform;
            var sign = entry.Sign;
            var isSignShown = sign is not null && sign && sign.IsVisible;
            return new EntryInputs(
                badgeTarget,
                badgeTarget?.Version ?? 0,
                aim,
                aim is null || ReferenceEquals(aim, badgeTarget) ? 0 : aim.Version,
                marker.IsOn,
                marker.PinSize,
                rect?.SizeDelta ?? Vector2.Zero,
                rect?.Pivot ?? Vector2.Zero,
                isSignShown,
                isSignShown ? sign!.SignSprite?.Sprite : null,
                isSignShown ? (sign!.Target is not null ? sign.Target.Version : 0) : 0,
                isSignShown ? sign!.Transform.Version : 0);
        }
    }

    private sealed class Entry(MarkerUI marker, LevelUI? badge, EnemySign? sign)
    {
        public MarkerUI Marker { get; } = marker;

        public LevelUI? Badge { get; } = badge;

        public EnemySign? Sign { get; } = sign;

        public int Slot { get; set; } = -1;

        public Vector3 TargetPoint { get; set; }

        public EntryInputs Inputs { get; set; }

        public bool HasDecided { get; set; }

        /// <summary>The marker shows: its pin is spread with the others from <see cref="Edge"/>.</summary>
        public bool IsPinned { get; set; }

        public Vector2 Edge { get; set; }
    }
}
