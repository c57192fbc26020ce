/*
 * Turns the screen's safe area into fractions of the resolution and sets them as the rectangle's
 * anchors. Awake caches the rectangle, then Start and each Update run the check, which ends early
 * while a known orientation stays the same.
 */
using System.Numerics;
using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Common.UI;

/// <summary>Fits its rectangle to the screen's safe area, and refits it when the orientation changes.</summary>
public sealed class SafeAreaUI : Behaviour
{
    private RectTransform? m_Rect;
    private ScreenOrientation m_PrevOrientation = ScreenOrientation.Unknown;

    public void CheckSafeArea()
    {
        var orientation = Screen.Orientation;
        // Unknown never counts as unchanged, so the rectangle is refitted on each check until a
        // real orientation is reported.
        if (orientation != ScreenOrientation.Unknown && orientation == m_PrevOrientation)
        {
            return;
        }
        m_PrevOrientation = orientation;
        if (m_Rect is null)
        {
            return;
        }
        var safe = Screen.SafeArea;
        var (width, height) = Screen.CurrentResolution;
        if (width <= 0 || height <= 0)
        {
            return;
        }
        m_Rect.SizeDelta = Vector2.Zero;
        // With a width of 1200, a safe right edge at 1080 gives an anchor of 0.9.
        m_Rect.AnchorMax = new Vector2(safe.Max.X / width, safe.Max.Y / height);
        m_Rect.AnchorMin = new Vector2(safe.Min.X / width, safe.Min.Y / height);
    }

    protected override void Awake() => m_Rect = Transform as RectTransform;

    protected override void Start() => CheckSafeArea();

    protected override void Update() => CheckSafeArea();
}
