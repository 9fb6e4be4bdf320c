/*
 * Drives the more-games panel end to end: a headless host starts the game with the panel in front,
 * a loopback HTTP server answers for list and icons, and the tests read the panel's state, the
 * active scene and the fakes. A typical test builds a server, passes its address to Panel, then
 * lets Settle or Loaded run frames while fetches finish on other threads. Scene 0 means the panel
 * is still in front, scene 1 that the game has taken over. Hosts and servers go into one list,
 * disposed before the data directory they leave behind is deleted. The last tests check link, icon
 * and cache rules directly, without a server.
 */
using System.Text;
using HalvaneMoregame;
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Ui.GameServices;
using Xunit;

namespace Marrowkey.Tests.Services;

public sealed class MoreGamesTests : IDisposable
{
    /// <summary>
    /// Rendered on first use and then shared, because xUnit makes a new instance of the class for
    /// each test and would otherwise render the clips again each time.
    /// </summary>
    private static readonly Lazy<ClipLibrary> Clips = new(static () => GameApp.RenderClips(musicInBackground: false));
    /// <summary>
    /// A real picture, so the panel can load it. The same bytes are later compared with the cache
    /// file, which shows that an icon is stored exactly as it was sent.
    /// </summary>
    private static readonly byte[] Icon = PngEncoder.Solid(8, 8, 200, 40, 30);
    private const string ListPath = "/moregame/moregame_list.asp";

    /// <summary>
    /// Disposed in the order added. A server is created before the host that asks it, since the
    /// host needs its address.
    /// </summary>
    private readonly List<IDisposable> _owned = new();
    /// <summary>
    /// The new GUID keeps one test's cached icons from another's. Two Panel calls within one test
    /// share the directory, which the cache test depends on.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "mk-moregames-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (IDisposable d in _owned) d.Dispose();
        // A test that never starts a host leaves no directory, so its absence is accepted; any
        // other failure to delete still surfaces.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Builds the list's JSON with addresses on the given server. For i = 1 the entry has icon
    /// /icons/g1.png, name "Game 1", score 4.1 and package com.test.g1, values the tests later look
    /// for by index. The "extra" member checks that a field the tests expect nothing from does no
    /// harm.
    /// </summary>
    private static string List(LoopbackHttpServer server, int games)
    {
        var entries = Enumerable.Range(0, games).Select(i =>
            $"{{\"moregame_icon\":\"{server.Root}/icons/g{i}.png\",\"moregame_name\":\"Game {i}\",\"moregame_score\":4.{i},\"moregame_package_google\":\"com.test.g{i}\",\"extra\":true}}");
        return "{\"moregames\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>
    /// Answers icon paths itself, so listAnswer sees only the other requests and a test need not
    /// tell the two apart.
    /// </summary>
    private LoopbackHttpServer Server(Func<string, LoopbackHttpServer.Answer> listAnswer)
    {
        var server = new LoopbackHttpServer(path => path.StartsWith("/icons/", StringComparison.Ordinal)
            ? new LoopbackHttpServer.Answer(200, Icon)
            : listAnswer(path));
        _owned.Add(server);
        return server;
    }

    private LoopbackHttpServer ServerWithGames(int games)
    {
        // The answer needs the server's own address, which exists only after construction. The
        // lambda captures the variable and runs on a request, by which time it has been assigned.
        LoopbackHttpServer? s = null;
        s = Server(_ => LoopbackHttpServer.Answer.Text(List(s!, games)));
        return s;
    }

    /// <summary>Starts the game with the panel in front, its list at the given address.</summary>
    private HeadlessHost Panel(string? listUrl, int width = 1080, int height = 1920, string? language = null, Dictionary<string, string>? more = null)
    {
        // Copied so that adding the address does not change the caller's dictionary. With a null
        // listUrl the address stays unset and the panel reads the bundled list from files.
        var config = new Dictionary<string, string>(more ?? new Dictionary<string, string>());
        if (listUrl != null) config[MoreGame.CONFIG_LIST] = listUrl;
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _data, ScreenWidth = width, ScreenHeight = height });
        _owned.Add(host);
        // Comes before the start, and a second Panel call in the same test makes its own runtime
        // current. Read MoreGame.Instance before starting another host if the earlier panel is
        // still wanted.
        host.Runtime.MakeCurrent();
        GameApp.Start(host.Runtime, host.Platform, new GameStartOptions
        {
            AssetsRoot = HeadlessHost.FindAssets(),
            LanguageCode = language,
            ConfigOverrides = config,
            ShowMoreGames = true,
            BackgroundMusic = false,
            Clips = Clips.Value,
        });
        // The first frame is run here, so a panel read from files is already built when this
        // returns; the bundled-list test relies on that.
        host.Step();
        return host;
    }

    /// <summary>Runs frames (giving the fetches on other threads a moment each) until the panel is built or gone.</summary>
    private static MoreGame Settle(HeadlessHost host, int maxFrames = 240)
    {
        // Taken before any further frame, because the callers still examine the panel's failure
        // and progress after the scene has changed.
        MoreGame panel = MoreGame.Instance ?? throw new InvalidOperationException("no panel");
        // Ends when the panel is loaded, when the scene has changed or when the frames run out,
        // without asserting which; callers must check. At 25 ms a round, 240 rounds give the
        // fetches at least about six seconds.
        for (int i = 0; i < maxFrames && !panel.isMoreGameLoaded && host.Runtime.ActiveSceneIndex == 0; i++)
        {
            // The fetch runs on another thread; a frame must not outrun it, even on a busy machine.
            Thread.Sleep(25);
            host.Step();
        }
        host.Step();
        return panel;
    }

    /// <summary>Waits until the list and its icons have loaded, bounded by real time rather than by frames:
    /// the fetches run on other threads, which a busy machine slows down. The frames in between are
    /// a millisecond each, so the panel's own five-second watchdog does not run out meanwhile.</summary>
    private static MoreGame Loaded(HeadlessHost host)
    {
        MoreGame panel = MoreGame.Instance ?? throw new InvalidOperationException("no panel");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A reported failure ends the wait early. Each round sleeps about 2 ms but moves game time
        // by only 1 ms, so game time runs at half the pace of real time or slower.
        while (!panel.isMoreGameLoaded && panel.failure == null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(2);
            host.AdvanceRealTime(0.001, 0.001);
        }
        // The panel's own failure text becomes the message; the other text appears only when the
        // minute ran out without one.
        Assert.True(panel.isMoreGameLoaded, panel.failure ?? "not loaded within a minute");
        host.Step(); // the layout of what came
        return panel;
    }

    /// <summary>
    /// Each row pairs a way to fail with the start of the expected failure text. A failed fetch
    /// gives "Load Error", a body that is not JSON gives "JSON Error", and valid JSON with an array
    /// at its root gives "Dictionary Error". Refused redirects also name the scheme.
    /// </summary>
    [Theory]
    [InlineData("transport", "Load Error - ")]
    [InlineData("http500", "Load Error - ")]
    [InlineData("oversize", "Load Error - ")]
    [InlineData("notjson", "JSON Error")]
    [InlineData("array", "Dictionary Error")]
    [InlineData("redirect:file:///etc/passwd", "Load Error - redirect to scheme 'file' refused")]
    [InlineData("redirect:javascript:alert(1)", "Load Error - redirect to scheme 'javascript' refused")]
    [InlineData("redirect:ftp://127.0.0.1/list", "Load Error - redirect to scheme 'ftp' refused")]
    [InlineData("redirect:http://[bad", "Load Error - ")]
    [InlineData("redirect-loop", "Load Error - more than 3 redirects")]
    public void A_list_that_cannot_be_had_or_read_leaves_for_the_game_at_once(string kind, string logged)
    {
        string url;
        if (kind == "transport")
        {
            // Port 0 lets the system pick a free port. Once the listener has stopped nobody
            // answers there, so the connection itself fails, without any HTTP status.
            var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            closed.Start();
            int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
            closed.Stop();
            url = $"http://127.0.0.1:{port}{ListPath}";
        }
        else
        {
            LoopbackHttpServer server = Server(_ => kind switch
            {
                "http500" => LoopbackHttpServer.Answer.Text("oops", 500),
                "oversize" => LoopbackHttpServer.Answer.Text("{\"moregames\":[],\"pad\":\"" + new string('x', 5000) + "\"}"),
                "notjson" => LoopbackHttpServer.Answer.Text("<html>busy</html>"),
                "redirect-loop" => LoopbackHttpServer.Answer.Redirect(ListPath),
                _ when kind.StartsWith("redirect:", StringComparison.Ordinal) => LoopbackHttpServer.Answer.Redirect(kind["redirect:".Length..]),
                _ => LoopbackHttpServer.Answer.Text("[1,2,3]"),
            });
            url = server.Root + ListPath;
        }
        // The limit holds for all rows, but only the "oversize" body, with over 5000 characters of
        // padding, exceeds 1000 bytes.
        HeadlessHost host = Panel(url, more: new() { [MoreGame.CONFIG_MAX_LIST_BYTES] = "1000" });

        MoreGame panel = Settle(host);

        Assert.False(panel.isMoreGameLoaded);
        Assert.StartsWith(logged, panel.failure);
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        // Progress is a fraction of the five-second watchdog, so 0.8 is four seconds. Staying
        // below it shows that the failure itself ended the panel, not the timeout.
        Assert.True(panel.watchdogProgress < 0.8f, $"left only after {panel.watchdogProgress * 5:0.0} s");
        host.AssertNoExceptions();
    }

    /// <summary>
    /// The old address answers with a root-relative redirect, and only the new one has a list. Two
    /// tiles can therefore come only from having followed it.
    /// </summary>
    [Fact]
    public void A_redirect_within_the_web_is_followed()
    {
        LoopbackHttpServer? server = null;
        server = Server(path => path.StartsWith("/old", StringComparison.Ordinal)
            ? LoopbackHttpServer.Answer.Redirect(ListPath)
            : LoopbackHttpServer.Answer.Text(List(server!, 2)));

        MoreGame panel = Settle(Panel(server.Root + "/old/list.asp"));

        Assert.True(panel.isMoreGameLoaded, panel.failure);
        Assert.Equal(2, panel.MoreGame_Body!.childCount);
    }

    /// <summary>
    /// The list gives the icon as a path without scheme or host, which must be completed from the
    /// address the list came from.
    /// </summary>
    [Fact]
    public void A_root_relative_icon_is_fetched_from_the_list_server()
    {
        LoopbackHttpServer? server = null;
        server = Server(_ => LoopbackHttpServer.Answer.Text(
            "{\"moregames\":[{\"moregame_icon\":\"/icons/r1.png\",\"moregame_name\":\"Root\",\"moregame_score\":5,\"moregame_package_google\":\"com.test.r1\"}]}"));

        MoreGame panel = Settle(Panel(server.Root + ListPath));

        Assert.True(panel.isMoreGameLoaded, panel.failure);
        // The server's request log shows that the completed address was really fetched; the next
        // two checks show the rule itself, where a full address comes back unchanged.
        Assert.Contains("/icons/r1.png", server.Requests);
        Assert.Equal(server.Root + "/icons/r1.png", panel.ResolveIconAddress("/icons/r1.png"));
        Assert.Equal("https://cdn.example/a.png", panel.ResolveIconAddress("https://cdn.example/a.png"));
    }

    /// <summary>
    /// Two ways to stay unbuilt without a failure that leaves at once: an answer held back for 30
    /// seconds, and an entry that has no package. In both the watchdog has to end the wait.
    /// </summary>
    [Theory]
    [InlineData("slow")]
    [InlineData("malformed")]
    public void A_panel_not_built_within_five_seconds_of_real_time_gives_way_to_the_game(string kind)
    {
        LoopbackHttpServer server = Server(_ => kind == "slow"
            ? new LoopbackHttpServer.Answer(200, Encoding.UTF8.GetBytes("{\"moregames\":[]}"), TimeSpan.FromSeconds(30))
            : LoopbackHttpServer.Answer.Text("{\"moregames\":[{\"moregame_icon\":\"a.png\",\"moregame_name\":\"No package\",\"moregame_score\":4}]}"));
        HeadlessHost host = Panel(server.Root + ListPath);
        // Settle is not used here, because its frames would use up part of the five seconds being
        // measured.
        MoreGame panel = MoreGame.Instance!;
        // Let the server have the request (and answer, when it does) before game time runs on.
        SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(10));
        // Gives the malformed answer real time to arrive and be ready for the next frame; the slow
        // one is still far off.
        Thread.Sleep(300);

        // 4.8 seconds must leave the panel in front and 0.2 more, five in all, must bring the
        // game. The pair pins the limit from both sides.
        host.AdvanceRealTime(4.8);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        host.AdvanceRealTime(0.2);

        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        Assert.False(panel.isMoreGameLoaded);
        host.AssertNoExceptions();
    }

    /// <summary>
    /// The code differs from the game's own language name: "Ko" is sent as KR and "Ch_t" as ZH_TW.
    /// "Fr" is sent as EN.
    /// </summary>
    [Theory]
    [InlineData("Ch_t", "ZH_TW")]
    [InlineData("Fr", "EN")]
    [InlineData("Jp", "JP")]
    [InlineData("Ko", "KR")]
    [InlineData("Ch", "ZH_CN")]
    public void The_list_is_asked_for_in_the_device_language(string language, string code)
    {
        LoopbackHttpServer server = Server(_ => LoopbackHttpServer.Answer.Text("{\"moregames\":[]}"));

        Settle(Panel(server.Root + ListPath, language: language));

        // The list is the first thing requested, so the first entry of the log carries the
        // language query.
        Assert.Equal(ListPath + "?lang=" + code, server.Requests.First());
    }

    /// <summary>
    /// A list without games still counts as loaded, which stops the watchdog: ten seconds, twice
    /// its limit, pass and the panel stays.
    /// </summary>
    [Fact]
    public void An_empty_list_builds_an_empty_grid_that_stays_until_start_is_pressed()
    {
        LoopbackHttpServer server = Server(_ => LoopbackHttpServer.Answer.Text("{\"moregames\":[]}"));
        HeadlessHost host = Panel(server.Root + ListPath);
        MoreGame panel = Settle(host);
        Assert.True(panel.isMoreGameLoaded);

        host.AdvanceRealTime(10);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        Assert.Equal(0, panel.MoreGame_Body!.childCount);
        Assert.Equal(1f, panel.MoreGame_Stage!.gameObject.GetComponent<CanvasGroup>()!.alpha);

        host.Input.Tap(panel.MoreGame_StartGame!.gameObject);
        host.Step();
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        host.AssertNoExceptions();
    }

    /// <summary>
    /// Portrait gives one column and landscape two. The rows value sets the cell height and is not
    /// the number of rows filled: seven games in portrait use cells sized for six rows, and seven
    /// in two landscape columns need four rows while the cells are sized for three.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4, 1, 5)]
    [InlineData(1080, 1920, 7, 1, 6)]
    [InlineData(1080, 2400, 5, 1, 6)]
    [InlineData(1920, 1080, 4, 2, 3)]
    [InlineData(1920, 1080, 7, 2, 3)]
    public void The_grid_follows_the_orientation_and_the_number_of_games(int width, int height, int games, int columns, int rows)
    {
        HeadlessHost host = Panel(ServerWithGames(games).Root + ListPath, width, height);
        MoreGame panel = Loaded(host);

        GridLayoutGroup grid = panel.MoreGame_Body!.gameObject.GetComponent<GridLayoutGroup>()!;
        Rect body = panel.MoreGame_Body.rect;
        Assert.Equal(columns, grid.columns);
        // Cells are 5 units apart, so n columns have n - 1 gaps: two columns are each (width - 5)
        // / 2 wide, and five rows lose 20 units of height. The last argument is the number of
        // decimals compared.
        Assert.Equal((body.width - 5 * (columns - 1)) / columns, grid.cellSize.X, 3);
        float h = (body.height - 5 * (rows - 1)) / rows;
        Assert.Equal(h, grid.cellSize.Y, 3);
        bool landscape = width > height;
        float scale = landscape ? 0.65f : 0.7f;
        RectTransform frame = panel.MoreGame_Stage!.GetChild(0);
        Assert.Equal(new Vector3(scale, scale, 1), frame.localScale);
        Assert.Equal(landscape ? 500 : 250, panel.MoreGame_StartGame!.offsetMin.X);
        Assert.Equal(landscape ? -500 : -250, panel.MoreGame_StartGame.offsetMax.X);

        Assert.Equal(games, panel.MoreGame_Body.childCount);
        // The last tile is checked, as its index proves that order and count are right: with four
        // games it must read "Game 3" and "★ 4.3".
        RectTransform tile = panel.MoreGame_Body.GetChild(games - 1);
        // The offsets inside a tile derive from the cell's height, not its width, so they change
        // with the row count as well as with the screen.
        Assert.Equal(h - 37, tile.GetChild(0).offsetMax.X, 3);
        Assert.Equal(h - 12, tile.GetChild(1).offsetMin.X, 3);
        Assert.Equal($"Game {games - 1}", tile.GetChild(1).GetChild(0).gameObject.GetComponent<Text>()!.text);
        Assert.Equal($"★ 4.{games - 1}", tile.GetChild(1).GetChild(1).gameObject.GetComponent<Text>()!.text);
        Assert.Equal(h - 74, tile.GetChild(2).GetChild(0).rect.width, 3);
        host.AssertNoExceptions();
    }

    [Fact]
    public void An_installed_game_is_marked_and_its_tile_opens_nothing_while_others_open_their_store_page()
    {
        LoopbackHttpServer server = ServerWithGames(3);
        var host = Panel(server.Root + ListPath);
        // Entered before Settle, so that the fake knows the package when the tiles are built. Its
        // number matches the tile at index 1.
        host.Fakes.InstalledApps.Installed.Add("com.test.g1");
        MoreGame panel = Settle(host);
        Assert.True(panel.isMoreGameLoaded, panel.failure);

        RectTransform installed = panel.MoreGame_Body!.GetChild(1), other = panel.MoreGame_Body.GetChild(0);
        // Children 2 and 3 of a tile exclude each other: the first is shown for an installed game,
        // the second for one that is not.
        Assert.True(installed.GetChild(2).gameObject.activeSelf);
        Assert.False(installed.GetChild(3).gameObject.activeSelf);
        Assert.False(other.GetChild(2).gameObject.activeSelf);
        Assert.True(other.GetChild(3).gameObject.activeSelf);

        host.Input.Tap(installed.gameObject);
        Assert.Empty(host.Fakes.UrlOpener.Requested);
        host.Input.Tap(other.gameObject);
        Assert.Equal(["market://details?id=com.test.g0"], host.Fakes.UrlOpener.Requested);

        // A desktop has no store app: the store's web page of the game is opened instead.
        host.Fakes.UrlOpener.Accepts = false;
        // The fake records an address even when it refuses it, so the store-app link is logged
        // first and the web page is the last entry.
        host.Input.Tap(panel.MoreGame_Body.GetChild(2).gameObject);
        Assert.Equal("https://store.orvelle.games/store/apps/details?id=com.test.g2", host.Fakes.UrlOpener.Requested[^1]);
        host.AssertNoExceptions();
    }

    /// <summary>
    /// Two panels run one after the other on the same data directory and server; the second must
    /// find everything the first one stored.
    /// </summary>
    [Fact]
    public void A_cached_icon_is_read_from_the_cache_and_not_downloaded_again()
    {
        LoopbackHttpServer server = ServerWithGames(3);
        MoreGame first = Settle(Panel(server.Root + ListPath));
        Assert.True(first.isMoreGameLoaded, first.failure);
        Assert.Equal(3, first.iconsDownloaded);
        // The cache file is named by the Base64 form of the icon's file name alone, without server
        // or folder.
        string cached = Path.Combine(_data, "ResDataDev", "MoreGame", Convert.ToBase64String(Encoding.UTF8.GetBytes("g1.png")));
        Assert.Equal(Icon, File.ReadAllBytes(cached));
        int iconRequests = server.Requests.Count(p => p.StartsWith("/icons/", StringComparison.Ordinal));

        MoreGame second = Settle(Panel(server.Root + ListPath));

        Assert.True(second.isMoreGameLoaded, second.failure);
        Assert.Equal(0, second.iconsDownloaded);
        // The server's own count backs up the panel's counter: no icon request came in during the
        // second run.
        Assert.Equal(iconRequests, server.Requests.Count(p => p.StartsWith("/icons/", StringComparison.Ordinal)));
        // Nothing was downloaded, so the three textures can only have come from the cached files.
        Assert.Equal(3, second.MoreGame_IconTextures.Count);
    }

    [Fact]
    public void A_cached_icon_that_is_not_a_picture_is_fetched_again_and_replaced()
    {
        LoopbackHttpServer server = ServerWithGames(1);
        // The bad file is planted under the exact name the panel will look up; under any other
        // name the test would only show an ordinary first download.
        string cached = Path.Combine(_data, "ResDataDev", "MoreGame", Convert.ToBase64String(Encoding.UTF8.GetBytes("g0.png")));
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllText(cached, "half a download");

        MoreGame panel = Settle(Panel(server.Root + ListPath));

        Assert.True(panel.isMoreGameLoaded, panel.failure);
        Assert.Equal(1, panel.iconsDownloaded);
        Assert.Equal(Icon, File.ReadAllBytes(cached));
    }

    [Fact]
    public void An_icon_over_the_size_limit_is_skipped_and_not_cached()
    {
        // 50,000 bytes against the limit of 10,000 set below. The server is built by hand because
        // the Server helper answers icon paths with the small picture, and so it must also be
        // added to the owned list by hand.
        var big = new LoopbackHttpServer.Answer(200, new byte[50_000]);
        LoopbackHttpServer? s = null;
        s = new LoopbackHttpServer(path => path.StartsWith("/icons/", StringComparison.Ordinal) ? big : LoopbackHttpServer.Answer.Text(List(s!, 1)));
        _owned.Add(s);

        HeadlessHost host = Panel(s.Root + ListPath, more: new() { [MoreGame.CONFIG_MAX_ICON_BYTES] = "10000" });
        // The list's only icon is refused, so the panel does not become loaded and waiting the
        // usual 240 frames would gain nothing.
        MoreGame panel = Settle(host, maxFrames: 60);
        // Makes sure the icon was asked for; without this the checks below could pass simply
        // because nothing had happened yet. The 30 frames after it let the answer be handled.
        SpinWait.SpinUntil(() => s.Requests.Any(p => p.StartsWith("/icons/", StringComparison.Ordinal)), TimeSpan.FromSeconds(10));
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(10);
            host.Step();
        }

        Assert.False(panel.isMoreGameLoaded);
        Assert.Empty(panel.MoreGame_IconTextures);
        // The folder may exist or not; what counts is that no file is in it.
        Assert.False(Directory.Exists(Path.Combine(_data, "ResDataDev", "MoreGame")) && Directory.EnumerateFiles(Path.Combine(_data, "ResDataDev", "MoreGame")).Any());
    }

    /// <summary>
    /// Covers both moments at which opening can fail: refused at the call, and accepted first but
    /// reported as failed later. Both must end with the address on the clipboard and in the notice.
    /// </summary>
    [Fact]
    public void A_store_page_nothing_can_open_is_told_with_its_address_which_goes_on_the_clipboard()
    {
        HeadlessHost host = Panel(null);
        MoreGame panel = Settle(host);
        Assert.True(panel.isMoreGameLoaded, panel.failure);
        NoticeToast notice = host.Scene.Find("MoreGameCanvas/ShareNotice").GetComponent<NoticeToast>()!;

        // Refused at once: the developer page.
        host.Fakes.UrlOpener.Accepts = false;
        host.Input.Tap(host.Scene.Find("MoreGameCanvas/Root/MoreGame_Stage/Frame/DeveloperButton"));
        host.Step();
        const string developer = "https://store.orvelle.games/store/apps/dev?id=Orvelle%20Games";
        Assert.Equal(developer, host.Fakes.Clipboard.Text);
        Assert.True(SceneProbe.IsShown(notice.gameObject));
        Assert.Equal("No web browser could be opened.\n" + developer + "\nCopied to the clipboard.", notice.Shown);

        // Taken, then given up by the system's opener: a game's row (whose store-app link a desktop refuses).
        host.Fakes.UrlOpener.Accepts = true;
        host.Fakes.UrlOpener.Refuses = url => url.StartsWith("market:", StringComparison.Ordinal);
        host.Input.Tap(panel.MoreGame_Body!.GetChild(0).gameObject);
        // The web page was accepted, so no failure is known yet and the clipboard still holds the
        // earlier address. Only FailLater brings the new one.
        Assert.Equal(developer, host.Fakes.Clipboard.Text);
        host.Fakes.UrlOpener.FailLater();
        string page = host.Fakes.UrlOpener.Requested[^1];
        Assert.StartsWith("https://store.orvelle.games/store/apps/details?id=", page);
        Assert.Equal(page, host.Fakes.Clipboard.Text);
        Assert.Contains(page, notice.Shown);
        host.AssertNoExceptions();
    }

    [Fact]
    public void The_bundled_list_builds_the_studio_panel_from_files_and_its_buttons_work()
    {
        HeadlessHost host = Panel(null);
        // Read from files, the panel is built in the first frame: that frame is the one the player sees first.
        Assert.True(MoreGame.Instance!.isMoreGameLoaded, MoreGame.Instance.failure ?? "not built in the first frame");
        MoreGame panel = Settle(host);

        Assert.True(panel.isMoreGameLoaded, panel.failure);
        // Despite its name, listJson holds the address of the list, here one of a bundled file.
        Assert.StartsWith("file:///", panel.listJson);
        Assert.Equal(5, panel.MoreGame_Body!.childCount);
        Assert.Equal(5, panel.MoreGame_IconTextures.Count);
        Assert.All(panel.MoreGame_IconTextures.Values, s => Assert.NotNull(s.Png));

        host.Input.Tap(host.Scene.Find("MoreGameCanvas/Root/MoreGame_Stage/Frame/DeveloperButton"));
        Assert.Equal(["https://store.orvelle.games/store/apps/dev?id=Orvelle%20Games"], host.Fakes.UrlOpener.Requested);
        // Going back leaves the panel for the game, as the start button does.
        host.Input.Back();
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        host.AssertNoExceptions();
    }

    /// <summary>
    /// What an icon address may be depends on where the list came from: file icons are accepted for
    /// a list read from a file and refused for one from the network, and ftp is refused even for
    /// the bundled list.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/moregame/moregame_list.asp", "https://cdn.example/a.png", true)]
    [InlineData("http://127.0.0.1:1/moregame/moregame_list.asp", "file:///home/player/.ssh/id.png", false)]
    [InlineData("file:///opt/game/assets/moregames/moregame_list.json", "file:///opt/game/assets/moregames/icons/a.png", true)]
    [InlineData("file:///opt/game/assets/moregames/moregame_list.json", "ftp://x/a.png", false)]
    public void A_list_from_the_network_names_only_web_icons(string list, string icon, bool allowed) =>
        Assert.Equal(allowed, new MoreGame { listJson = list }.MayFetchIcon(icon));

    [Theory]
    [InlineData("https://store.example/apps?id=x", true)]
    [InlineData("http://store.example/", true)]
    [InlineData("market://details?id=com.a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://x#Intent;end", false)]
    [InlineData("https:///nohost", false)]
    public void Only_web_addresses_and_the_store_app_scheme_are_opened(string link, bool allowed)
    {
        var panel = new MoreGame { storeAppUrl = "market://details" };
        Assert.Equal(allowed, panel.IsAllowedLink(link));
    }

    /// <summary>
    /// The id is percent-encoded as one query value: in "com.a&amp;id=evil" the &amp; becomes %26
    /// and the = becomes %3D, so no second id parameter arises.
    /// </summary>
    [Theory]
    [InlineData("com.a.b", "market://details?id=com.a.b")]
    [InlineData("com.a&id=evil", "market://details?id=com.a%26id%3Devil")]
    [InlineData("x y#z/../", "market://details?id=x%20y%23z%2F..%2F")]
    public void A_package_id_cannot_change_the_store_link(string package, string link) =>
        Assert.Equal(link, MoreGame.StoreLink("market://details", package));

    [Fact]
    public void The_cache_refuses_writes_outside_its_folder()
    {
        // Uses a host of its own with default options and never starts the game; the cache manager
        // needs only a current runtime.
        using var host = new HeadlessHost(new HeadlessOptions());
        host.Runtime.MakeCurrent();
        FileDownManager files = FileDownManager.Instance;
        string outside = Path.Combine(host.DataDirectory, "cdd.json");

        // The two steps up lead from MoreGame past the cache root into the data directory, exactly
        // where the next check looks for the file.
        Assert.False(files.FileSave(files.CacheRoot + "/MoreGame/../../cdd.json", [1, 2, 3]));
        Assert.False(File.Exists(outside));
        // This sibling folder begins with the same characters as the cache root, so comparing
        // plain text prefixes would wrongly let it in.
        Assert.False(files.FileSave(files.CacheRoot + "-elsewhere/x", [1]));
        Assert.True(files.FileSave(files.CacheRoot + "/MoreGame/aWNvbi5wbmc=", [1, 2, 3]));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(host.DataDirectory, "ResDataDev", "MoreGame", "aWNvbi5wbmc=")));
    }
}
