using System.Diagnostics;
using Marrowkey.Art;
using Marrowkey.Engine;
using Marrowkey.Engine.Content;
using Marrowkey.Engine.Ui;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The game's art as GPU textures at the window's scale. The atlas is read from the data folder's
/// cache or the one baked into the assets, its pages left in the file: a page becomes a texture when
/// something on it is first drawn (before that draw), the pages of the next room are made a band at a
/// time while the current one is shown, and pages not drawn lately go when the textures hold more than
/// a budget (see <see cref="PageResidency"/>). When neither cache has the window's scale, the baked
/// art is shown until the art at that scale is ready. A window that changes its scale by more than a
/// tenth gets the art again at the new scale once the resizing has settled, rasterised on a worker
/// with a quarter of the cores; the pages in use are then made from it a band at a time, a few
/// milliseconds per frame, while the old ones stay on screen drawn scaled, so no frame waits for the art.
/// </summary>
public sealed class ArtAtlas : IDisposable
{
    private const float RescaleThreshold = 0.1f;
    private const double SettleSeconds = 0.4;

    /// <summary>What the textures may hold at the baked scale; it grows with the scale's area.</summary>
    private const long BudgetBytesAtBakedScale = 24L << 20;

    /// <summary>How long a frame may spend making textures ahead of need, and the bytes of one band then.</summary>
    private const double UploadMillisecondsPerFrame = 4;
    private const int AheadBandBytes = 128 << 10;
    // A page made whole for a draw that needs it now goes in larger bands: fewer calls.
    private const int UploadBandRows = 64;
    private const int RetireFrames = 3;

    private readonly Lazy<IReadOnlyList<(string name, string path)>> _files;
    private readonly string _artRoot;
    private readonly CancellationTokenSource _closing = new();
    private readonly string? _cacheDir;
    private readonly string? _bakedDir;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly UploadBudget _budget;
    private Task<AtlasSet>? _loading;
    private TaskCompletionSource<AtlasSet>? _standIn;
    private float _loadingScale;
    private float _wantedScale;
    private double _wantedSince;
    private AtlasSet? _atlas;
    private Texture2D?[] _textures = Array.Empty<Texture2D?>();
    private PageResidency? _residency;
    private readonly Func<int, bool> _loadNow;
    private readonly Action<int> _arrived;
    private GraphicsDevice? _device;
    private readonly List<Texture2D> _pictures = new();
    // One band of rows, reused by every upload: no page's pixels are ever whole on the CPU.
    private readonly byte[] _band = new byte[AtlasBuilder.DefaultMaxPageSize * UploadBandRows * 4];

    // Pages made ahead of their first draw: the next room's, in the current atlas.
    private readonly PageQueue _ahead;
    private string? _aheadGroup;

    // A new atlas (another scale) whose pages in use are being made before it replaces the current one.
    private AtlasSet? _next;
    private Texture2D?[] _nextTextures = Array.Empty<Texture2D?>();
    private readonly PageQueue _nextPages;

    // The longest frame while the art is made again, for the log: the frame loop must not wait for it.
    private long _lastUpdateAt;
    private double _longestFrameMs;
    private double _longestArtMs;
    private string? _switched;
    // Textures let go of, disposed a few frames later (see DropCurrent).
    private readonly List<(Texture2D Texture, long At)> _retired = new();
    private long _updates;
    // Pages made during the last frame because something on them was drawn: a long frame says so.
    private double _onDemandMs;
    private readonly List<string> _onDemand = new();
    private TimeSpan _pausesBefore;

    /// <summary>Starts loading at once: the first frame waits for it, and the window is made meanwhile.</summary>
    /// <param name="artRoot">The folder of SVG files; listed on the worker too.</param>
    /// <param name="bakedDir">The read-only cache shipped with the game, if any.</param>
    public ArtAtlas(string artRoot, float scale, string? cacheDir, string? bakedDir)
    {
        _files = new Lazy<IReadOnlyList<(string name, string path)>>(() => SpriteLibrary.ListFiles(artRoot));
        _artRoot = artRoot;
        _cacheDir = cacheDir;
        _bakedDir = bakedDir;
        _wantedScale = scale;
        _loadNow = LoadNow;
        _arrived = Arrived;
        _budget = new UploadBudget(UploadMillisecondsPerFrame, () => _clock.Elapsed.TotalMilliseconds);
        _ahead = new PageQueue(this);
        _nextPages = new PageQueue(this);
        _standIn = new TaskCompletionSource<AtlasSet>(TaskCreationOptions.RunContinuationsAsynchronously);
        StartLoad(scale);
    }

    /// <summary>Bumped whenever the textures change, so sprite slots know to look again.</summary>
    public int Generation { get; private set; }

    public float Scale => _atlas?.Scale ?? _loadingScale;

    /// <summary>What the atlas's textures hold now, in bytes.</summary>
    public long ResidentBytes => (_residency?.ResidentBytes ?? 0) + _nextTextures.Sum(t => t == null ? 0L : (long)t.Width * t.Height * 4);

    private static long BudgetFor(float scale) => (long)(BudgetBytesAtBakedScale * Math.Max(1f, scale * scale / (BakedArt.Scale * BakedArt.Scale)));

    private void StartLoad(float scale)
    {
        _loadingScale = scale;
        string? cacheDir = _cacheDir, bakedDir = _bakedDir;
        // Only the first load offers a stand-in: later ones have the old pages on screen meanwhile.
        Action<AtlasSet>? standIn = _standIn is { } first ? atlas => first.TrySetResult(atlas) : null;
        // Its own thread: the loader's parallel loop would otherwise wait behind start-up work for pool threads.
        Lazy<IReadOnlyList<(string name, string path)>> files = _files;
        int threads = standIn != null ? -1 : Math.Max(1, Environment.ProcessorCount / 4);
        string artRoot = _artRoot;
        CancellationToken closing = _closing.Token;
        _loading = Task.Factory.StartNew(() =>
        {
            // The raster itself is made by a process of its own into the cache (its pixels and collections
            // never weigh on the game); should that fail, it is made here, and what it leaves is given back.
            bool here = false;
            AtlasSet atlas = AtlasLoader.Load(files.Value, scale, cacheDir, line =>
                {
                    here |= line.Contains(" rasterised at ", StringComparison.Ordinal);
                    Log.Info(line);
                }, bakedDir, standIn, threads,
                cacheDir == null ? null : () => ArtRaster.Run(artRoot, scale, cacheDir, threads, closing));
            if (here) ReleaseRasterMemory();
            return atlas;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// A raster made here leaves hundreds of megabytes behind: the pages' garbage on the managed heap and
    /// the rasteriser's freed native memory. Both go back from the worker, with a background collection
    /// (it barely pauses the frame loop, unlike a blocking compacting one).
    /// </summary>
    private static void ReleaseRasterMemory() => NativeHeap.GiveBack(blocking: false);

    /// <summary>Drops pages not drawn lately, makes pages ahead of need and starts a new raster when the scale has moved and settled. Main thread.</summary>
    public void Update(GraphicsDevice device, float windowScale)
    {
        _device = device;
        long at = Stopwatch.GetTimestamp();
        _updates++;
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            if (_updates - _retired[i].At < RetireFrames) continue;
            _retired[i].Texture.Dispose();
            _retired.RemoveAt(i);
        }
        if (_atlas != null && (_loading != null || _next != null) && _lastUpdateAt != 0)
            _longestFrameMs = Math.Max(_longestFrameMs, Stopwatch.GetElapsedTime(_lastUpdateAt, at).TotalMilliseconds);
        _lastUpdateAt = at;
        if (_standIn != null)
        {
            TakeFirstAtlas();
        }
        else if (_loading is { IsCompleted: true } && _next == null)
        {
            BeginSwitch(Wait(_loading));
            _loading = null;
        }

        if (_onDemandMs > 1000.0 / 60)
            Log.Info($"Art: {_onDemand.Count} pages ({string.Join(", ", _onDemand.Distinct())}) were made for their first draw, {_onDemandMs:0} ms of the last frame");
        _onDemandMs = 0;
        _onDemand.Clear();
        if (_residency != null)
        {
            List<int> dropped = _residency.NextFrame();
            foreach (int page in dropped)
            {
                _textures[page]?.Dispose();
                _textures[page] = null;
            }
            if (dropped.Count > 0) Generation++;
        }
        _budget.StartFrame();
        if (_next != null) ContinueSwitch();
        ContinueAhead();

        if (_loading != null || _next != null || _switched != null) _longestArtMs = Math.Max(_longestArtMs, Stopwatch.GetElapsedTime(at).TotalMilliseconds);
        if (_switched != null)
        {
            // Measured with the frame that swapped the atlases.
            Log.Info($"Art: {_switched}; meanwhile the longest frame took {_longestFrameMs:0.0} ms, the art's own work {_longestArtMs:0.0} ms of a frame at most "
                + $"(its longest single step {_budget.LongestStepMs:0.0} ms), "
                + $"collections paused the game {(GC.GetTotalPauseDuration() - _pausesBefore).TotalMilliseconds:0} ms in all");
            _longestFrameMs = _longestArtMs = 0;
            _budget.ResetLongest();
            _switched = null;
        }

        double now = _clock.Elapsed.TotalSeconds;
        if (MathF.Abs(windowScale - _wantedScale) > 1e-4f)
        {
            _wantedScale = windowScale;
            _wantedSince = now;
        }
        float current = _loading != null || _next != null ? _loadingScale : Scale;
        if (_loading == null && _next == null && current > 0 && MathF.Abs(_wantedScale / current - 1f) > RescaleThreshold && now - _wantedSince >= SettleSeconds)
        {
            Log.Info($"Art: window scale {_wantedScale:0.###} (art at {current:0.###}); rasterising again");
            _pausesBefore = GC.GetTotalPauseDuration();
            StartLoad(_wantedScale);
        }
    }

    /// <summary>The first frame takes whichever comes first: the art at this scale, or the baked stand-in.</summary>
    private void TakeFirstAtlas()
    {
        if (_standIn == null || _loading == null) return;
        Task.WaitAny(_loading, _standIn.Task);
        if (_standIn.Task.IsCompleted && !_loading.IsCompleted)
        {
            Install(_standIn.Task.Result);
        }
        else
        {
            Install(Wait(_loading));
            _loading = null;
        }
        _standIn = null;
    }

    /// <summary>
    /// Readies the art of the first frame before the window has a device, on the thread that builds the
    /// game, before the first update: the atlas it draws from is chosen and its pictures are decoded, so
    /// that frame only makes their textures. Its pages are left to that frame: inflated here, each would
    /// be held whole beside its texture, and the first frame's memory would peak higher for a few
    /// milliseconds gained.
    /// </summary>
    public void PrepareFirstFrame(IReadOnlyList<Sprite> sprites)
    {
        TakeFirstAtlas();
        foreach (Sprite sprite in sprites)
        {
            if (sprite.Png == null || sprite.HostData is SpriteSlot) continue;
            sprite.HostData = new SpriteSlot { Generation = PictureDecoded, Picture = DecodePicture(sprite) };
        }
    }

    private static AtlasSet? Wait(Task<AtlasSet> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Without art the game is still playable (placeholders), so it goes on.
            Log.Error("Art: rasterising failed", e);
            return null;
        }
    }

    private void Install(AtlasSet? atlas, Texture2D?[]? made = null)
    {
        if (atlas == null) return;
        DropCurrent();
        _atlas = atlas;
        _textures = made ?? new Texture2D?[atlas.Pages.Count];
        _residency = new PageResidency(atlas.Pages, BudgetFor(atlas.Scale));
        for (int i = 0; i < _textures.Length; i++)
            if (_textures[i] != null) _residency.Use(i, static _ => true);
        Generation++;
    }

    private void DropCurrent()
    {
        _ahead.Reset(null);
        _aheadGroup = null;
        // The frames in flight still draw from them: deleting them now would wait for those frames.
        foreach (Texture2D? t in _textures)
            if (t != null) _retired.Add((t, _updates));
        _textures = Array.Empty<Texture2D?>();
        _atlas?.Dispose();
        _atlas = null;
        _residency = null;
    }

    /// <summary>A new atlas arrived: the pages of the groups on screen are made from it before it replaces the current one.</summary>
    private void BeginSwitch(AtlasSet? atlas)
    {
        if (atlas == null) return;
        if (_atlas == null || _residency == null)
        {
            Install(atlas);
            return;
        }
        var groups = _residency.RecentlyUsed().Select(p => _atlas.Pages[p].Group).ToHashSet(StringComparer.Ordinal);
        _next = atlas;
        _nextTextures = new Texture2D?[atlas.Pages.Count];
        _nextPages.Reset(atlas);
        for (int i = 0; i < atlas.Pages.Count; i++)
            if (groups.Contains(atlas.Pages[i].Group)) _nextPages.Enqueue(i);
    }

    private void ContinueSwitch()
    {
        // A page that cannot be read is made on demand from the new atlas, which logs it again.
        _nextPages.Continue(static _ => false, (page, texture) => _nextTextures[page] = texture);
        if (!_nextPages.Idle) return;
        AtlasSet next = _next!;
        _next = null;
        Texture2D?[] made = _nextTextures;
        _nextTextures = Array.Empty<Texture2D?>();
        Install(next, made);
        _switched = $"{next.Pages.Count} pages at {next.Scale}x, {made.Count(t => t != null)} on the GPU";
    }

    /// <summary>A page was drawn for the first time since it was made: the group shown after it is made ahead.</summary>
    private void Arrived(int page)
    {
        if (PageResidency.NextGroup(_atlas!, _atlas!.Pages[page].Group) is not { } next || next == _aheadGroup) return;
        _aheadGroup = next;
        _residency!.ForgetAhead();
        _ahead.Reset(_atlas);
        for (int i = 0; i < _atlas.Pages.Count; i++)
            if (_atlas.Pages[i].Group == next && !_residency.IsResident(i)) _ahead.Enqueue(i);
    }

    private void ContinueAhead()
    {
        if (_residency is not { } residency) return;
        _ahead.Continue(residency.IsResident, (page, texture) =>
        {
            if (texture == null || residency.IsResident(page))
            {
                texture?.Dispose();
                return;
            }
            _textures[page] = texture;
            residency.LoadedAhead(page);
        });
    }

    /// <summary>Makes a page's texture now, for a draw that needs it this frame.</summary>
    private bool LoadNow(int page)
    {
        PageUpload? upload = _ahead.TakeOver(page) ?? Begin(_atlas!.Pages[page], page, null);
        if (upload == null) return false;
        long start = Stopwatch.GetTimestamp();
        Step(upload, null);
        _onDemandMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _onDemand.Add(upload.Source.Group);
        _textures[page] = upload.Texture;
        return upload.Texture != null;
    }

    /// <summary>
    /// Starts a page's upload: its texture, and its pixels (opened here unless <paramref name="opened"/>
    /// was on a worker). Made ahead of need, the texture's making is measured against the frame's share.
    /// </summary>
    private PageUpload? Begin(AtlasPage page, int index, Task<Stream>? opened, bool ahead = false)
    {
        Stream pixels;
        try
        {
            pixels = opened != null ? opened.GetAwaiter().GetResult() : page.OpenPixels();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Warn($"Art: page {index} ({page.Group}) cannot be read ({e.Message}); its images are drawn as placeholders");
            return null;
        }
        Texture2D? texture = null;
        if (ahead) _budget.Texture(() => texture = new Texture2D(_device!, page.Width, page.Height, false, SurfaceFormat.Color));
        else texture = new Texture2D(_device!, page.Width, page.Height, false, SurfaceFormat.Color);
        var upload = new PageUpload(index, texture!, pixels, page);
        _device!.Textures[0] = null; // made behind the device's back, as in Step
        return upload;
    }

    /// <summary>
    /// Pages made ahead of need, in order, within a frame's share (<see cref="UploadBudget"/>): each page's
    /// pixels are read and checked on a worker, its texture is made first thing in a frame of its own (a
    /// large one takes milliseconds by itself), and its bands follow in the next frames.
    /// </summary>
    private sealed class PageQueue(ArtAtlas owner)
    {
        private readonly Queue<int> _pending = new();
        private AtlasSet? _atlas;
        private Task<Stream>? _opening;
        private int _openingPage = -1;
        private PageUpload? _upload;

        public bool Idle => _upload == null && _opening == null && _pending.Count == 0;

        public void Enqueue(int page) => _pending.Enqueue(page);

        /// <summary>Forgets what was queued, and any page under way, for the pages of <paramref name="atlas"/>.</summary>
        public void Reset(AtlasSet? atlas)
        {
            _pending.Clear();
            _upload?.Abandon();
            _upload = null;
            ForgetOpening();
            _atlas = atlas;
        }

        /// <summary>The page's upload when it is this queue's, for a draw that needs it now.</summary>
        public PageUpload? TakeOver(int page)
        {
            if (_upload?.Page == page)
            {
                PageUpload upload = _upload;
                _upload = null;
                return upload;
            }
            if (_opening != null && _openingPage == page)
            {
                Task<Stream> opening = _opening;
                _opening = null;
                return owner.Begin(_atlas!.Pages[page], page, opening);
            }
            return null;
        }

        public void Continue(Func<int, bool> skip, Action<int, Texture2D?> done)
        {
            UploadBudget budget = owner._budget;
            while (true)
            {
                if (_upload != null)
                {
                    if (!owner.Step(_upload, budget)) return;
                    PageUpload finished = _upload;
                    _upload = null;
                    done(finished.Page, finished.Texture);
                    continue;
                }
                if (_opening == null)
                {
                    while (_pending.TryDequeue(out int page))
                    {
                        if (skip(page)) continue;
                        AtlasPage source = _atlas!.Pages[page];
                        _openingPage = page;
                        _opening = Task.Run(source.OpenPixels);
                        break;
                    }
                    if (_opening == null) return;
                }
                if (!_opening.IsCompleted || !budget.FitsTexture) return;
                Task<Stream> opened = _opening;
                _opening = null;
                _upload = owner.Begin(_atlas!.Pages[_openingPage], _openingPage, opened, ahead: true);
                if (_upload == null)
                {
                    done(_openingPage, null);
                    continue;
                }
                return; // the texture was made: that is this frame's share
            }
        }

        private void ForgetOpening()
        {
            _opening?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
            _opening = null;
        }
    }

    /// <summary>
    /// Uploads bands until the page is done (true) or the next band no longer fits the frame's share
    /// (false; with no budget, the whole page now). A damaged page ends as done without a texture.
    /// </summary>
    private bool Step(PageUpload upload, UploadBudget? budget)
    {
        try
        {
            while (!upload.Done)
            {
                if (budget == null)
                {
                    upload.Band(_band, _band.Length);
                }
                else
                {
                    int bytes = upload.BandBytes(AheadBandBytes);
                    if (!budget.FitsBand(bytes)) return false;
                    budget.Band(bytes, () => upload.Band(_band, bytes));
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
        {
            Log.Warn($"Art: page {upload.Page} ({upload.Source.Group}) cannot be read ({e.Message}); its images are drawn as placeholders");
            upload.Fail();
            upload.Dispose();
            return true;
        }
        finally
        {
            // Making and filling a texture binds it behind the device's back: what is drawn next binds its own again.
            _device!.Textures[0] = null;
        }
        upload.Dispose();
        return true;
    }

    /// <summary>One page on its way to the GPU, a band of rows at a time, inflated straight into the band.</summary>
    private sealed class PageUpload(int page, Texture2D texture, Stream pixels, AtlasPage source) : IDisposable
    {
        private int _row;
        private Stream? _pixels = pixels;

        public int Page { get; } = page;
        public AtlasPage Source { get; } = source;
        public Texture2D? Texture { get; private set; } = texture;
        public bool Done => _row >= Source.Height || Texture == null;

        /// <summary>The bytes of the next band when bands are at most <paramref name="limit"/> bytes (one row at least).</summary>
        public int BandBytes(int limit)
        {
            int rowBytes = Source.Width * 4;
            return Math.Min(Math.Max(1, limit / rowBytes), Source.Height - _row) * rowBytes;
        }

        public void Band(byte[] band, int limit)
        {
            int bytes = BandBytes(Math.Min(limit, band.Length));
            int rows = bytes / (Source.Width * 4);
            _pixels!.ReadExactly(band, 0, bytes);
            if (_row + rows == Source.Height && _pixels.ReadByte() != -1)
                throw new InvalidDataException("page larger than declared");
            Texture!.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, _row, Source.Width, rows), band, 0, bytes);
            _row += rows;
        }

        public void Fail()
        {
            Texture?.Dispose();
            Texture = null;
        }

        public void Dispose()
        {
            _pixels?.Dispose();
            _pixels = null;
        }

        /// <summary>Also lets go of the texture: for an upload given up before it was done.</summary>
        public void Abandon()
        {
            Dispose();
            Fail();
        }
    }

    /// <summary>The sprite's slot for the current textures (looked up again only after the textures changed).</summary>
    public SpriteSlot Resolve(Sprite sprite)
    {
        if (sprite.HostData is not SpriteSlot slot)
        {
            slot = new SpriteSlot();
            sprite.HostData = slot;
        }
        if (sprite.Png != null) return ResolvePicture(sprite, slot);
        if (slot.Generation == Generation)
        {
            if (slot.Page >= 0) _residency!.Use(slot.Page, _loadNow, _arrived);
            return slot;
        }
        slot.Generation = Generation;
        slot.Texture = null;
        slot.Page = -1;
        if (_atlas != null && _atlas.Regions.TryGetValue(sprite.Name, out AtlasRegion? r) && r.Page < _textures.Length
            && _residency!.Use(r.Page, _loadNow, _arrived) && _textures[r.Page] is { } t)
        {
            slot.Page = r.Page;
            slot.Texture = t;
            slot.U0 = (float)r.X / t.Width;
            slot.V0 = (float)r.Y / t.Height;
            slot.U1 = (float)(r.X + r.Width) / t.Width;
            slot.V1 = (float)(r.Y + r.Height) / t.Height;
        }
        return slot;
    }

    /// <summary>A picture made at run time gets a texture of its own, decoded once (a picture that fails stays a placeholder).</summary>
    private SpriteSlot ResolvePicture(Sprite sprite, SpriteSlot slot)
    {
        if (slot.Generation == PictureMade || _device == null) return slot;
        DecodedPicture? picture = slot.Generation == PictureDecoded ? slot.Picture : DecodePicture(sprite);
        slot.Generation = PictureMade;
        slot.Picture = null;
        if (picture == null) return slot;
        var t = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        t.SetData(picture.Rgba);
        _device.Textures[0] = null; // made behind the device's back, as the pages are
        _pictures.Add(t);
        slot.Texture = t;
        (slot.U0, slot.V0, slot.U1, slot.V1) = (0, 0, 1, 1);
        return slot;
    }

    private const int PictureDecoded = -3, PictureMade = -2;

    /// <summary>The picture's pixels, premultiplied like the atlas (any thread); null, logged, when it is not a picture.</summary>
    internal static DecodedPicture? DecodePicture(Sprite sprite)
    {
        try
        {
            ImageResult image = ImageResult.FromMemory(sprite.Png!, ColorComponents.RedGreenBlueAlpha);
            byte[] rgba = image.Data;
            for (int i = 0; i < rgba.Length; i += 4)
            {
                int a = rgba[i + 3];
                if (a == 255) continue;
                rgba[i] = (byte)((rgba[i] * a + 127) / 255);
                rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }
            return new DecodedPicture(image.Width, image.Height, rgba);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warn($"Art: picture {sprite.Name} could not be decoded ({e.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        _closing.Cancel();
        _nextPages.Reset(null);
        foreach (Texture2D? t in _nextTextures) t?.Dispose();
        _nextTextures = Array.Empty<Texture2D?>();
        _next?.Dispose();
        _next = null;
        foreach (Texture2D t in _pictures) t.Dispose();
        _pictures.Clear();
        DropCurrent();
        foreach (var (t, _) in _retired) t.Dispose();
        _retired.Clear();
    }
}
