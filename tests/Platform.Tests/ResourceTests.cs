/*
 * Checks loading of text and JSON parameter assets from a content folder, both directly through
 * Resources.Load and over frames through Resources.LoadAsync. The constructor writes a small
 * content tree into a unique temp folder and builds a Harness on it; tests step that harness frame
 * by frame and read its captured log lines. Static Resources calls act on the current engine, so a
 * test with a second harness or another thread has to choose its engine. AsyncLoader probes the
 * asynchronous path: it asks in Update and records frame, thread and asset as the result arrives.
 */
using System.Collections;
using System.Text.Json.Serialization;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class ResourceTests : IDisposable
{
    private const float SHORT_FRAME = 0.001f;

    // The content root sits in a folder of its own, beside a file that a path must not climb out to.
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "dbb-tests", "content-" + Guid.NewGuid().ToString("N"));
    private readonly string m_ContentRoot;
    private readonly Harness m_Fixture;

    public ResourceTests()
    {
        m_ContentRoot = Path.Combine(m_Folder, "Resources");
        Directory.CreateDirectory(Path.Combine(m_ContentRoot, "Tables"));
        File.WriteAllText(Path.Combine(m_ContentRoot, "Tables", "Stage.json"), "[1, 2, 3]");
        File.WriteAllText(Path.Combine(m_ContentRoot, "Notes.txt"), "plain text");
        File.WriteAllText(Path.Combine(m_ContentRoot, "Speed.json"), "{ \"m_Speed\": 2.5 }");
        // Cut off after the colon, so the file is found but its parsing fails.
        File.WriteAllText(Path.Combine(m_ContentRoot, "Broken.json"), "{ \"m_Speed\": ");
        // Lies one level above the content root, so ../Outside names a file that exists and a null
        // result means the path was refused, not merely missing.
        File.WriteAllText(Path.Combine(m_Folder, "Outside.txt"), "not a resource");
        m_Fixture = new Harness(contentRoot: m_ContentRoot);
    }

    public void Dispose()
    {
        m_Fixture.Dispose();
        // Recursive because the folder holds the content tree and whatever files a test added;
        // Delete throws on a folder that is not empty otherwise.
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>A parameter asset as the game authors them: private fields named as in the JSON.</summary>
    public sealed class SpeedAsset : ParameterAsset
    {
        /// <summary>
        /// System.Text.Json passes over private fields unless they are marked, so without this
        /// m_Speed would stay 0 whatever the file says.
        /// </summary>
        [JsonInclude]
        private float m_Speed;

        public float Speed
        {
            get => m_Speed;
            set => m_Speed = value;
        }
    }

    /// <summary>Requests a load in its first Update and notes what it sees of it later in the frame and after.</summary>
    private sealed class AsyncLoader : Behaviour
    {
        public string Path { get; set; } = string.Empty;

        public ResourceRequest? Request { get; private set; }

        public int RequestFrame { get; private set; }

        public bool WasDoneInLateUpdateOfRequestFrame { get; private set; }

        public int CompletedFrame { get; private set; }

        public int CompletedThread { get; private set; }

        public object? AssetSeenByRoutine { get; private set; }

        public int RoutineFrame { get; private set; }

        protected internal override void Update()
        {
            // Request doubles as the once-only flag; a second load would overwrite the frames
            // recorded for the first.
            if (Request is not null)
            {
                return;
            }
            Request = Resources.LoadAsync<TextAsset>(Path);
            RequestFrame = Time.FrameCount;
            Request.Completed += _ =>
            {
                CompletedFrame = Time.FrameCount;
                CompletedThread = Environment.CurrentManagedThreadId;
            };
            // The routine runs to its yield within this Update, so it is already waiting on the
            // request when the load completes.
            StartCoroutine(WaitForIt(Request));
        }

        protected internal override void LateUpdate()
        {
            // Limited to the request frame, since a later LateUpdate would overwrite the value
            // with the state after completion.
            if (Request is not null && Time.FrameCount == RequestFrame)
            {
                WasDoneInLateUpdateOfRequestFrame = Request.IsDone;
            }
        }

        private IEnumerator WaitForIt(ResourceRequest request)
        {
            yield return request;
            AssetSeenByRoutine = request.Asset;
            RoutineFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// A path has no extension: Tables/Stage finds Stage.json and Notes finds Notes.txt. Null is
    /// expected for a missing file, a folder, a path that climbs out of the root and an empty path.
    /// </summary>
    [Theory]
    [InlineData("Tables/Stage", "[1, 2, 3]")]
    [InlineData("Notes", "plain text")]
    [InlineData("Tables/Missing", null)]
    [InlineData("Tables", null)]
    [InlineData("../Outside", null)]
    [InlineData("", null)]
    public void TextIsFoundByItsPathWithoutExtensionInsideTheContentRoot(string path, string? expected)
    {
        var asset = Resources.Load<TextAsset>(path);

        Assert.Equal(expected, asset?.Text);
        if (asset is not null)
        {
            Assert.Equal(path, asset.Path);
        }
    }

    [Fact]
    public void AParameterAssetIsLoadedOnceAndSharedWithTheValuesWrittenAtRunTime()
    {
        var first = Resources.Load<SpeedAsset>("Speed")!;
        Assert.Equal(2.5f, first.Speed);
        first.Speed = 7f;

        // The second load gives the same instance, so the 7 written above is read back instead of
        // the 2.5 in the file.
        var second = Resources.Load<SpeedAsset>("Speed")!;
        Assert.Same(first, second);
        Assert.Equal(7f, second.Speed);
        Assert.Equal("Speed", second.Path);
    }

    [Fact]
    public void AParameterAssetThatIsNotValidJsonLogsAnErrorAndLoadsNothing()
    {
        Assert.Null(Resources.Load<SpeedAsset>("Broken"));
        Assert.Contains(m_Fixture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("[Broken]", StringComparison.Ordinal));
        Assert.Null(Resources.Load<SpeedAsset>("Nothing"));
    }

    [Fact]
    public void ParameterAssetsArePerEngine()
    {
        Resources.Load<SpeedAsset>("Speed")!.Speed = 9f;
        // A new harness makes its own engine current, so the next static load reads 2.5 from the
        // file again. MakeCurrent then returns to the first engine, whose shared asset still holds
        // 9.
        using var other = new Harness(contentRoot: m_ContentRoot);

        Assert.Equal(2.5f, Resources.Load<SpeedAsset>("Speed")!.Speed);
        m_Fixture.Engine.MakeCurrent();
        Assert.Equal(9f, Resources.Load<SpeedAsset>("Speed")!.Speed);
    }

    /// <summary>
    /// In the first step Update asks for the load and LateUpdate still sees it open. In the second
    /// the handler and the waiting routine both run, so both note RequestFrame + 1. A missing path
    /// takes the same course and ends done, with a null asset.
    /// </summary>
    [Theory]
    [InlineData("Tables/Stage", "[1, 2, 3]")]
    [InlineData("Tables/Missing", null)]
    public void AnAsynchronousLoadCompletesOnALaterFrameOnTheMainThread(string path, string? expected)
    {
        var loader = new GameObject("Loader").AddComponent<AsyncLoader>();
        loader.Path = path;

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.False(loader.Request!.IsDone);
        Assert.False(loader.WasDoneInLateUpdateOfRequestFrame);

        m_Fixture.Step(1, SHORT_FRAME);

        Assert.True(loader.Request.IsDone);
        Assert.Equal(1f, loader.Request.Progress);
        Assert.Equal(expected, (loader.Request.Asset as TextAsset)?.Text);
        Assert.Equal(loader.RequestFrame + 1, loader.CompletedFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, loader.CompletedThread);
        Assert.Equal(loader.RequestFrame + 1, loader.RoutineFrame);
        Assert.Same(loader.Request.Asset, loader.AssetSeenByRoutine);
    }

    [Fact]
    public void ACompletionHandlerThatThrowsIsLoggedAndNeitherOtherLoadsNorTheFrameAreLost()
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        var failing = Resources.LoadAsync<TextAsset>("Notes");
        // A plain delegate call stops at the first handler that throws, so the second handler runs
        // only if each one is called and guarded separately.
        failing.Completed += _ => throw new InvalidOperationException("handler broke");
        var laterHandlerRan = false;
        failing.Completed += _ => laterHandlerRan = true;
        var other = Resources.LoadAsync<TextAsset>("Tables/Stage");
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.True(failing.IsDone);
        Assert.True(laterHandlerRan);
        Assert.True(other.IsDone);
        Assert.Equal("[1, 2, 3]", (other.Asset as TextAsset)?.Text);
        Assert.Contains(m_Fixture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("handler broke", StringComparison.Ordinal));
        // The frame in which the handler threw still reached the behaviours' Update.
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void ACompletionHandlerAddedAfterTheLoadIsDoneRunsAtOnce()
    {
        var request = Resources.LoadAsync<TextAsset>("Notes");
        m_Fixture.Step(1, SHORT_FRAME);
        var calls = 0;

        // The load finished in the step before, so the handler has to be called during the +=
        // itself; no further step is made.
        request.Completed += _ => calls++;

        Assert.Equal(1, calls);
    }

    public static TheoryData<FileCase> FileCasesOfContent => [FileCase.Pipe, FileCase.LinkToDevice, FileCase.LinkToPipe, FileCase.DanglingLink];

    [Theory]
    [MemberData(nameof(FileCasesOfContent))]
    public async Task AContentFileThatIsNoRegularFileIsOneErrorAndNeverOpened(FileCase kind)
    {
        // Opening a pipe that has no writer can block without end. On a worker thread such a hang
        // becomes a TimeoutException from WaitAsync after 20 seconds instead of holding up the
        // whole run.
        await Task.Run(() =>
        {
            // Where this kind of entry cannot be made, the case ends here with nothing asserted.
            if (!FileCases.TryMake(kind, Path.Combine(m_ContentRoot, "Odd.json")))
            {
                return;
            }

            // On the engine itself: this worker thread has no current engine of its own.
            Assert.Null(m_Fixture.Engine.Resources.Load<SpeedAsset>("Odd"));
            Assert.Null(m_Fixture.Engine.Resources.Load<TextAsset>("Odd"));

            // One load per asset type was tried, so two lines mean one error for each attempt.
            Assert.Equal(2, m_Fixture.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Reading resource [Odd] failed:", StringComparison.Ordinal)));
        }).WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void AContentFileOverItsBoundOrANullAssetIsOneErrorAndNothingLoaded()
    {
        using (var file = File.Create(Path.Combine(m_ContentRoot, "Huge.json")))
        {
            // SetLength gives the file its size without content being written: one byte past the
            // bound.
            file.SetLength(ResourceStore.MAX_TEXT_BYTES + 1);
        }
        // Valid JSON that yields no object, which makes it a different case from Broken.json and
        // gives it a message of its own.
        File.WriteAllText(Path.Combine(m_ContentRoot, "Null.json"), "null");

        Assert.Null(Resources.Load<TextAsset>("Huge"));
        Assert.Null(Resources.Load<SpeedAsset>("Null"));

        // The whole list of errors is compared, so a second line for either file would fail the
        // test too.
        Assert.Equal(
            [$"Reading resource [Huge] failed: [{Path.Combine(m_ContentRoot, "Huge.json")}] is bigger than {ResourceStore.MAX_TEXT_BYTES} bytes", "Parameter asset [Null] is null: nothing is loaded."],
            m_Fixture.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
