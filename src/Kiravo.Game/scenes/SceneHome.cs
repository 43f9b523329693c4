/*
 * Assembles the home screen in code and hands its parts to the controllers that run it. Build
 * creates an inactive HomeMainController, lets the private builders fill its fields with the
 * header, tabs, views and singer list, and activates it last. The home, song, request and mission
 * views share one area below the tabs, and the home view alone starts visible. Sibling order
 * decides what covers what: views first, then the singer list, popups and toasts. The small
 * helpers near the builders produce the tabs, scrolling lists and search fields used in several
 * places.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Scenes;

/// <summary>
/// The home screen: a header with the coin balance, three tabs (home list, all songs, requests), the
/// song list with its own tabs, search and albums, the favourite-singer list, and the popups.
/// </summary>
public static class SceneHome
{
    public const string Name = nameof(SceneName.SceneHome);
    /// <summary>
    /// These distances from the top of the canvas depend on one another: the header ends at 128,
    /// the 80-high tab bar runs from 132 to 212, and the views begin at 226. Change one and the
    /// others need checking.
    /// </summary>
    private const float HeaderHeight = 128;
    private const float TabsTop = 132;
    private const float ViewsTop = 226;
    private const float Side = 20;

    public static void Build(Scene scene)
    {
        // Repeats a registration that GameScenes.RegisterAll also makes, so it has to stay
        // harmless when run again, including on each later visit to this screen.
        LoadingPrefabs.Register();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = UiStyle.Background;
        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.rectTransform;
        // Added first, so the later children of the root draw over it.
        var back = UiBuild.Image(root, "Background", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background));
        UiBuild.Stretch(back.rectTransform);

        var controllerGo = new GameObject("HomeMainController");
        // Stays inactive while its fields are filled, so that its start-up code does not run
        // against missing views, lists or buttons. The matching activation is the last step of
        // Build.
        controllerGo.SetActive(false);
        var home = controllerGo.AddComponent<HomeMainController>();

        BuildHeader(root, home);
        BuildTabs(root, home);

        var homeView = ViewArea(root, "HomeView");
        var homeList = List(homeView, 10);
        var homeUI = homeView.gameObject.AddComponent<HomeUI>();
        homeUI.list = homeList;
        homeUI.mainSongTemplate = SongCellPrefabs.MainSong;
        homeUI.songTemplate = SongCellPrefabs.Song;
        homeUI.songLockTemplate = SongCellPrefabs.SongLock;
        homeUI.controller = home;
        home.homeView = homeView.gameObject;
        home.homeUI = homeUI;

        // Built before the song list because BuildSongList stores a reference to it. That leaves
        // it too early in the drawing order, which is corrected further down.
        var singers = BuildSingerList(root);
        var allView = ViewArea(root, "AllSongView");
        home.listSongController = BuildSongList(allView, singers);
        home.allSongView = allView.gameObject;
        allView.gameObject.SetActive(false);
        home.selectFavoriteSingerController = singers;

        // The request view is a fixed card with a title and a text; it gets no controller of its
        // own, and HomeMainController receives just the object to show or hide.
        var order = ViewArea(root, "OrderSongView");
        var card = UiBuild.Card(order, "Card", UiStyle.Surface);
        UiBuild.TopRow(card, 20, 300, Side + 10);
        var t = UiBuild.Label(card, "Title", "Request a song", UiStyle.FontTitle, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(t.rectTransform, 50, 60, 30);
        var b = UiBuild.Label(card, "Body", "Ask for the songs you want to play and vote for the requests of others.", UiStyle.FontBody, UiStyle.TextSecondary);
        UiBuild.TopRow(b.rectTransform, 130, 120, 40);
        home.orderSongView = order.gameObject;
        order.gameObject.SetActive(false);

        var mission = ViewArea(root, "MissionView");
        home.missionView = mission.gameObject;
        mission.gameObject.SetActive(false);

        // The singer list covers the views when it opens.
        singers.transform.SetAsLastSibling();

        var popups = UiBuild.Stretch(UiBuild.Node("Popups", root));
        var manager = popups.gameObject.AddComponent<PopupWindowManager>();
        manager.popupWindownParentTransform = popups;
        // The theme popup is appended to the home popups so that this screen's manager can open it
        // too.
        manager.popupWindowTemplateList = [.. HomePrefabs.Popups, SelectUiPrefabs.Popup];
        // The opener is static and outlives the scene, so ??= sets it once and keeps one assigned
        // earlier. The lambda captures nothing and takes the manager from the controller it is
        // given, so it works with a newly built home screen instead of holding on to an old one.
        HomeMainController.themePopupOpener ??= static h => Themes.SelectUIPopup.Open(h.popupWindowManager);
        home.popupWindowManager = manager;
        // The popup is looked up when the singer list asks for it, not while the scene is being
        // built.
        singers.popupProvider = () => manager.Get<SelectFavoriteSingerPopup>();
        UiBuild.Stretch(UiBuild.Node("ToastHolder", root)).gameObject.AddComponent<ToastHolder>();
        controllerGo.SetActive(true);
    }

    /// <summary>
    /// Fills the root except for the top 226 units: the anchors stretch to all edges and the
    /// negative Y in offsetMax pulls the top edge down.
    /// </summary>
    private static RectTransform ViewArea(RectTransform root, string name)
    {
        var view = UiBuild.Node(name, root);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.offsetMin = Vector2.Zero;
        view.offsetMax = new Vector2(0, -ViewsTop);
        return view;
    }

    /// <summary>
    /// Builds a vertical scrolling list that fills its parent, inset by 12 at the sides and by the
    /// given distances at the top and bottom. The caller still has to assign the cell templates.
    /// </summary>
    private static RecyclingList List(RectTransform parent, float top, float bottom = 0)
    {
        var view = UiBuild.Node("List", parent);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.offsetMin = new Vector2(Side - 8, bottom);
        view.offsetMax = new Vector2(-Side + 8, -top);
        // This invisible image takes touches, so a drag that begins in a gap between cells still
        // scrolls the list.
        UiBuild.Stretch(UiBuild.Image(view, "Hit", Color.clear, null, raycast: true).rectTransform);
        // Clips cells to the list's rectangle; without it, rows scrolled past the edge would draw
        // over the tabs and search field.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.scrollSensitivity = 60;
        var list = view.gameObject.AddComponent<RecyclingList>();
        list.paddingTop = 4;
        list.paddingBottom = 40;
        return list;
    }

    /// <summary>
    /// Fills the header and passes the coin text, animator and two of its buttons to the home
    /// controller. The controller component must already exist, because the look button is
    /// connected to it here.
    /// </summary>
    private static void BuildHeader(RectTransform root, HomeMainController home)
    {
        var header = UiBuild.TopRow(UiBuild.Node("Header", root), 0, HeaderHeight);
        var logo = UiBuild.Image(header, "Logo", UiStyle.Primary, UiStyle.Rounded(UiStyle.RadiusMedium));
        UiBuild.Place(logo.rectTransform, new Vector2(0, 0.5f), new Vector2(Side + 8, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        var note = UiBuild.Image(logo.transform, "Note", Color.white, TileArt.MusicNote());
        note.preserveAspect = true;
        UiBuild.Stretch(note.rectTransform, 16);
        var title = UiBuild.Label(header, "Title", "Kiravo", UiStyle.FontTitle, UiStyle.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(Side + 96, 0), new Vector2(220, 60), new Vector2(0, 0.5f));

        var pill = UiBuild.Panel(header, "CoinPill", UiStyle.Surface, 30, raycast: false);
        // The right-hand items are placed by fixed distances from the header's right edge: the
        // pill covers 28 to 238, the mode button 246 to 306 and the look button 316 to 376.
        // Widening one means moving those to its left.
        UiBuild.Place(pill.rectTransform, new Vector2(1, 0.5f), new Vector2(-Side - 8, 0), new Vector2(210, 64), new Vector2(1, 0.5f));
        // The icon sits in its own node with a centred pivot, so the pop animation scales it
        // around its middle. The clip finds this node by the name Coin, so renaming it here alone
        // would break the animation.
        var coinNode = UiBuild.Node("Coin", pill.transform);
        UiBuild.Place(coinNode, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        var coinIcon = UiBuild.Image(coinNode, "Icon", Color.white, TileArt.Coin());
        UiBuild.Stretch(coinIcon.rectTransform);
        var coins = UiBuild.Label(pill.transform, "CoinText", "0", UiStyle.FontBody, UiStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.Stretch(coins.rectTransform);
        // The insets keep the number clear of its neighbours: the coin ends 58 from the left edge,
        // and the add button begins 58 from the right.
        coins.rectTransform.offsetMin = new Vector2(66, 0);
        coins.rectTransform.offsetMax = new Vector2(-64, 0);
        var add = UiBuild.Image(pill.transform, "AddCoinButton", UiStyle.Success, UiStyle.Circle, raycast: true);
        UiBuild.Place(add.rectTransform, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(50, 50), new Vector2(1, 0.5f));
        UiBuild.Stretch(UiBuild.Image(add.transform, "Icon", Color.white, HomeIcons.Plus).rectTransform, 6);
        var addButton = add.gameObject.AddComponent<Button>();
        addButton.targetGraphic = add;
        addButton.colors = UiStyle.ButtonColors;

        var mode = UiBuild.Image(header, "GameModeButton", UiStyle.Surface, UiStyle.Circle, raycast: true);
        UiBuild.Place(mode.rectTransform, new Vector2(1, 0.5f), new Vector2(-Side - 226, 0), new Vector2(60, 60), new Vector2(1, 0.5f));
        // The two modes side by side: a square tile and a circle.
        var square = UiBuild.Image(mode.transform, "Square", UiStyle.TextPrimary, UiStyle.Rounded(4));
        UiBuild.Place(square.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-9, 0), new Vector2(16, 24), new Vector2(0.5f, 0.5f));
        var circle = UiBuild.Image(mode.transform, "Circle", Color.FromRgb(178, 120, 255), UiStyle.Circle);
        UiBuild.Place(circle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(18, 18), new Vector2(0.5f, 0.5f));
        var modeButton = mode.gameObject.AddComponent<Button>();
        modeButton.targetGraphic = mode;
        modeButton.colors = UiStyle.ButtonColors;

        // A short pop of the coin icon and balance whenever coins arrive.
        var animator = pill.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("ScoreAnimation");
        // Scale goes from 1 to 1.3 at 0.12 seconds and back to 1 at 0.35. Ending on the starting
        // value leaves the icon at normal size, and using one curve for X and Y keeps it round.
        var curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.12f, 1.3f), new Keyframe(0.35f, 1));
        clip.SetCurve("Coin", AnimatedProperty.LocalScaleX, curve).SetCurve("Coin", AnimatedProperty.LocalScaleY, curve);
        animator.AddState("ScoreAnimation", clip);

        // The look chooser: themes and backgrounds, opened by its round button beside the mode button.
        var look = SelectUiPrefabs.BuildSelectUIButton(header, 60);
        UiBuild.Place(look.rectTransform, new Vector2(1, 0.5f), new Vector2(-Side - 296, 0), new Vector2(60, 60), new Vector2(1, 0.5f));
        // This button is connected directly, while the add-coin and mode buttons are handed to the
        // controller as fields.
        look.onClick.AddListener(home.OnClickButtonChangeUI);

        home.coinText = coins;
        home.coinAnimator = animator;
        home.addCoinButton = addButton;
        home.gameModeButton = modeButton;
    }

    private static void BuildTabs(RectTransform root, HomeMainController home)
    {
        var track = UiBuild.Panel(root, "Tabs", UiStyle.Surface, 40, raycast: false);
        UiBuild.TopRow(track.rectTransform, TabsTop, 80, Side + 8);
        var row = UiBuild.Stretch(UiBuild.Node("Row", track.transform), 0);
        // The row is 12 smaller than the track both ways, which leaves a 6-unit rim. Its height
        // becomes 80 - 12 = 68, matching the pill picture drawn behind an active tab.
        row.sizeDelta = new Vector2(-12, -12);
        UiBuild.Row(row, 6);
        home.tabHome = Tab(row, "TabHome", "Home");
        home.tabAllSong = Tab(row, "TabAllSongs", "All songs");
        home.tabOrderSong = Tab(row, "TabRequests", "Requests");
    }

    /// <summary>A pill tab: a blue pill behind its label when active, the label dimmed when not.</summary>
    private static TabHeader Tab(RectTransform row, string name, string label, int fontSize = UiStyle.FontBody)
    {
        // The transparent image is the touch area for the whole tab, so it responds in the same
        // place whichever label is visible.
        var hit = UiBuild.Image(row, name, Color.clear, null, raycast: true);
        var on = UiBuild.Image(hit.transform, "Active", UiStyle.Primary, UiStyle.Pill(68));
        UiBuild.Stretch(on.rectTransform);
        // The bright label is a child of the blue pill, so switching that one object shows or
        // hides both. The dimmed label hangs beside the pill and must be switched the opposite
        // way.
        var onText = UiBuild.Label(on.transform, "Label", label, fontSize, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(onText.rectTransform, 2);
        var offText = UiBuild.Label(hit.transform, "InActive", label, fontSize, UiStyle.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.Stretch(offText.rectTransform, 2);
        var button = hit.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        // The button's graphic is invisible and a tab shows its state by swapping objects, so
        // colour transitions are turned off.
        button.transition = Selectable.Transition.None;
        var tab = hit.gameObject.AddComponent<TabHeader>();
        tab.objActive = on.gameObject;
        tab.objInActive = offText.gameObject;
        tab.text = onText;
        tab.button = button;
        // Comes after the fields are filled, so the call finds both looks in place. New tabs
        // therefore begin unselected.
        tab.setActive(false);
        return tab;
    }

    /// <summary>
    /// Builds a field 68 high, centred vertically in its parent. The right argument is the space
    /// kept free beside it: the song search passes 110 because the singer button covers 28 to 96,
    /// while the singer search passes 28, a plain margin.
    /// </summary>
    private static InputField SearchField(RectTransform parent, string name, string hint, float right)
    {
        var field = UiBuild.Panel(parent, name, UiStyle.SurfaceRaised, 34);
        var rt = field.rectTransform;
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(Side + 8, -34);
        rt.offsetMax = new Vector2(-right, 34);
        var icon = UiBuild.Image(field.transform, "Icon", UiStyle.TextSecondary, HomeIcons.Search);
        UiBuild.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        var text = UiBuild.Label(field.transform, "Text", "", UiStyle.FontBody, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(text.rectTransform);
        // Text and placeholder share the same left inset, so the hint stands exactly where typing
        // begins, clear of the icon that ends at 58.
        text.rectTransform.offsetMin = new Vector2(68, 0);
        text.rectTransform.offsetMax = new Vector2(-20, 0);
        // Keeps a long entry on one line instead of wrapping it out of the single-line field.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = UiBuild.Label(field.transform, "Placeholder", hint, UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        UiBuild.Stretch(placeholder.rectTransform);
        placeholder.rectTransform.offsetMin = new Vector2(68, 0);
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = placeholder;
        input.caretColor = UiStyle.Primary;
        input.characterLimit = 40;
        return input;
    }

    /// <summary>
    /// Adds the list controller to the view and fills it from top to bottom: tabs from 0 to 60, the
    /// search panel from 72 to 148, and the list from 156. Later children draw over earlier ones,
    /// which the album view and back button rely on.
    /// </summary>
    private static ListSongController BuildSongList(RectTransform view, SelectFavoriteSingerController singers)
    {
        var c = view.gameObject.AddComponent<ListSongController>();
        var tabs = UiBuild.TopRow(UiBuild.Node("SongTabs", view), 0, 60, Side + 8);
        UiBuild.Row(tabs, 4);
        c.tabAll = Tab(tabs, "TabAll", "All", UiStyle.FontCaption);
        c.tabNew = Tab(tabs, "TabNew", "New", UiStyle.FontCaption);
        c.tabAlbum = Tab(tabs, "TabAlbum", "Albums", UiStyle.FontCaption);
        c.tabFavorite = Tab(tabs, "TabFavorite", "Loved", UiStyle.FontCaption);
        c.tabChart = Tab(tabs, "TabChart", "Chart", UiStyle.FontCaption);

        var panel = UiBuild.TopRow(UiBuild.Node("SearchPanel", view), 72, 76);
        c.searchField = SearchField(panel, "SearchField", "Search songs, singers…", Side + 90);
        var fav = UiBuild.Image(panel, "FavoriteSingerButton", UiStyle.SurfaceRaised, UiStyle.Circle, raycast: true);
        UiBuild.Place(fav.rectTransform, new Vector2(1, 0.5f), new Vector2(-Side - 8, 0), new Vector2(68, 68), new Vector2(1, 0.5f));
        UiBuild.Stretch(UiBuild.Image(fav.transform, "Icon", UiStyle.Danger, HomeIcons.Heart).rectTransform, 16);
        c.favoriteSingerButton = fav.gameObject.AddComponent<Button>();
        c.favoriteSingerButton.targetGraphic = fav;
        c.favoriteSingerButton.colors = UiStyle.ButtonColors;
        // Name and singer are always both searched; the toggles only start the search over.
        c.toggleSearchBySongName = HiddenToggle(panel, "ToggleSongName");
        c.toggleSearchBySinger = HiddenToggle(panel, "ToggleSinger");
        c.searchPanel = panel.gameObject;

        // Both dates share one row, one aligned left and the other right. At 86 to 134 they lie
        // inside the strip of the search panel, so they start hidden and need that panel out of
        // the way when shown.
        var start = UiBuild.Label(view, "StartDate", "", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.TopRow(start.rectTransform, 86, 48, Side + 16);
        var end = UiBuild.Label(view, "EndDate", "", UiStyle.FontBody, UiStyle.TextSecondary, TextAnchor.MiddleRight, FontStyle.Bold);
        UiBuild.TopRow(end.rectTransform, 86, 48, Side + 16);
        start.gameObject.SetActive(false);
        end.gameObject.SetActive(false);
        c.startDateText = start;
        c.endDateText = end;

        // The top distance of 156 has to match the album view's offset below, since the albums are
        // laid exactly over this list.
        c.list = List(view, 156);
        c.songTemplate = SongCellPrefabs.Song;
        c.songLockTemplate = SongCellPrefabs.SongLock;
        c.hintTemplate = SongCellPrefabs.Hint;

        var status = UiBuild.Label(view, "StatusText", "", UiStyle.FontBody, UiStyle.TextSecondary);
        UiBuild.TopRow(status.rectTransform, 260, 80, 40);
        status.gameObject.SetActive(false);
        c.statusText = status;

        var request = UiBuild.Button(view, "SongRequestButton", "Request this song", UiButtonKind.Secondary);
        UiBuild.Place(request.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(380, UiStyle.ButtonHeight), new Vector2(0.5f, 1));
        request.gameObject.SetActive(false);
        c.songRequestButton = request;

        // Lies over the song list in the same area. The opaque backdrop hides the songs and takes
        // touches, so the list underneath neither shows through nor scrolls while albums are open.
        var albums = UiBuild.Node("AlbumView", view);
        albums.anchorMin = Vector2.Zero;
        albums.anchorMax = Vector2.One;
        albums.offsetMin = Vector2.Zero;
        albums.offsetMax = new Vector2(0, -156);
        var albumBack = UiBuild.Image(albums, "Backdrop", UiStyle.Background, null, raycast: true);
        UiBuild.Stretch(albumBack.rectTransform);
        albums.gameObject.AddComponent<RectMask2D>();
        var albumScroll = albums.gameObject.AddComponent<ScrollRect>();
        albumScroll.horizontal = false;
        albumScroll.viewport = albums;
        var content = UiBuild.Node("Content", albums);
        // Anchored to the top edge with its pivot there, so the content grows downwards as albums
        // are added and the first one stays at the top.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 100);
        var column = UiBuild.Column(content, 16);
        column.padding = new RectOffset((int)Side + 8, (int)Side + 8, 8, 40);
        // Replaces the initial height of 100 with the height the column asks for; the scroll range
        // depends on it. The width still follows the anchors.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        albumScroll.content = content;
        albums.gameObject.SetActive(false);
        c.albumView = albums.gameObject;
        c.albumContainer = content;
        c.albumButtonTemplate = HomePrefabs.AlbumButton;

        // Created after the album view so that it draws above it, in the bottom left corner, and
        // hidden until there is an album to go back from.
        var backButton = UiBuild.Button(view, "BackButton", "Albums", UiButtonKind.Secondary, 64, HomeIcons.Back);
        UiBuild.Place(backButton.rectTransform, new Vector2(0, 0), new Vector2(Side + 8, 24), new Vector2(200, 64), new Vector2(0, 0));
        backButton.gameObject.SetActive(false);
        c.backButton = backButton;
        c.favoriteSingerController = singers;
        return c;
    }

    /// <summary>
    /// Makes a toggle that is on but never drawn: the controller gets a working object to read,
    /// while the inactive node takes up no visible space.
    /// </summary>
    private static Toggle HiddenToggle(RectTransform parent, string name)
    {
        var node = UiBuild.Node(name, parent);
        var toggle = node.gameObject.AddComponent<Toggle>();
        toggle.isOn = true;
        node.gameObject.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// Builds a panel over the whole screen, header and tabs included. Its backdrop takes touches,
    /// so the controls behind it cannot be pressed while it is open.
    /// </summary>
    private static SelectFavoriteSingerController BuildSingerList(RectTransform root)
    {
        var panel = UiBuild.Stretch(UiBuild.Node("SelectFavoriteSinger", root));
        var back = UiBuild.Image(panel, "Backdrop", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background), raycast: true);
        UiBuild.Stretch(back.rectTransform);
        var title = UiBuild.Label(panel, "Title", "Favourite singer", UiStyle.FontTitle, UiStyle.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiBuild.TopRow(title.rectTransform, 30, 70, Side + 12);
        var close = UiBuild.CloseButton(panel);
        UiBuild.Place(close.rectTransform, new Vector2(1, 1), new Vector2(-Side - 8, -34), new Vector2(64, 64), new Vector2(1, 1));
        var caption = UiBuild.Label(panel, "Caption", "Their songs come first in every list", UiStyle.FontCaption, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        UiBuild.TopRow(caption.rectTransform, 96, 32, Side + 12);
        var searchRow = UiBuild.TopRow(UiBuild.Node("SearchRow", panel), 140, 76);
        var field = SearchField(searchRow, "SearchField", "Find a singer…", Side + 8);
        var c = panel.gameObject.AddComponent<SelectFavoriteSingerController>();
        // The list stops 130 above the bottom edge. The button row starts at 30, so a button
        // height over 100 would run into the list.
        c.list = List(panel, 230, 130);
        c.singerTemplate = HomePrefabs.SingerCell;
        c.toggleGroup = panel.gameObject.AddComponent<ToggleGroup>();
        // Lets the selected singer be tapped off again, so having no favourite is a possible
        // choice.
        c.toggleGroup.allowSwitchOff = true;
        c.searchInputField = field;
        c.buttonClose = close;
        var row = UiBuild.Node("Buttons", panel);
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(1, 0);
        row.pivot = new Vector2(0.5f, 0);
        row.anchoredPosition = new Vector2(0, 30);
        // The anchors span the panel's width, so the negative value is a margin: 2 * 28 = 56 less
        // than the panel, or 28 on either side, in line with the search field above.
        row.sizeDelta = new Vector2(-2 * (Side + 8), UiStyle.ButtonHeight);
        UiBuild.Row(row, UiStyle.Spacing);
        c.buttonBrowse = PopupPrefabs.RowButton(row, "BrowseButton", "Browse songs", UiButtonKind.Secondary).Button;
        c.buttonDefault = PopupPrefabs.RowButton(row, "DefaultButton", "Done", UiButtonKind.Primary).Button;
        c.songUIResource = SongCellPrefabs.Resources();
        // Starts closed; the song list and home controller keep references to the component, which
        // remain usable while its object is inactive.
        panel.gameObject.SetActive(false);
        return c;
    }
}
