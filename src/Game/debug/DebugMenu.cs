using Libraries.Singletons;
using Platform;
using Platform.UI;

namespace Games.Debugs;

/// <summary>
/// The in-game debug menu, built from code: buttons, toggles and sliders, optionally in nested row,
/// column and grid groups, created from the element templates of <see cref="DebugParam"/> on a
/// background that the menu shows while it is open.
/// </summary>
public sealed class DebugMenu : SingletonComponent<DebugMenu>
{
    private DebugParam? m_DebugParam;
    private CanvasGroup? m_BgCanvasGroup;
    private Transform? m_TopTransform;
    private Transform? m_CurrParent;

    /// <summary>Authored: the element templates.</summary>
    public DebugParam? DebugParam { get => m_DebugParam; set => m_DebugParam = value; }

    /// <summary>Authored: the background layer, shown and taking pointers while the menu is open.</summary>
    public CanvasGroup? BgCanvasGroup { get => m_BgCanvasGroup; set => m_BgCanvasGroup = value; }

    /// <summary>Authored: the outermost parent of every element.</summary>
    public Transform? TopTransform { get => m_TopTransform; set => m_TopTransform = value; }

    /// <summary>Where the next element goes.</summary>
    public Transform? CurrParent => m_CurrParent;

    public bool IsOpen { get; private set; }

    public event Action<bool>? OnChangedOpenAction;

    public bool ToggleOpen()
    {
        IsOpen = !IsOpen;
        if (m_BgCanvasGroup is not null)
        {
            m_BgCanvasGroup.Alpha = IsOpen ? 1f : 0f;
            m_BgCanvasGroup.BlocksRaycasts = IsOpen;
        }
        OnChangedOpenAction?.Invoke(IsOpen);
        return IsOpen;
    }

    public LayoutElement? AddSpace() => CreateUI<LayoutElement>(DebugParam.UIType.Space);

    public DebugButton? AddButton(string title, Action? onClick)
    {
        var button = CreateUI<DebugButton>(DebugParam.UIType.Button);
        button?.Init(title, onClick);
        return button;
    }

    public DebugToggle? AddToggle(string title, Func<bool>? getter, Action<bool>? setter)
    {
        var toggle = CreateUI<DebugToggle>(DebugParam.UIType.Toggle);
        toggle?.Init(title, getter, setter);
        return toggle;
    }

    public DebugIntSlider? AddIntSlider(string title, Func<int>? getter, Action<int>? setter, int min, int max)
    {
        var slider = CreateUI<DebugIntSlider>(DebugParam.UIType.IntSlider);
        slider?.Init(title, getter, setter, min, max);
        return slider;
    }

    public DebugFloatSlider? AddFloatSlider(string title, Func<float>? getter, Action<float>? setter, float min, float max)
    {
        var slider = CreateUI<DebugFloatSlider>(DebugParam.UIType.FloatSlider);
        slider?.Init(title, getter, setter, min, max);
        return slider;
    }

    public HorizontalLayoutGroup? BeginHorizontalLayoutGroup() => BeginGroup<HorizontalLayoutGroup>(DebugParam.UIType.HorizontalLayoutGroup);

    public VerticalLayoutGroup? BeginVerticalLayoutGroup() => BeginGroup<VerticalLayoutGroup>(DebugParam.UIType.VerticalLayoutGroup);

    public GridLayoutGroup? BeginGridLayoutGroup() => BeginGroup<GridLayoutGroup>(DebugParam.UIType.GridLayoutGroup);

    /// <summary>Closes the innermost open group: the next elements go to its parent.</summary>
    public void EndLayoutGroup()
    {
        if (m_CurrParent is null || ReferenceEquals(m_CurrParent, m_TopTransform) || m_CurrParent.Parent is null)
        {
            Log.Warning("これ以上階層を上がれません.");
            return;
        }
        m_CurrParent = m_CurrParent.Parent;
    }

    protected override void Awake()
    {
        base.Awake();
        m_CurrParent = m_TopTransform;
    }

    private T? BeginGroup<T>(DebugParam.UIType type) where T : class
    {
        var group = CreateUI<T>(type);
        if (group is Component component)
        {
            m_CurrParent = component.Transform;
        }
        return group;
    }

    private T? CreateUI<T>(DebugParam.UIType type) where T : class
    {
        var template = m_DebugParam?.GetUIData(type)?.Prefab;
        if (template is null)
        {
            return null;
        }
        var created = Instantiate(template, m_CurrParent, instantiateInWorldSpace: false);
        return created.GetComponent<T>();
    }
}
