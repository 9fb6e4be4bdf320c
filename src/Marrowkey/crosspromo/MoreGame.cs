using Marrowkey;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HalvaneMoregame;

/// <summary>
/// The more-games panel: fetches the studio's list of games, caches each icon once, lays the games out
/// in a grid (icon, title, rating), marks the installed ones and opens a game's store page when its
/// tile is pressed. A list that cannot be fetched or read, or a panel not built within 5 s of real
/// time, hands over to the next scene at once; so do the back key and the start button.
/// </summary>
public sealed class MoreGame : Behaviour
{
    public const string CONFIG_ENABLED = "moregames.enabled";
    public const string CONFIG_LIST = "moregames.listUrl";
    public const string CONFIG_DEVELOPER = "moregames.developerId";
    public const string CONFIG_STORE_WEB = "studio.storeHost";
    public const string CONFIG_STORE_APP = "moregames.storeAppUrl";
    public const string CONFIG_MAX_LIST_BYTES = "moregames.maxListBytes";
    public const string CONFIG_MAX_ICON_BYTES = "moregames.maxIconBytes";
    public const string CONFIG_FETCH_SECONDS = "moregames.fetchSeconds";

    /// <summary>Real seconds the panel may take to be built before the game goes on without it.</summary>
    public const float WatchdogSeconds = 5f;

    public static MoreGame? Instance =>
        Runtime.Current.Singletons.TryGetValue(typeof(MoreGame), out object? panel) ? (MoreGame)panel : null;

    // ---- scene-set ----
    public Color Background_Color = Color.black;
    public Sprite? Background_Image;
    /// <summary>Stands for the camera's background colour: a full-screen image behind everything.</summary>
    public Image? cameraBackground;
    public Image? MoreGame_BG;
    public RectTransform? MoreGame_Stage;
    public RectTransform? MoreGame_Body;
    public RectTransform? MoreGame_StartGame;
    public GameObject? GameIcon;

    // ---- configuration ----
    public string developer_google = "";
    public string listJson = "";
    /// <summary>The store's web address (developer page, and the game page where the store app is missing).</summary>
    public string storeWebUrl = "";
    /// <summary>The store app's own details link, before "?id=" (its scheme is the one other than http(s) the panel opens).</summary>
    public string storeAppUrl = "market://details";
    public string languageCode = "EN";
    /// <summary>What stands before a game's rating.</summary>
    public string ratingPrefix = "★ ";
    public long maxListBytes = 256 * 1024;
    public long maxIconBytes = 1024 * 1024;
    public float fetchSeconds = 4f;

    // ---- state ----
    public List<string> MoreGame_Icons = new();
    public List<string> MoreGame_Titles = new();
    public List<string> MoreGame_Scores = new();
    public List<string> MoreGame_Packages = new();
    public Dictionary<string, Sprite> MoreGame_IconTextures = new(StringComparer.Ordinal);
    public Coroutine? MoreGameInterval;
    public Coroutine? WatchdogCoroutine;
    public bool isMoreGameLoaded;
    /// <summary>How far the watchdog has run (1 = its time is up).</summary>
    public float watchdogProgress;
    /// <summary>The debug-log line of the failure that sent the panel away, if one did.</summary>
    public string? failure;
    /// <summary>Icons fetched from the network this run (cache hits are not counted).</summary>
    public int iconsDownloaded;
    public bool leaving;

    private CancellationTokenSource? _cancel;

    protected override void Awake()
    {
        Runtime.Current.Singletons[typeof(MoreGame)] = this;
    }

    protected override void Start()
    {
        if (cameraBackground != null) cameraBackground.color = Background_Color;
        if (Background_Image != null && MoreGame_BG != null)
        {
            MoreGame_BG.sprite = Background_Image;
            MoreGame_BG.gameObject.SetActive(true);
        }
        MoreGameInterval = StartCoroutine(InitMoreGame());
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) EndMoreGame();
    }

    // Cancelled, not disposed: a fetch still finishing on another thread may be reading its token.
    protected override void OnDestroy() => _cancel?.Cancel();

    /// <summary>Goes on to the scene after this one in build order (once).</summary>
    public void EndMoreGame()
    {
        if (leaving) return;
        leaving = true;
        _cancel?.Cancel();
        int next = SceneManager.ActiveSceneIndex + 1;
        if (next >= SceneManager.SceneCount)
        {
            Log.Warn("more games: no scene after the panel");
            return;
        }
        SceneManager.LoadScene(next);
    }

    /// <summary>The store app's page of a game; where no store app answers, the store's web page of it.</summary>
    public void MoveGameInfo(string package)
    {
        IUrlOpener opener = GameApp.Current.Platform.UrlOpener;
        string app = StoreLink(storeAppUrl, package);
        if (IsAllowedLink(app) && opener.Open(app)) return;
        string web = StoreLink(storeWebUrl.TrimEnd('/') + "/store/apps/details", package);
        if (IsAllowedLink(web)) LinkOpener.Open(web, web);
        else Log.Warn($"more games: no store link for {package} may be opened");
    }

    /// <summary>The store's web page of the studio's games.</summary>
    public void MoveDeveloperInfo()
    {
        string web = StoreLink(storeWebUrl.TrimEnd('/') + "/store/apps/dev", developer_google);
        if (IsAllowedLink(web)) LinkOpener.Open(web, web);
        else Log.Warn("more games: the developer page's address is not one the panel opens");
    }

    /// <summary>A link with the query "?id=" and the escaped value, so an id can never add to or change the query.</summary>
    public static string StoreLink(string baseAddress, string id) => baseAddress + "?id=" + Uri.EscapeDataString(id);

    /// <summary>http and https addresses with a host, and the store app's own scheme; nothing else is opened.</summary>
    public bool IsAllowedLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return uri.Host.Length > 0;
        return Uri.TryCreate(storeAppUrl, UriKind.Absolute, out Uri? store)
            && store.Scheme != Uri.UriSchemeFile && uri.Scheme == store.Scheme;
    }

    public bool IsAppInstalled(string package)
    {
        try
        {
            return GameApp.Current.Platform.InstalledApps.IsInstalled(package);
        }
        catch (Exception e)
        {
            Log.Warn("exception" + e.Message);
            return false;
        }
    }

    public static string getBase64String(string text) => Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The list service's language code for an interface language.</summary>
    public static string ListLanguage(Language language) => language switch
    {
        Language.Jp => "JP",
        Language.Ko => "KR",
        Language.Ch => "ZH_CN",
        Language.Ch_t => "ZH_TW",
        _ => "EN",
    };

    /// <summary>The list's address for this device.</summary>
    public string ListAddress => listJson + "?lang=" + languageCode;

    public IEnumerator InitMoreGame()
    {
        WatchdogCoroutine = StartCoroutine(CheckMoreGameLoaded());
        _cancel = new CancellationTokenSource();
        var fetch = new WebFetch(maxListBytes, TimeSpan.FromSeconds(fetchSeconds));
        Task<FetchResult> request = fetch.Get(WebFetch.WithoutFileQuery(ListAddress), _cancel.Token);
        while (!request.IsCompleted) yield return null;
        FetchResult answer = request.Result;
        if (!answer.Ok)
        {
            Fail("Load Error - " + answer.Error);
            yield break;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(answer.Bytes);
        }
        catch (JsonException)
        {
            Fail("JSON Error");
            yield break;
        }
        if (root is not JsonObject list)
        {
            Fail("Dictionary Error");
            yield break;
        }
        if (!ReadEntries(list)) yield break; // a malformed entry stops the loading; the watchdog leaves
        yield return GetMoreGameIcon();
        SetMoreGame();
    }

    private bool ReadEntries(JsonObject list)
    {
        if (list["moregames"] is not JsonArray games)
        {
            Log.Warn("more games: the list has no \"moregames\" array");
            return false;
        }
        for (int i = 0; i < games.Count; i++)
        {
            if (games[i] is not JsonObject game
                || !TryString(game["moregame_icon"], out string icon)
                || !TryString(game["moregame_name"], out string title)
                || !TryText(game, "moregame_score", out string score)
                || !TryText(game, "moregame_package_google", out string package))
            {
                Log.Warn($"more games: entry {i} lacks a key or has the wrong type; loading stops");
                return false;
            }
            MoreGame_Icons.Add(icon);
            MoreGame_Titles.Add(title);
            MoreGame_Scores.Add(score);
            MoreGame_Packages.Add(package);
        }
        return true;
    }

    private static bool TryString(JsonNode? node, out string value)
    {
        value = "";
        if (node is not JsonValue v || !v.TryGetValue(out string? s)) return false;
        value = s;
        return true;
    }

    /// <summary>Any value present, in its text form (a string without quotes).</summary>
    private static bool TryText(JsonObject game, string key, out string value)
    {
        value = "";
        if (!game.TryGetPropertyValue(key, out JsonNode? node)) return false;
        if (node is JsonValue v && v.TryGetValue(out string? s)) value = s;
        else value = node?.ToJsonString() ?? "null";
        return true;
    }

    /// <summary>Reads every icon, from the cache where it is there, else from its address (then cached).</summary>
    public IEnumerator GetMoreGameIcon()
    {
        FileDownManager files = FileDownManager.Instance;
        var fetch = new WebFetch(maxIconBytes, TimeSpan.FromSeconds(fetchSeconds));
        for (int i = 0; i < MoreGame_Icons.Count; i++)
        {
            string address = ResolveIconAddress(MoreGame_Icons[i]);
            string fileName = Defines.IconFileName(MoreGame_Icons[i]);
            string cachePath = Defines.IconCachePath(files.CacheRoot, fileName);
            bool cacheUsable = fileName.Length > 0 && files.IsInsideCache(cachePath);
            if (cacheUsable && files.FileExist(cachePath))
            {
                Task<FetchResult> local = fetch.Get(new Uri(Path.GetFullPath(cachePath)).AbsoluteUri, CancellationToken.None);
                while (!local.IsCompleted) yield return null;
                if (GetMoreGameLocalIcon(fileName, cachePath, local.Result)) continue;
                // An unreadable cached icon would hide this game for good: it is fetched again instead.
                TryDelete(cachePath);
            }
            string remote = address.Contains(".png", StringComparison.Ordinal) ? address : address + ".png";
            if (!MayFetchIcon(remote))
            {
                Log.Warn($"more games: icon {remote} refused: a list from the network names only web icons");
                continue;
            }
            Task<FetchResult> download = fetch.Get(remote, _cancel?.Token ?? CancellationToken.None);
            while (!download.IsCompleted) yield return null;
            FetchResult got = download.Result;
            if (!got.Ok || !PngHeader.TryRead(got.Bytes, out int w, out int h))
            {
                Log.Warn($"more games: icon {remote} not loaded ({got.Error ?? "not a PNG"})");
                continue;
            }
            iconsDownloaded++;
            if (cacheUsable) files.FileSave(cachePath, got.Bytes!);
            else Log.Warn($"more games: icon name '{fileName}' has no place in the cache; not cached");
            MoreGame_IconTextures.TryAdd(fileName, Picture(fileName, got.Bytes!, w, h));
        }
    }

    /// <summary>A cached icon read back; false when it could not be read as a picture.</summary>
    public bool GetMoreGameLocalIcon(string fileName, string filePath, FetchResult read)
    {
        if (!read.Ok || !PngHeader.TryRead(read.Bytes, out int w, out int h))
        {
            Log.Warn($"more games: cached icon {filePath} unreadable ({read.Error ?? "not a PNG"})");
            return false;
        }
        MoreGame_IconTextures.TryAdd(fileName, Picture(fileName, read.Bytes!, w, h));
        return true;
    }

    private static Sprite Picture(string fileName, byte[] png, int w, int h) => new("moregames/icon/" + fileName, w, h) { Png = png };

    /// <summary>A list from the network may not make the game read files of this machine; the bundled (file) list may.</summary>
    public bool MayFetchIcon(string address)
    {
        bool listIsFile = listJson.StartsWith("file:", StringComparison.OrdinalIgnoreCase);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || (listIsFile && uri.IsFile);
    }

    /// <summary>
    /// Icon addresses may be relative to the list's own address (the bundled list's are), root-relative
    /// ones ("/icon/a.png") included: only an address that begins with its scheme is absolute, though
    /// the platform would take a rooted path for a local file.
    /// </summary>
    public string ResolveIconAddress(string icon)
    {
        if (Uri.TryCreate(icon, UriKind.Absolute, out Uri? absolute) && absolute.Scheme.Length > 1
            && icon.StartsWith(absolute.Scheme + ":", StringComparison.OrdinalIgnoreCase)) return icon;
        return Uri.TryCreate(WebFetch.WithoutFileQuery(listJson), UriKind.Absolute, out Uri? list) && Uri.TryCreate(list, icon, out Uri? resolved)
            ? resolved.AbsoluteUri
            : icon;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"more games: {path} could not be removed ({e.Message})");
        }
    }

    /// <summary>The watchdog: 5 s of real time to build the panel, or the game goes on without it.</summary>
    public IEnumerator CheckMoreGameLoaded()
    {
        watchdogProgress = 0;
        while (!isMoreGameLoaded)
        {
            watchdogProgress += Time.unscaledDeltaTime / WatchdogSeconds;
            if (watchdogProgress >= 1f)
            {
                StopCoroutine(MoreGameInterval);
                failure ??= "more games: not built within 5 s";
                Log.Warn(failure);
                EndMoreGame();
                yield break;
            }
            yield return null;
        }
    }

    private void Fail(string line)
    {
        failure = line;
        Log.Warn(line);
        EndMoreGame();
    }

    /// <summary>Whether the screen is wider than tall.</summary>
    public static bool IsLandscape => Screen.width > Screen.height;

    /// <summary>Rows of the grid: 3 in landscape; in portrait 5 for fewer than 5 games, else 6.</summary>
    public static (int columns, int rows) GridShape(bool landscape, int games) => landscape ? (2, 3) : (1, games < 5 ? 5 : 6);

    /// <summary>Builds the panel: frame, grid and one tile per game.</summary>
    public void SetMoreGame()
    {
        if (MoreGame_Stage == null || MoreGame_Body == null || GameIcon == null) return;
        bool landscape = IsLandscape;
        RectTransform frame = MoreGame_Stage.GetChild(0);
        float s = landscape ? 0.65f : 0.7f;
        frame.localScale = new Vector3(s, s, 1);
        if (MoreGame_StartGame != null)
        {
            float x = landscape ? 500 : 250;
            MoreGame_StartGame.offsetMin = new Vector2(x, MoreGame_StartGame.offsetMin.Y);
            MoreGame_StartGame.offsetMax = new Vector2(-x, MoreGame_StartGame.offsetMax.Y);
        }
        frame.offsetMin = new Vector2(0, landscape ? 130 : 320);
        frame.offsetMax = new Vector2(0, landscape ? 50 : -110);

        (int columns, int rows) = GridShape(landscape, MoreGame_Titles.Count);
        GridLayoutGroup grid = MoreGame_Body.gameObject.GetComponent<GridLayoutGroup>() ?? MoreGame_Body.gameObject.AddComponent<GridLayoutGroup>();
        Rect body = MoreGame_Body.rect;
        float cellW = (body.width - 5 * (columns - 1)) / columns;
        float h = (body.height - 5 * (rows - 1)) / rows;
        grid.cellSize = new Vector2(cellW, h);
        grid.spacing = new Vector2(5, 5);
        grid.columns = columns;

        for (int i = 0; i < MoreGame_Titles.Count; i++)
        {
            string fileName = Defines.IconFileName(MoreGame_Icons[i]);
            if (!MoreGame_IconTextures.TryGetValue(fileName, out Sprite? picture))
            {
                // As the list service expects: a game without its icon stops the build, and the watchdog leaves.
                Log.Warn($"more games: no icon for {MoreGame_Titles[i]}; the panel is not built");
                return;
            }
            GameObject tile = GameObject.Instantiate(GameIcon, MoreGame_Body);
            tile.name = "Game" + i;
            RectTransform t = tile.transform;

            RectTransform icon = t.GetChild(0);
            icon.offsetMin = new Vector2(icon.offsetMin.X, 37);
            icon.offsetMax = new Vector2(h - 37, -37);
            Image iconImage = icon.gameObject.GetComponent<Image>()!;
            iconImage.sprite = picture;
            iconImage.preserveAspect = true;
            icon.pivot = new Vector2(0.5f, 0.5f);

            RectTransform text = t.GetChild(1);
            text.offsetMin = new Vector2(h - 12, 37);
            text.offsetMax = new Vector2(-37, -37);
            text.GetChild(0).gameObject.GetComponent<Text>()!.text = MoreGame_Titles[i];
            text.GetChild(1).gameObject.GetComponent<Text>()!.text = ratingPrefix + MoreGame_Scores[i];

            RectTransform installedMark = t.GetChild(2);
            installedMark.GetChild(0).SetSizeWithCurrentAnchors(true, h - 74);

            Button button = tile.GetComponent<Button>()!;
            string package = MoreGame_Packages[i];
            if (IsAppInstalled(package))
            {
                installedMark.gameObject.SetActive(true);
                t.GetChild(3).gameObject.SetActive(false);
                button.interactable = false;
            }
            else
            {
                installedMark.gameObject.SetActive(false);
                t.GetChild(3).gameObject.SetActive(true);
                button.interactable = true;
                button.onClick += () => MoveGameInfo(package);
            }
            tile.SetActive(true);
        }
        CanvasGroup? fade = MoreGame_Stage.gameObject.GetComponent<CanvasGroup>();
        if (fade != null) fade.alpha = 1;
        isMoreGameLoaded = true;
    }
}
