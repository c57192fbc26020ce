/*
 * Turns the platform's touch 0 into a drag and a gesture class, one step per Update; other fingers
 * are ignored. A touch runs through TouchStart, then Touching on each frame it stays down, then
 * TouchUp, which settles the final class and raises m_IsResetParam. The next Update clears those
 * results before it looks at the touch again. Ranges are measured from m_TouchStartPosition, which
 * UpdateTouchStartPosition can move in mid-touch, so doing that also changes how the touch is
 * classed.
 */
using System.Numerics;
using Libraries.Singletons;
using Platform;
using Platform.Input;

namespace Games.Touchies;

/// <summary>
/// Follows the first touch: keeps the drag from where it went down (the drag vector) and classifies each
/// finished touch as a tap, a swipe or a flick. The results of a finished touch stay readable until the
/// start of the next update.
/// </summary>
public sealed class TouchController : SingletonComponent<TouchController>
{
    private const float RAD_TO_DEG = 57.29578f;

    private TouchParam? m_TouchParam;
    private float m_TouchTime;
    private Vector2 m_TouchStartPosition;
    private Vector2 m_TouchSwipePosition;
    private Vector2 m_TouchEndPosition;
    private TouchType m_TouchType;
    private TouchType m_CurrTouchType;
    private Vector2 m_SwipeRange;
    private Vector2 m_SwipeDir;
    private Vector2 m_FlickRange;
    private float m_FlickAngle;
    private bool m_IsResetParam;

    /// <summary>
    /// Flick appears only in LastTouchType: a touch in progress is a Tap or a Swipe.
    /// </summary>
    public enum TouchType
    {
        None = 0,
        Tap = 1,
        Flick = 2,
        Swipe = 3,
    }

    public TouchParam? TouchParam { get => m_TouchParam; set => m_TouchParam = value; }

    /// <summary>The class of the touch that has just ended.</summary>
    public TouchType LastTouchType => m_TouchType;

    /// <summary>The class of the touch in progress.</summary>
    public TouchType CurrentTouchType => m_CurrTouchType;

    public Vector2 TouchStartPosition => m_TouchStartPosition;

    public Vector2 TouchEndPosition => m_TouchEndPosition;

    /// <summary>
    /// Without a TouchParam the thresholds fall back to 30 and 50 pixels and 0.3 seconds, equal to
    /// that class's own field defaults; keep the two in step.
    /// </summary>
    private Vector2 FlickMinRange => m_TouchParam?.FlickMinRange ?? new Vector2(30f, 30f);

    private Vector2 SwipeMinRange => m_TouchParam?.SwipeMinRange ?? new Vector2(50f, 50f);

    private float FlickMaxTime => m_TouchParam?.FlickMaxTime ?? 0.3f;

    public static bool IsTouch() => TouchInput.TouchCount > 0;

    public static bool IsTouchDown() => IsTouch() && TouchInput.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>
    /// The "or" joins two phases inside one pattern, so the touch count is checked first for both.
    /// </summary>
    public static bool IsTouching() => IsTouch() && TouchInput.GetTouch(0).Phase is TouchPhase.Moved or TouchPhase.Stationary;

    public static bool IsTouchUp() => IsTouch() && TouchInput.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public float GetTouchTime() => m_TouchTime;

    public float GetFlickAngle() => m_FlickAngle;

    public Vector2 GetFlickRange() => m_FlickRange;

    public Vector2 GetSwipeDirection() => m_SwipeDir;

    public Vector2 GetSwipeRange() => m_SwipeRange;

    /// <summary>Re-anchors the drag at the first touch's current position; the caller makes sure a touch is present.</summary>
    public void UpdateTouchStartPosition() => m_TouchStartPosition = TouchInput.GetTouch(0).Position;

    protected override void Update()
    {
        // Cleared before the phase checks, so a finished touch's class and angle do not linger
        // through frames without a touch.
        if (m_IsResetParam)
        {
            ResetParam();
        }
        if (IsTouchDown())
        {
            TouchStart();
        }
        else if (IsTouching())
        {
            Touching();
        }
        else if (IsTouchUp())
        {
            TouchUp();
        }
    }

    /// <summary>
    /// Leaves the positions alone: the last touch's start and end stay readable until the next one
    /// goes down.
    /// </summary>
    private void ResetParam()
    {
        m_TouchTime = 0f;
        m_TouchType = TouchType.None;
        m_CurrTouchType = TouchType.None;
        m_SwipeDir = Vector2.Zero;
        m_SwipeRange = Vector2.Zero;
        m_FlickRange = Vector2.Zero;
        m_FlickAngle = 0f;
        m_IsResetParam = false;
    }

    private void TouchStart()
    {
        // Update's own reset covers only touches that reached TouchUp; one whose end was not seen
        // would leave its time and class behind.
        ResetParam();
        var position = TouchInput.GetTouch(0).Position;
        m_TouchStartPosition = position;
        m_TouchSwipePosition = position;
        m_TouchEndPosition = position;
        m_CurrTouchType = TouchType.Tap;
    }

    private void Touching()
    {
        // Only this step adds time, so a touch that goes down and up with no frame between counts
        // as 0 seconds.
        m_TouchTime += Time.DeltaTime;
        m_TouchSwipePosition = TouchInput.GetTouch(0).Position;
        var dx = m_TouchSwipePosition.X - m_TouchStartPosition.X;
        var dy = m_TouchSwipePosition.Y - m_TouchStartPosition.Y;
        m_SwipeRange = new Vector2(MathF.Abs(dx), MathF.Abs(dy));
        var swipeMin = SwipeMinRange;
        // Reaching the minimum on one axis is enough: with 50 by 50, a drag of (60, 10) is a Swipe
        // and (40, 40) a Tap. It is judged afresh each frame, so a finger that returns to its
        // start is a Tap again.
        m_CurrTouchType = m_SwipeRange.X < swipeMin.X && m_SwipeRange.Y < swipeMin.Y ? TouchType.Tap : TouchType.Swipe;
        // Signed and in pixels, not normalised: its length is the length of the drag.
        m_SwipeDir = new Vector2(dx, dy);
    }

    private void TouchUp()
    {
        // The class from the last step stands unless the flick test below passes.
        m_TouchType = m_CurrTouchType;
        m_IsResetParam = true;
        m_TouchEndPosition = TouchInput.GetTouch(0).Position;
        if (m_TouchTime > FlickMaxTime)
        {
            return;
        }
        var ex = m_TouchEndPosition.X - m_TouchStartPosition.X;
        var ey = m_TouchEndPosition.Y - m_TouchStartPosition.Y;
        m_FlickRange = new Vector2(MathF.Abs(ex), MathF.Abs(ey));
        var flickMin = FlickMinRange;
        if (m_FlickRange.X < flickMin.X && m_FlickRange.Y < flickMin.Y)
        {
            m_FlickRange = Vector2.Zero;
            return;
        }
        // Overrides Swipe: with the default thresholds, (80, 0) within 0.2 seconds is a Flick
        // though it also passed the swipe minimum.
        m_TouchType = TouchType.Flick;
        // The x difference first: 0 is straight up the screen, 90 right.
        var angle = MathF.Atan2(ex, ey) * RAD_TO_DEG;
        // Atan2 gives -180 to 180, so negatives move up a full turn: a flick straight left, -90,
        // reads 270.
        m_FlickAngle = angle < 0f ? angle + 360f : angle;
    }
}
