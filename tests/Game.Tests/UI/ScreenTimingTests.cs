/*
 * Steps the ready and result screens frame by frame and compares their alpha, raycast blocking,
 * button visibility and end flag with exact values. MakeReady and MakeResult wire up a screen and
 * call Init last; a test then calls StartUI, clicks through the button's pointer handlers and
 * advances with Frame. The screens move only when their ManagedUpdate is called, so the tests
 * decide on which update each change must appear.
 */
using Games.Buttons;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>The ready and result screens stepped by the main flow with steady frames of a quarter second.</summary>
public sealed class ScreenTimingTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary floating point, so the alphas can be compared without a
    /// tolerance.
    /// </summary>
    private const float STEP = 0.25f;
    private static readonly PointerEventData m_Event = new();

    private readonly Harness m_Core = new();

    public ScreenTimingTests() => m_Core.Add<ButtonManager>("ButtonManager");

    public void Dispose() => m_Core.Dispose();

    private static void Click(ButtonController button)
    {
        // A whole press: down, click, then the pointer leaves, so a later Click on the same button
        // starts from outside it again.
        button.OnPointerDown(m_Event);
        button.OnPointerClick(m_Event);
        button.OnPointerExit(m_Event);
    }

    private void Frame(Action managedUpdate)
    {
        // Time advances before the screen updates, so the update sees this frame's quarter second.
        m_Core.Engine.Step(STEP);
        managedUpdate();
    }

    private (ReadyUI Ready, CanvasGroup Group, ButtonController Button) MakeReady(float fadeDuration)
    {
        var ready = m_Core.Add<ReadyUI>("Ready");
        var group = ready.GameObject.AddComponent<CanvasGroup>();
        var button = m_Core.Add<ButtonController>("Start");
        // The references and the fade length are assigned before Init, so they are in place
        // whatever Init reads.
        ready.CanvasGroup = group;
        ready.StartButton = button;
        ready.ReadyUIParam = new ReadyUIParam(fadeDuration);
        ready.Init();
        return (ready, group, button);
    }

    [Fact]
    public void TheReadyScreenFadesAwayAfterTheStartClick_InQuarters()
    {
        var (ready, group, button) = MakeReady(1f);
        // A click before StartUI must do nothing: the screen stays opaque and does not begin to
        // fade.
        Click(button);
        Frame(ready.ManagedUpdate);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(1f, group.Alpha);

        ready.StartUI();
        Assert.True(group.BlocksRaycasts);
        Frame(ready.ManagedUpdate);
        Assert.Equal(1f, group.Alpha);

        Click(button);
        // Input is cut off in the click itself, not on the next update, so a second click cannot
        // reach the screen during the fade.
        Assert.False(group.BlocksRaycasts);
        var alphas = new List<float>();
        var ends = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            Frame(ready.ManagedUpdate);
            alphas.Add(group.Alpha);
            ends.Add(ready.IsEnd);
        }

        // The first update after the click only starts the fade and still shows 1; four quarters
        // of the one-second fade follow, and IsEnd turns true on the same update that reaches 0.
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0f], alphas);
        Assert.Equal([false, false, false, false, true], ends);
        // A late click must neither restart the screen nor clear its end flag.
        Click(button);
        Frame(ready.ManagedUpdate);
        Assert.True(ready.IsEnd);
    }

    private (ResultUI Result, CanvasGroup Group, ButtonController Button, Image Picture, Image Caption) MakeResult(float fade, float wait)
    {
        var result = m_Core.Add<ResultUI>("Result");
        var group = result.GameObject.AddComponent<CanvasGroup>();
        var button = m_Core.Add<ButtonController>("Next");
        button.Transform.SetParent(result.Transform, false);
        var picture = result.GameObject.AddComponent<Image>();
        var caption = button.GameObject.AddComponent<Image>();
        result.CanvasGroup = group;
        result.Button = button;
        result.Image = picture;
        result.ButtonTextImage = caption;
        // Order matters in both arrays: index 0 is for a win and index 1 for a loss.
        result.ResultSprites = [Sprite("win"), Sprite("lose")];
        result.ButtonTextSprites = [Sprite("next"), Sprite("retry")];
        result.ResultUIParam = new ResultUIParam(fade, wait);
        result.Init();
        return (result, group, button, picture, caption);
    }

    private static Platform.Rendering.Sprite Sprite(string name)
    {
        var sprite = Platform.Rendering.Sprite.Create(new Platform.Rendering.Texture2D(2, 2, name));
        // The name is what the outcome test compares, so it tells the four sprites apart.
        sprite.Name = name;
        return sprite;
    }

    [Theory]
    [InlineData(true, "win", "next")]
    [InlineData(false, "lose", "retry")]
    public void TheResultPictureAndCaptionFollowTheOutcome(bool isWin, string picture, string caption)
    {
        var screen = MakeResult(1f, 1f);
        // Init leaves the screen inactive; it shows only after StartUI.
        Assert.False(screen.Result.GameObject.ActiveSelf);

        screen.Result.SetResult(isWin);

        Assert.Equal(picture, screen.Picture.Sprite!.Name);
        Assert.Equal(caption, screen.Caption.Sprite!.Name);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0f, 0)]
    public void TheResultScreenFadesIn_ShowsItsButtonAfterTheWait_AndEndsOnTheUpdateAfterTheClick(float wait, int framesUntilButton)
    {
        var (result, group, button, _, _) = MakeResult(1f, wait);
        result.SetResult(true);

        result.StartUI();
        // This update runs without an engine step and starts the fade at 0, so the first Frame
        // below already gives 0.25.
        result.ManagedUpdate();
        Assert.True(result.GameObject.ActiveSelf);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        var alphas = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Frame(result.ManagedUpdate);
            alphas.Add(group.Alpha);
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], alphas);

        // A wait of 1 second keeps the button hidden for four more frames; with a wait of 0 the
        // loop is skipped, as the button must show on the update that completes the fade.
        for (var i = 0; i < framesUntilButton; i++)
        {
            Assert.False(button.GameObject.ActiveSelf, $"the button showed after {i} frames of waiting");
            Frame(result.ManagedUpdate);
        }
        Assert.True(button.GameObject.ActiveSelf);

        Click(button);
        // The click blocks further input at once, but the end is reported only by the next update.
        Assert.False(result.IsEnd);
        Assert.False(group.BlocksRaycasts);
        Frame(result.ManagedUpdate);
        Assert.True(result.IsEnd);
    }
}
