/*
 * Runs two or more engines in one process and compares what each gets from the content made in
 * code. A test creates a Harness, asks for a picture, mesh or clip, creates another Harness and
 * asks again: the static sources then answer for the newer engine. Pictures and meshes must be
 * equal in content but separate objects, so that an edit in one engine stays there, while clips
 * must be the very same objects. Two tests use a SpriteShelf directly with a counting Build
 * function, to see how often a picture is really drawn.
 */
using Games.Content.Models;
using Games.Content.Sounds;
using Games.Content.Sprites;
using Platform.Audio;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>
/// The pictures, model meshes and sounds made in code are made once a process: a second engine gets
/// pictures equal to the first's on textures of its own (slices on its own board), meshes equal to the
/// first's of its own, and the same clips.
/// </summary>
public sealed class ContentSharedBetweenEnginesTests
{
    /// <summary>
    /// Make turns these names into sprites. CheckBox has no arm of its own there and is reached
    /// through the default one, so a new name needs its own arm.
    /// </summary>
    public static TheoryData<string> Pictures => ["StartButton", "Win", "Draw", "PlayerBoard", "Knob", "CheckBox", "SignHit", "SignMissing"];

    public static TheoryData<string> Models => ["Dumbbell", "WallChip", "EdgeCorner", "Boxer"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void ASecondEngineGetsAnEqualPictureOnItsOwnTexture(string picture)
    {
        using var first = new Harness();
        var original = Make(picture);
        // The order matters: the first sprite is fetched before this engine exists, and the next
        // call to Make must be answered for this one. Both stay alive to the end so that their
        // textures can be compared.
        using var second = new Harness();
        var copy = Make(picture);

        Assert.NotSame(original.Texture, copy.Texture);
        Assert.Equal((original.Texture.Width, original.Texture.Height, original.Texture.Name, original.Texture.Smooth),
            (copy.Texture.Width, copy.Texture.Height, copy.Texture.Name, copy.Texture.Smooth));
        // Comparing the spans directly gives a short message on failure instead of a dump of pixel
        // values.
        Assert.True(original.Texture.PixelData.SequenceEqual(copy.Texture.PixelData), "the pixels differ");
        Assert.Equal(original.Texture.TextRequests, copy.Texture.TextRequests);
        Assert.Equal((original.Rect, original.Pivot, original.PixelsPerUnit, original.Name), (copy.Rect, copy.Pivot, copy.PixelsPerUnit, copy.Name));
        // Asked again in the same engine, the engine's own sprite comes back.
        Assert.Same(copy, Make(picture));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void ASecondEngineGetsAnEqualMeshOfItsOwnThatItMayEditAlone(string model)
    {
        using var first = new Harness();
        var original = MakeMesh(model);
        // Copied out now, so that the last assertion compares against values that a later change
        // to the mesh cannot touch.
        var vertices = original.VertexSpan.ToArray();
        using var second = new Harness();
        var copy = MakeMesh(model);

        Assert.NotSame(original, copy);
        Assert.Equal((original.Name, original.SubMeshCount, original.Bounds), (copy.Name, copy.SubMeshCount, copy.Bounds));
        Assert.Equal(vertices, copy.VertexSpan.ToArray());
        Assert.Equal(original.NormalSpan.ToArray(), copy.NormalSpan.ToArray());
        Assert.Equal(original.ColorSpan.ToArray(), copy.ColorSpan.ToArray());
        Assert.Equal(original.IndexSpan.ToArray(), copy.IndexSpan.ToArray());
        Assert.Same(copy, MakeMesh(model));

        // Moves each vertex of the second mesh to the origin. If both meshes used one vertex
        // array, the first would now be all zeros and differ from the saved copy.
        copy.SetVertices(new System.Numerics.Vector3[copy.VertexCount]);

        Assert.Equal(vertices, original.VertexSpan.ToArray());
    }

    /// <summary>
    /// With an untouched first texture the second engine's picture comes without a new drawing, so
    /// Build runs once. With a changed one the first texture no longer shows the picture as drawn,
    /// so Build runs a second time. The second engine must see the same pixels either way.
    /// </summary>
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
        // Taken before the pixel is changed, because this is the picture the second engine has to
        // get.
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

    /// <summary>
    /// Forces two engines to want the same picture while it is being drawn. The second thread holds
    /// back until Build has begun on the first, and Build does not finish until the second thread
    /// is blocked or done. A shelf that let both draw would count 2.
    /// </summary>
    [Fact]
    public void EnginesOnTwoThreadsAskingAtOnceDrawThePictureOnce()
    {
        var shelf = new SpriteShelf();
        var draws = 0;
        // Declared before Build because Build reads it, and given its thread only later, so Build
        // has to allow for null.
        Thread? second = null;
        using var secondAsking = new ManualResetEventSlim();
        Sprite Build()
        {
            // Only the first drawing waits. Interlocked is needed because two threads might get
            // here together, and a plain increment could lose one of the counts.
            if (Interlocked.Increment(ref draws) == 1)
            {
                // The second engine asks while this one draws, and waits for it.
                secondAsking.Set();
                // ThreadState is a set of flags, so the two states are tested with a mask. The
                // limit of ten seconds keeps a failing run from hanging.
                SpinWait.SpinUntil(() => second is { } t && (t.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) != 0, TimeSpan.FromSeconds(10));
            }
            var texture = new Texture2D(8, 4, "Shelved");
            texture.Fill(Platform.Color.White);
            return Sprite.Create(texture);
        }
        Sprite? copy = null;
        second = new Thread(() =>
        {
            // Without this wait the second thread might reach the shelf first, and the roles of
            // the two engines would be swapped.
            secondAsking.Wait();
            using var engine = new Harness();
            copy = shelf.Get("picture", Build);
        });
        second.Start();
        using var first = new Harness();
        var original = shelf.Get("picture", Build);
        // Both draws and copy are written on the other thread. They may be read only once it has
        // ended.
        second.Join();

        Assert.Equal(1, draws);
        Assert.NotNull(copy);
        Assert.NotSame(original.Texture, copy.Texture);
        Assert.True(original.Texture.PixelData.SequenceEqual(copy.Texture.PixelData), "the pixels differ");
    }

    [Fact]
    public void LaterEnginesReadOneCopyOfThePixelsAndDrawOnCopiesOfTheirOwn()
    {
        // Two engines come and go first, so that whatever is made once for the process exists
        // before the third is measured. What the third allocates is then its own share alone.
        using (new Harness())
        {
            _ = UiSprites.Win;
        }
        using (new Harness())
        {
            _ = UiSprites.Win;
        }
        using var third = new Harness();
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        // The difference is taken before ToArray, which allocates a full copy of the pixels
        // itself.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var win = UiSprites.Win;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var pixels = win.Texture.PixelData.ToArray();

        // At least one byte shows that the third engine made objects of its own, and the upper
        // limit shows that it did not copy the pixels. With a pixel length of 40,000 it may
        // allocate at most 4,000 bytes.
        Assert.InRange(bytes, 1, pixels.Length / 10);
        // Drawing on the third engine's texture has to give it pixels of its own first. The fourth
        // engine must still see the picture saved before this change.
        win.Texture.SetPixel(0, 0, Platform.Color.White);
        using var fourth = new Harness();
        Assert.True(UiSprites.Win.Texture.PixelData.SequenceEqual(pixels), "a later engine sees what another drew on its own texture");
    }

    [Fact]
    public void ASecondEnginesSlicesCutItsOwnBoard()
    {
        using (new Harness())
        {
            // Makes the slices in an engine that is gone before the second one asks, so slices
            // kept from it would point at the wrong board texture.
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

        // Zip gives triples of path, first clip and second clip, so the two clips compared belong
        // to the same path.
        Assert.All(paths.Zip(first, second), t => Assert.Same(t.Second, t.Third));
    }

    /// <summary>
    /// Paths are registered with the engine's resources before they are loaded from there. The list
    /// is filled before the engine is disposed, so the clips outlive the engine that loaded them.
    /// </summary>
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
        "SignHit" => SignSprites.Hit,
        "SignMissing" => SignSprites.Missing,
        _ => PanelSprites.CheckBox,
    };

    /// <summary>
    /// Builds new game objects on each call, so getting the same mesh twice shows that the mesh is
    /// kept apart from them. The first MeshRenderer found stands for the whole model, which for the
    /// boxer means one body part.
    /// </summary>
    private static Mesh MakeMesh(string model)
    {
        var root = model switch
        {
            "Dumbbell" => DumbbellModel.Build(DumbbellLook.Grey),
            "WallChip" => ArenaModels.BuildWallChip(203)!,
            "EdgeCorner" => ArenaModels.BuildWallChip(101)!,
            _ => BoxerModel.Build(isPlayer: false).Root,
        };
        return root.GetComponentInChildren<MeshRenderer>()!.Mesh!;
    }
}
