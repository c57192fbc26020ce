/*
 * Checks how FadeManager moves its progress between covered (1) and uncovered (0), and when it
 * reports that it is fading. Most tests take a bare engine from NewFade, call StartFade and then
 * advance whole frames with Run, so progress can be compared with simple fractions. The last test
 * boots the whole game instead and raycasts the UI, to see whether the cover or an image beneath
 * it takes a touch.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Templates;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Fades;

public sealed class FadeTests
{
    // A power-of-two step keeps the elapsed time exact: a full fade is exactly 16 frames.
    private const float STEP = 1f / 64f;

    /// <summary>
    /// One frame passes before the pair is returned, so a test starts from a manager that has
    /// already been stepped. The caller owns the engine and has to dispose it.
    /// </summary>
    private static (Harness Engine, FadeManager Fade) NewFade()
    {
        var engine = new Harness();
        var fade = engine.Add<FadeManager>();
        engine.Step(1, STEP);
        return (engine, fade);
    }

    private static void Run(Harness engine, int frames) => engine.Step(frames, STEP);

    [Fact]
    public void ANewFadeIsCoveredAndIdle()
    {
        var (engine, fade) = NewFade();
        using (engine)
        {
            Assert.Equal((1f, false), (fade.Progress, fade.IsFading));
        }
    }

    [Fact]
    public void AFullUncoverFallsLinearlyOverAQuarterSecondAndEndsOnTheNextRun()
    {
        var (engine, fade) = NewFade();
        using (engine)
        {
            fade.StartFade(0f);
            Assert.True(fade.IsFading);
            // Progress after frame n is 1 - n/16: frame 4 gives 0.75 and frame 16 gives 0.
            // IsFading is still true on frame 16, because the flag drops on the run after the
            // target is reached.
            for (var frame = 1; frame <= 16; frame++)
            {
                Run(engine, 1);
                Assert.Equal(1f - frame / 16f, fade.Progress, 5);
                Assert.True(fade.IsFading);
            }
            Run(engine, 1);
            Assert.Equal((0f, false), (fade.Progress, fade.IsFading));
        }
    }

    /// <summary>
    /// The time left is the distance times 16 frames. Eight frames in, progress is 0.5, so going
    /// back to 1 takes 8; four frames in it is 0.75, so reaching 0.5 takes 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 16)]
    [InlineData(8, 1f, 8)]
    [InlineData(4, 0.5f, 4)]
    public void AFadeLastsInProportionToTheDistanceLeft(int framesIntoUncover, float newTarget, int framesToTarget)
    {
        var (engine, fade) = NewFade();
        using (engine)
        {
            fade.StartFade(0f);
            Run(engine, framesIntoUncover);
            fade.StartFade(newTarget);
            Run(engine, framesToTarget - 1);
            // One frame short of the target must not be there yet, which rules out a fade that
            // arrives early.
            Assert.NotEqual(newTarget, fade.Progress);
            Run(engine, 1);
            Assert.Equal(newTarget, fade.Progress, 5);
            Run(engine, 1);
            Assert.False(fade.IsFading);
        }
    }

    [Fact]
    public void AFadeToTheCurrentProgressStopsAtOnce()
    {
        var (engine, fade) = NewFade();
        using (engine)
        {
            fade.StartFade(0f);
            Run(engine, 4);
            // Asking for the progress already reached clears IsFading inside the call; no frame is
            // stepped before the check.
            fade.StartFade(fade.Progress);
            Assert.False(fade.IsFading);
            Assert.Equal(0.75f, fade.Progress, 5);

            fade.StartFade(0f);
            // Twelve frames cover the remaining 0.75 and the thirteenth ends the fade, so the next
            // request starts at rest on its own target.
            Run(engine, 13);
            fade.StartFade(0f);
            Assert.Equal((0f, false), (fade.Progress, fade.IsFading));
        }
    }

    [Fact]
    public void WithTimeStoppedAFadeWaits()
    {
        var (engine, fade) = NewFade();
        using (engine)
        {
            fade.StartFade(0f);
            Time.TimeScale = 0f;
            // Thirty frames are more than the 17 a full fade needs, so an unchanged progress shows
            // that the fade follows scaled time.
            Run(engine, 30);
            Assert.Equal((1f, true), (fade.Progress, fade.IsFading));
            Time.TimeScale = 1f;
            Run(engine, 17);
            Assert.Equal((0f, false), (fade.Progress, fade.IsFading));
        }
    }

    [Fact]
    public void TheCoverTakesTouchesAtAnyProgressAboveZero()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is MainGameScene, 2f));
        var underneath = AddFullScreenImage();
        var centre = new Vector2(game.Engine.Screen.Width / 2f, game.Engine.Screen.Height / 2f);
        var fade = FadeManager.Instance!;

        // A progress of 0.01 is barely visible, yet the cover must still be what the ray hits.
        // Only at exactly 0, below, does the same ray reach the image.
        fade.StartFade(0.01f);
        Assert.True(game.RunUntil(() => !fade.IsFading, 1f));
        game.Step();
        var cover = game.Engine.Ui.Raycast(centre);
        Assert.NotNull(cover);
        Assert.Equal(StartupTemplate.COVER_COLOR, cover.Color);
        Assert.Equal(0.01f, cover.GroupAlpha, 4);

        fade.StartFade(0f);
        Assert.True(game.RunUntil(() => !fade.IsFading, 1f));
        game.Step();
        Assert.Same(underneath, game.Engine.Ui.Raycast(centre));
        Assert.Equal(0f, FindCover(game).GroupAlpha);
    }

    private static Image AddFullScreenImage()
    {
        var canvas = new GameObject("PlayCanvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var imageTransform = new RectTransform();
        var image = new GameObject("Board", imageTransform);
        imageTransform.SetParent(canvas.Transform, false);
        imageTransform.Stretch();
        return image.AddComponent<Image>();
    }

    /// <summary>
    /// The search includes inactive objects, so the cover is found whether or not it is active at
    /// progress 0. Single throws unless exactly one image has the cover colour.
    /// </summary>
    private static Image FindCover(Harness game) =>
        EngineObject.FindObjectsByType<Image>(includeInactive: true).Single(i => i.Color == StartupTemplate.COVER_COLOR);
}
