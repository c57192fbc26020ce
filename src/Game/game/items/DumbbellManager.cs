using System.Globalization;
using System.Text;
using Games.DataTables;
using Games.Scenes.MainGame.Stages;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>
/// Keeps the arena stocked: scatters the stage's dumbbells on random blank squares, frees a square when
/// its dumbbell is picked up, and brings that dumbbell back on a fresh square after its kind's delay.
/// </summary>
public sealed class DumbbellManager : Behaviour
{
    private const string NO_SQUARE_MESSAGE = "再配置可能な場所がありませんでした.";
    private const string TOO_MANY_MESSAGE = "ダンベルの数がフィールドのマスの数を超えているため、マスの数までにします. ItemID[{0}] Num[{1}] Squares[{2}]";

    private static readonly CompositeFormat m_TooManyFormat = CompositeFormat.Parse(TOO_MANY_MESSAGE);

    private readonly List<DumbellData> m_Dumbbells = [];
    private ItemParam[] m_ItemParamList = [];
    private ItemManager? m_ItemManager;
    private StageManager? m_StageManager;
    private bool m_IsSubscribed;

    public ItemParam[] ItemParamList { get => m_ItemParamList; set => m_ItemParamList = value; }

    public ItemManager? ItemManager { get => m_ItemManager; set => m_ItemManager = value; }

    public StageManager? StageManager { get => m_StageManager; set => m_StageManager = value; }

    public IReadOnlyList<DumbellData> Dumbbells => m_Dumbbells;

    public void Init(int stageId)
    {
        var stage = StageTable.Instance?.GetData(stageId);
        if (stage is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ステージデータが見つかりませんでした. StageID[{0}]", stageId));
        }
        else
        {
            InitPlacement(stage.DumbbellNum, ItemId.Dumbbell);
            InitPlacement(stage.PlayerDumbbellNum, ItemId.PlayerDumbbell);
            InitPlacement(stage.EnemyDumbbellNum, ItemId.EnemyDumbbell);
            InitPlacement(stage.RainbowDumbbellNum, ItemId.RainbowDumbbell);
        }
        foreach (var param in m_ItemParamList)
        {
            param.MaxDumbbellPopNum = CountOf(param.ItemId);
        }
        // Subscribed after the set-up's own writes, so only a maximum raised later adds dumbbells.
        if (!m_IsSubscribed)
        {
            m_IsSubscribed = true;
            foreach (var param in m_ItemParamList)
            {
                param.OnSetMaxDumbbellNumAction += OnSetMaxDumbbellNum;
            }
        }
    }

    public void ManagedUpdate()
    {
        var deltaTime = Time.DeltaTime;
        for (var i = 0; i < m_Dumbbells.Count; i++)
        {
            var record = m_Dumbbells[i];
            if (record.IsPoped)
            {
                continue;
            }
            record.UpdateRepopTime(deltaTime);
            if (record.CanRepop)
            {
                Repop(record);
            }
        }
    }

    public void OnSetMaxDumbbellNum(ItemParam param, int value, ItemId itemId)
    {
        var old = param.MaxDumbbellPopNum;
        if (old >= value)
        {
            return;
        }
        var count = ClampToField((long)value - old, itemId);
        for (var i = 0; i < count; i++)
        {
            PlaceNew(itemId);
        }
    }

    protected override void OnDestroy()
    {
        if (!m_IsSubscribed)
        {
            return;
        }
        m_IsSubscribed = false;
        foreach (var param in m_ItemParamList)
        {
            param.OnSetMaxDumbbellNumAction -= OnSetMaxDumbbellNum;
        }
    }

    private void InitPlacement(int count, ItemId itemId)
    {
        count = ClampToField(count, itemId);
        for (var i = 0; i < count; i++)
        {
            PlaceNew(itemId);
        }
    }

    /// <summary>
    /// No field holds more dumbbells than it has squares: a larger count (a slip in the table) would only
    /// spend the frame failing placements, one line each.
    /// </summary>
    private int ClampToField(long count, ItemId itemId)
    {
        var squares = m_StageManager?.FieldData?.SquareCount ?? 0;
        if (count <= squares)
        {
            return (int)Math.Max(count, 0);
        }
        if (squares == 0)
        {
            // No field, or one without squares: the field has already said so.
            return 0;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, m_TooManyFormat, (int)itemId, count, squares));
        return squares;
    }

    private void PlaceNew(ItemId itemId)
    {
        var record = new DumbellData(itemId);
        // One handler per record for the whole round, so a dumbbell coming back hooks up without allocating.
        record.OnReleasedAction = () => OnPickedUp(record);
        if (TryPlace(record))
        {
            m_Dumbbells.Add(record);
        }
    }

    private void Repop(DumbellData record)
    {
        if (TryPlace(record))
        {
            record.Pop();
        }
    }

    /// <summary>Puts an item of the record's kind on a random blank square and hooks its pick-up to the record.</summary>
    private bool TryPlace(DumbellData record)
    {
        if (m_StageManager is null || !m_StageManager.TryGetBlankSquareRandom(out var square))
        {
            Log.Error(NO_SQUARE_MESSAGE);
            return false;
        }
        var item = m_ItemManager?.Create(record.ItemId);
        if (item is null)
        {
            return false;
        }
        item.Transform.Position = square!.WorldPosition;
        record.SetSquareData(square);
        record.Hook(item);
        return true;
    }

    private void OnPickedUp(DumbellData record)
    {
        record.Unhook();
        foreach (var param in m_ItemParamList)
        {
            if (param.ItemId == record.ItemId)
            {
                record.StartRepop(param.RepopTime);
            }
        }
    }

    private int CountOf(ItemId itemId)
    {
        var count = 0;
        foreach (var record in m_Dumbbells)
        {
            if (record.ItemId == itemId)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>One dumbbell of the round: on the field holding its square, or waiting to come back.</summary>
    public sealed class DumbellData(ItemId itemId)
    {
        private FieldData.SquareData? m_SquareData;
        private ItemBase? m_Item;

        public FieldData.SquareData? SquareData => m_SquareData;

        public bool IsPoped { get; private set; } = true;

        public float RepopTime { get; private set; }

        public ItemId ItemId { get; } = itemId;

        public bool CanRepop => RepopTime <= 0f;

        /// <summary>Raised when the item standing for this record is picked up; the placer sets it once.</summary>
        public Action? OnReleasedAction { get; set; }

        /// <summary>The item now on the field for this record hears its pick-up through the record's handler.</summary>
        public void Hook(ItemBase item)
        {
            m_Item = item;
            item.OnReleasedAction += OnReleasedAction;
        }

        public void Unhook()
        {
            if (m_Item is null)
            {
                return;
            }
            m_Item.OnReleasedAction = null;
            m_Item = null;
        }

        public void SetSquareData(FieldData.SquareData square)
        {
            m_SquareData = square;
            square.PlaceObject();
        }

        public void ReleaseSquareData()
        {
            if (m_SquareData is null)
            {
                return;
            }
            m_SquareData.UnplaceObject();
            m_SquareData = null;
        }

        public void Pop() => IsPoped = true;

        public void StartRepop(float time)
        {
            IsPoped = false;
            RepopTime = time;
            ReleaseSquareData();
        }

        public void UpdateRepopTime(float deltaTime) => RepopTime -= deltaTime;
    }
}
