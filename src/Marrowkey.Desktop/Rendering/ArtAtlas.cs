using System.Diagnostics;
using Marrowkey.Art;
using Marrowkey.Engine;
using Marrowkey.Engine.Content;
using Marrowkey.Engine.Ui;
using Microsoft.Xna.Framework.Graphics;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The game's art as GPU textures at the window's scale. Rasterising runs on a worker; a window that
/// changes its scale by more than a tenth gets the art again at the new scale once the resizing has
/// settled, and the old pages stay on screen until the new ones are ready. At start the art comes from
/// the data folder's cache or the one baked into the assets; when neither has the window's scale, the
/// baked art is shown until the art at that scale is ready. A raster made while the game runs uses
/// a quarter of the cores, and its pages go to the GPU a band at a time within a few milliseconds per frame;
/// the old pages, drawn scaled, stay until the last band is up, so no frame waits for the art.
/// </summary>
public sealed class ArtAtlas : IDisposable
{
    private const float RescaleThreshold = 0.1f;
    private const double SettleSeconds = 0.4;

    private readonly Lazy<IReadOnlyList<(string name, string path)>> _files;
    private readonly string? _cacheDir;
    private readonly string? _bakedDir;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Task<AtlasSet>? _loading;
    private TaskCompletionSource<AtlasSet>? _standIn;
    private float _loadingScale;
    private float _wantedScale;
    private double _wantedSince;
    // Only the regions are kept of an installed atlas: its pixels live in the textures, not twice.
    private IReadOnlyDictionary<string, AtlasRegion>? _regions;
    private float _scale;
    private bool _dropPixels;
    private Texture2D[] _pages = Array.Empty<Texture2D>();
    private GraphicsDevice? _device;
    private readonly List<Texture2D> _pictures = new();
    private AtlasSet? _uploading;
    private Texture2D[] _uploaded = Array.Empty<Texture2D>();
    private int _uploadPage, _uploadRow;

    /// <summary>How long a frame may spend uploading a new atlas, and the rows of one band.</summary>
    private const double UploadMillisecondsPerFrame = 4;
    private const int UploadBandRows = 128;

    /// <summary>Starts loading at once: the first frame waits for it, and the window is made meanwhile.</summary>
    /// <param name="artRoot">The folder of SVG files; listed on the worker too.</param>
    /// <param name="bakedDir">The read-only cache shipped with the game, if any.</param>
    public ArtAtlas(string artRoot, float scale, string? cacheDir, string? bakedDir)
    {
        _files = new Lazy<IReadOnlyList<(string name, string path)>>(() => SpriteLibrary.Load(artRoot).Files);
        _cacheDir = cacheDir;
        _bakedDir = bakedDir;
        _wantedScale = scale;
        _standIn = new TaskCompletionSource<AtlasSet>(TaskCreationOptions.RunContinuationsAsynchronously);
        StartLoad(scale);
    }

    /// <summary>Bumped whenever the textures change, so sprite slots know to look again.</summary>
    public int Generation { get; private set; }

    public float Scale => _regions != null ? _scale : _loadingScale;

    private void StartLoad(float scale)
    {
        _loadingScale = scale;
        string? cacheDir = _cacheDir, bakedDir = _bakedDir;
        // Only the first load offers a stand-in: later ones have the old pages on screen meanwhile.
        Action<AtlasSet>? standIn = _standIn is { } first ? atlas => first.TrySetResult(atlas) : null;
        // Its own thread: the loader's parallel loop would otherwise wait behind start-up work for pool threads.
        Lazy<IReadOnlyList<(string name, string path)>> files = _files;
        int threads = standIn != null ? -1 : Math.Max(1, Environment.ProcessorCount / 4);
        _loading = Task.Factory.StartNew(() => AtlasLoader.Load(files.Value, scale, cacheDir, static line => Log.Info(line), bakedDir, standIn, threads),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Uploads finished pages and starts a new raster when the scale has moved and settled. Main thread.</summary>
    public void Update(GraphicsDevice device, float windowScale)
    {
        _device = device;
        if (_dropPixels)
        {
            // The frame after an install: the pages' pixels, now garbage, go back to the system at once
            // (a page is 16 MiB, the whole art at a large window some hundreds).
            _dropPixels = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (_regions == null && _loading != null)
        {
            // The first frame takes whichever comes first: the art at this scale, or the baked stand-in.
            if (_standIn != null) Task.WaitAny(_loading, _standIn.Task);
            if (_standIn is { Task.IsCompleted: true } && !_loading.IsCompleted)
            {
                Install(device, _standIn.Task.Result);
            }
            else
            {
                Install(device, Wait(_loading));
                _loading = null;
            }
            _standIn = null;
        }
        else if (_loading is { IsCompleted: true } && _uploading == null)
        {
            BeginUpload(device, Wait(_loading));
            _loading = null;
        }
        if (_uploading != null) ContinueUpload();

        double now = _clock.Elapsed.TotalSeconds;
        if (MathF.Abs(windowScale - _wantedScale) > 1e-4f)
        {
            _wantedScale = windowScale;
            _wantedSince = now;
        }
        float current = _loading != null || _uploading != null ? _loadingScale : Scale;
        if (_loading == null && _uploading == null && current > 0 && MathF.Abs(_wantedScale / current - 1f) > RescaleThreshold && now - _wantedSince >= SettleSeconds)
        {
            Log.Info($"Art: window scale {_wantedScale:0.###} (art at {current:0.###}); rasterising again");
            StartLoad(_wantedScale);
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

    private void BeginUpload(GraphicsDevice device, AtlasSet? atlas)
    {
        if (atlas == null) return;
        _uploading = atlas;
        _uploaded = new Texture2D[atlas.Pages.Count];
        _device = device;
        _uploadPage = 0;
        _uploadRow = 0;
    }

    /// <summary>Uploads bands of the new pages until this frame's share is spent; installs them after the last.</summary>
    private void ContinueUpload()
    {
        AtlasSet atlas = _uploading!;
        long start = Stopwatch.GetTimestamp();
        while (_uploadPage < _uploaded.Length)
        {
            AtlasPage p = atlas.Pages[_uploadPage];
            // Each texture is made with its first band: making them all at once is a long frame of its own.
            _uploaded[_uploadPage] ??= new Texture2D(_device!, p.Width, p.Height, false, SurfaceFormat.Color);
            int rows = Math.Min(UploadBandRows, p.Height - _uploadRow);
            if (rows > 0)
                _uploaded[_uploadPage].SetData(0, new Microsoft.Xna.Framework.Rectangle(0, _uploadRow, p.Width, rows), p.Rgba, _uploadRow * p.Width * 4, rows * p.Width * 4);
            _uploadRow += rows;
            if (_uploadRow >= p.Height)
            {
                _uploadPage++;
                _uploadRow = 0;
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= UploadMillisecondsPerFrame) return;
        }
        foreach (Texture2D old in _pages) old.Dispose();
        _pages = _uploaded;
        _uploaded = Array.Empty<Texture2D>();
        _regions = atlas.Regions;
        _scale = atlas.Scale;
        _dropPixels = true; // the pages are on the GPU now: their pixels go with the next collection
        _uploading = null;
        Generation++;
        Log.Info($"Art: {atlas.Pages.Count} pages at {atlas.Scale}x on the GPU");
    }

    private void Install(GraphicsDevice device, AtlasSet? atlas)
    {
        if (atlas == null) return;
        var pages = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            AtlasPage p = atlas.Pages[i];
            pages[i] = new Texture2D(device, p.Width, p.Height, false, SurfaceFormat.Color);
            pages[i].SetData(p.Rgba);
        }
        foreach (Texture2D old in _pages) old.Dispose();
        _pages = pages;
        _regions = atlas.Regions;
        _scale = atlas.Scale;
        _dropPixels = true;
        Generation++;
    }

    /// <summary>The sprite's slot for the current textures (looked up again only after the atlas changed).</summary>
    public SpriteSlot Resolve(Sprite sprite)
    {
        if (sprite.HostData is not SpriteSlot slot)
        {
            slot = new SpriteSlot();
            sprite.HostData = slot;
        }
        if (sprite.Png != null) return ResolvePicture(sprite, slot);
        if (slot.Generation == Generation) return slot;
        slot.Generation = Generation;
        slot.Texture = null;
        if (_regions != null && _regions.TryGetValue(sprite.Name, out AtlasRegion? r) && r.Page < _pages.Length)
        {
            Texture2D t = _pages[r.Page];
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
        const int decoded = -2;
        if (slot.Generation == decoded || _device == null) return slot;
        slot.Generation = decoded;
        try
        {
            using var stream = new MemoryStream(sprite.Png!, writable: false);
            Texture2D t = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            _pictures.Add(t);
            slot.Texture = t;
            (slot.U0, slot.V0, slot.U1, slot.V1) = (0, 0, 1, 1);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            Log.Warn($"Art: picture {sprite.Name} could not be decoded ({e.Message})");
        }
        return slot;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in _uploaded) t?.Dispose();
        _uploaded = Array.Empty<Texture2D>();
        foreach (Texture2D t in _pictures) t.Dispose();
        _pictures.Clear();
        foreach (Texture2D t in _pages) t.Dispose();
        _pages = Array.Empty<Texture2D>();
    }
}
