using Games.Content.Sounds;
using Games.Content.Sprites;
using Platform.Audio;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>
/// The pictures and sounds made in code are made once a process: a second engine gets pictures equal
/// to the first's on textures of its own (slices on its own board), and the same clips.
/// </summary>
public sealed class ContentSharedBetweenEnginesTests
{
    public static TheoryData<string> Pictures => ["StartButton", "Win", "Draw", "PlayerBoard", "Knob", "CheckBox"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void ASecondEngineGetsAnEqualPictureOnItsOwnTexture(string picture)
    {
        using var first = new Harness();
        var original = Make(picture);
        using var second = new Harness();
        var copy = Make(picture);

        Assert.NotSame(original.Texture, copy.Texture);
        Assert.Equal((original.Texture.Width, original.Texture.Height, original.Texture.Name, original.Texture.Smooth),
            (copy.Texture.Width, copy.Texture.Height, copy.Texture.Name, copy.Texture.Smooth));
        Assert.True(original.Texture.PixelData.SequenceEqual(copy.Texture.PixelData), "the pixels differ");
        Assert.Equal(original.Texture.TextRequests, copy.Texture.TextRequests);
        Assert.Equal((original.Rect, original.Pivot, original.PixelsPerUnit, original.Name), (copy.Rect, copy.Pivot, copy.PixelsPerUnit, copy.Name));
        // Asked again in the same engine, the engine's own sprite comes back.
        Assert.Same(copy, Make(picture));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondEngineGetsThePictureAsFirstDrawnEvenWhenTheFirstTextureChangedSince(bool changeFirst)
    {
        var shelf = new SpriteShelf();
        var draws = 0;
        Sprite Build()
        {
            draws++;
            var texture = new Texture2D(8, 4, "Shelved");
            texture.Fill(Platform.Color.White);
            texture.DrawText("7", new System.Numerics.Vector2(4f, 0f), 4f, Platform.Color.Black, TextAlignment.Center);
            return Sprite.Create(texture);
        }
        using var first = new Harness();
        var original = shelf.Get("picture", Build);
        var drawn = original.Texture.PixelData.ToArray();
        if (changeFirst)
        {
            original.Texture.SetPixel(0, 0, Platform.Color.Black);
        }
        using var second = new Harness();
        var copy = shelf.Get("picture", Build);

        Assert.NotSame(original.Texture, copy.Texture);
        Assert.True(drawn.AsSpan().SequenceEqual(copy.Texture.PixelData), "the second engine's picture is not the one first drawn");
        Assert.Equal(original.Texture.TextRequests, copy.Texture.TextRequests);
        Assert.Equal(changeFirst ? 2 : 1, draws);
    }

    [Fact]
    public void ASecondEnginesSlicesCutItsOwnBoard()
    {
        using (new Harness())
        {
            _ = UiSprites.BoardSlices(isPlayer: false);
        }
        using var second = new Harness();
        var slices = UiSprites.BoardSlices(isPlayer: false);

        Assert.All(slices, s => Assert.Same(UiSprites.EnemyBoard.Texture, s.Texture));
        Assert.Equal(UiSprites.EnemyBoard.Texture.Height, slices[1].Rect.Height);
    }

    [Fact]
    public void EveryEngineLoadsTheSameClips()
    {
        var paths = SoundEffects.Paths.Append(MusicTracks.PLAY_LOOP_PATH).ToList();
        var first = LoadAll(paths);
        var second = LoadAll(paths);

        Assert.All(paths.Zip(first, second), t => Assert.Same(t.Second, t.Third));
    }

    private static List<AudioClip?> LoadAll(List<string> paths)
    {
        using var core = new Harness();
        SoundEffects.Register(core.Engine.Resources);
        MusicTracks.Register(core.Engine.Resources);
        return [.. paths.Select(core.Engine.Resources.Load<AudioClip>)];
    }

    private static Sprite Make(string picture) => picture switch
    {
        "StartButton" => UiSprites.StartButton,
        "Win" => UiSprites.Win,
        "Draw" => UiSprites.Draw,
        "PlayerBoard" => UiSprites.PlayerBoard,
        "Knob" => PanelSprites.Knob,
        _ => PanelSprites.CheckBox,
    };
}
