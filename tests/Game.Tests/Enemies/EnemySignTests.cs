using System.Numerics;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Cameras;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Enemies;

/// <summary>The sign's fades with fixed steps (a quarter of the fade each), its pictures, and how it follows and faces.</summary>
public sealed class EnemySignTests
{
    /// <summary>A power of two, so four steps sum to the fade's length exactly.</summary>
    private const float STEP = 0.0625f;

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Core = new Harness();
            var anchor = new GameObject("SignAnchor");
            anchor.Transform.Position = new Vector3(1f, 3f, 2f);
            Anchor = anchor.Transform;
            var obj = new GameObject("EnemySign");
            Renderer = obj.AddComponent<SpriteRenderer>();
            Renderer.Color = new Color(1f, 0.8f, 0.2f, 1f);
            Sign = obj.AddComponent<EnemySign>();
            Sign.SignSprite = Renderer;
            Hit = Sprite.Create(new Texture2D(4, 4, "Hit"));
            Missing = Sprite.Create(new Texture2D(4, 4, "Missing"));
            Sign.HitSignSprite = Hit;
            Sign.MissingSignSprite = Missing;
            Sign.Duration = 0.25f;
            Sign.Target = Anchor;
            Step();
        }

        public Harness Core { get; }

        public Transform Anchor { get; }

        public SpriteRenderer Renderer { get; }

        public EnemySign Sign { get; }

        public Sprite Hit { get; }

        public Sprite Missing { get; }

        public float Alpha => Renderer.Color.A;

        public void Step() => Core.Engine.Step(STEP);

        public void Dispose() => Core.Dispose();
    }

    [Fact]
    public void TheSignStartsHiddenAndIdle()
    {
        using var rig = new Rig();

        Assert.Equal(0f, rig.Alpha);
        Assert.False(rig.Renderer.Enabled);
        Assert.False(rig.Sign.IsVisible);
        Assert.Equal(EnemySign.State.Idle, rig.Sign.CurrentState);
    }

    public enum Action
    {
        FadeIn,
        FadeOut,
        Step,
    }

    public static TheoryData<string, Action[], float[]> Fades => new()
    {
        // A fade in reaches full alpha on the update where the summed time reaches the length.
        { "fade in", [Action.FadeIn, Action.Step, Action.Step, Action.Step, Action.Step, Action.Step], [0f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        // A fade out always starts from full alpha, even from hidden: the sign flashes up.
        { "fade out from hidden", [Action.FadeOut, Action.Step, Action.Step, Action.Step, Action.Step], [0f, 0.75f, 0.5f, 0.25f, 0f] },
        // Fading in again mid-fade drops to 0 at once, but the fade's clock runs on.
        { "fade in twice", [Action.FadeIn, Action.Step, Action.Step, Action.FadeIn, Action.Step], [0f, 0.25f, 0.5f, 0f, 0.75f] },
        // Fading out mid-fade-in jumps to nearly full and fades from there.
        { "fade out while fading in", [Action.FadeIn, Action.Step, Action.FadeOut, Action.Step, Action.Step], [0f, 0.25f, 0.25f, 0.75f, 0.5f] },
        // Fading out again mid-fade-out goes on, not restarted.
        { "fade out twice", [Action.FadeOut, Action.Step, Action.Step, Action.FadeOut, Action.Step, Action.Step], [0f, 0.75f, 0.5f, 0.5f, 0.25f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void FadesRunAsWritten(string name, Action[] actions, float[] alphas)
    {
        using var rig = new Rig();
        rig.Sign.SetSprite(EnemySign.SignType.Hit);
        for (var i = 0; i < actions.Length; i++)
        {
            switch (actions[i])
            {
                case Action.FadeIn: rig.Sign.StartFadeIn(); break;
                case Action.FadeOut: rig.Sign.StartFadeOut(); break;
                default: rig.Step(); break;
            }
            Assert.True(MathF.Abs(alphas[i] - rig.Alpha) < 1e-6f, $"{name}, after {i + 1} actions: alpha {rig.Alpha}, not {alphas[i]}");
            Assert.Equal(rig.Alpha > 0f, rig.Renderer.Enabled);
        }
    }

    [Fact]
    public void AFadeEndsInIdleAndAFadedOutSignIsNotDrawn()
    {
        using var rig = new Rig();
        rig.Sign.SetSprite(EnemySign.SignType.Missing);
        rig.Sign.StartFadeIn();
        for (var i = 0; i < 4; i++)
        {
            rig.Step();
        }
        Assert.Equal(EnemySign.State.Idle, rig.Sign.CurrentState);
        Assert.True(rig.Sign.IsVisible);

        rig.Sign.StartFadeOut();
        for (var i = 0; i < 4; i++)
        {
            rig.Step();
        }

        Assert.Equal(EnemySign.State.Idle, rig.Sign.CurrentState);
        Assert.False(rig.Sign.IsVisible);
        Assert.False(rig.Renderer.Enabled);
        // The tint keeps its colour; only the alpha fades.
        Assert.Equal((1f, 0.8f, 0.2f), (rig.Renderer.Color.R, rig.Renderer.Color.G, rig.Renderer.Color.B));
    }

    public static TheoryData<EnemySign.SignType, string?> Pictures => new()
    {
        { EnemySign.SignType.Hit, "Hit" },
        { EnemySign.SignType.Missing, "Missing" },
        { (EnemySign.SignType)7, null },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EachSignTypeShowsItsPicture(EnemySign.SignType type, string? picture)
    {
        using var rig = new Rig();
        rig.Sign.SetSprite(type);

        Assert.Equal(picture, rig.Renderer.Sprite?.Name);
    }

    [Fact]
    public void APictureChangeAloneDoesNotDecideWhetherTheSignIsDrawn()
    {
        using var rig = new Rig();
        rig.Sign.SetSprite(EnemySign.SignType.Hit);
        rig.Sign.StartFadeIn();
        rig.Step();
        Assert.True(rig.Renderer.Enabled);

        rig.Sign.SetSprite((EnemySign.SignType)7);

        Assert.False(rig.Sign.IsVisible);
        Assert.True(rig.Renderer.Enabled);
        rig.Step();
        Assert.False(rig.Renderer.Enabled);
    }

    public static TheoryData<string, Action<Transform, Transform, Transform>> Moves => new()
    {
        { "nothing moves", (_, _, _) => { } },
        { "the anchor moves", (anchor, _, _) => anchor.Position = new Vector3(-3f, 2f, 6f) },
        { "the camera moves", (_, camera, _) => camera.Position = new Vector3(-9f, 4f, 12f) },
        { "the sign is moved from outside", (_, _, sign) => sign.SetPositionAndRotation(new Vector3(7f, 7f, 7f), MathEx.Euler(30f, 40f, 0f)) },
    };

    /// <summary>Placed each frame a move asks for it, whichever of the three moved; a frame where none did leaves it as it was.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void TheSignFollowsItsAnchorAndFacesTheMainCameraWhileShown(string name, Action<Transform, Transform, Transform> move)
    {
        using var rig = new Rig();
        var camera = MainCamera(new Vector3(1f, 13f, -8f));
        Show(rig);
        rig.Anchor.Position = new Vector3(4f, 3f, 2f);
        rig.Step();

        var sign = rig.Sign.Transform;
        move(rig.Anchor, camera, sign);
        rig.Step();

        AssertPlaced(rig, camera, name);
        Assert.True(rig.Sign.IsVisible);
    }

    /// <summary>A hidden sign is not placed, but whatever moved while it was hidden places it on the frame it shows.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void AHiddenSignIsPlacedOnTheFrameItShows(string name, Action<Transform, Transform, Transform> move)
    {
        using var rig = new Rig();
        var camera = MainCamera(new Vector3(1f, 13f, -8f));
        rig.Anchor.Position = new Vector3(4f, 3f, 2f);
        rig.Step();
        Assert.False(rig.Sign.IsVisible);

        move(rig.Anchor, camera, rig.Sign.Transform);
        rig.Step();
        Show(rig);

        AssertPlaced(rig, camera, name);
    }

    private static Transform MainCamera(Vector3 at)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = at;
        return cameraObject.Transform;
    }

    /// <summary>Fades the sign in: its first step shows it, the others finish the fade.</summary>
    private static void Show(Rig rig)
    {
        rig.Sign.SetSprite(EnemySign.SignType.Hit);
        rig.Sign.StartFadeIn();
        rig.Step();
        Assert.True(rig.Sign.IsVisible);
    }

    private static void AssertPlaced(Rig rig, Transform camera, string name)
    {
        var sign = rig.Sign.Transform;
        Assert.True(Vector3.Distance(rig.Anchor.Position, sign.Position) < 1e-5f, $"{name}: at {sign.Position}, anchor at {rig.Anchor.Position}");
        var toCamera = Vector3.Normalize(camera.Position - sign.Position);
        Assert.True(Vector3.Dot(sign.Forward, toCamera) > 0.9999f, $"{name}: forward {sign.Forward}, camera at {toCamera}");
    }
}
