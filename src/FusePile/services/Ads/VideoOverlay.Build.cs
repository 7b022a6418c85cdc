/*
 * Builds the node tree of the full-screen video ad: sky and bubbles, a centred column with the
 * showcase, and three panels that start hidden (paused, closing question, reward card). _build
 * calls the builders in a fixed order, because some use what earlier ones made and later siblings
 * are drawn over earlier ones. The builders store nodes in fields, which the animation and the
 * show methods then use. _pickChain chooses the merge chain on display through a static turn
 * shared by all overlays. Reward texts are fixed while building, so the playback and
 * nReviveSeconds must be set first.
 */
using System.Globalization;
using FusePile.Config;
using FusePile.Framework.Helpers;
using FusePile.Framework.Loading;
using FusePile.Platform.Ads;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Services.Ads;

public sealed partial class VideoOverlay
{
    /// <summary>
    /// Side of the square box that holds each of the three showcase pictures.
    /// </summary>
    private const float Piece = 300f;

    // Which chain the next video shows: they take turns, so a player sees the whole cast over time.
    private static int chainTurn = -1;

    /// <summary>
    /// digits[i] is the text of i for 0 to 30, made once so a countdown need not format numbers; an
    /// index above 30 is out of range.
    /// </summary>
    private static readonly string[] digits = BuildDigits(30);

    /// <summary>
    /// The array lengths here set how many shapes the builders make; bubbleSpeed[i] belongs to
    /// bubbles[i].
    /// </summary>
    private readonly Node[] bubbles = new Node[20];
    private readonly float[] bubbleSpeed = new float[20];
    private readonly Image[] sparks = new Image[10];
    private readonly Image[] confetti = new Image[18];
    /// <summary>
    /// These three run in parallel: index i is the same chain step in each. All are empty when no
    /// chain could be picked.
    /// </summary>
    private Sprite?[] pics = [];
    private Image[] cells = [];
    private Image[] cellPics = [];
    /// <summary>
    /// The fields from here on are null until _build has run, so nothing may read them earlier.
    /// </summary>
    private UIRect column = null!;
    private Text title = null!;
    private Text chainName = null!;
    private Text tagline = null!;
    private Text countdown = null!;
    private Image ring = null!;
    private Image progress = null!;
    private Image left = null!, right = null!, result = null!, flash = null!;
    private Node stage = null!;
    private Node rays = null!;
    private Node away = null!;
    private Node confirm = null!;
    private Node card = null!;
    private Node badge = null!;
    private Image dim = null!;
    private Node topPill = null!;

    /// <summary>The close button (the cross at the top right).</summary>
    public MButton CloseButton { get; private set; } = null!;

    /// <summary>The reward card's button.</summary>
    public MButton ContinueButton { get; private set; } = null!;

    /// <summary>The question's "close" answer: the video ends unpaid.</summary>
    public MButton ConfirmCloseButton { get; private set; } = null!;

    /// <summary>The question's "keep watching" answer.</summary>
    public MButton KeepWatchingButton { get; private set; } = null!;

    /// <summary>The name of the chain shown.</summary>
    public string ChainName => chainName.Value;

    /// <summary>Turns the chains from the first again (tests).</summary>
    internal static void ResetTurns() => chainTurn = -1;

    /// <summary>
    /// Seconds a revive's video promises: 60 unless the one asking says its level gives fewer (a revive
    /// never tops the clock up past the level's limit). Set before the video is asked for.
    /// </summary>
    public static int nReviveSeconds = 60;

    /// <summary>What the player gets for watching <paramref name="placement"/> to the end.</summary>
    public static string RewardText(string placement) => placement switch
    {
        nameof(ADPlacementReward.AdHint) => "+1 Hint",
        nameof(ADPlacementReward.AdFreeze) => "+1 Freeze",
        nameof(ADPlacementReward.AdRevive) => "+" + nReviveSeconds.ToString(CultureInfo.InvariantCulture) + " seconds",
        _ => "Your reward",
    };

    /// <summary>Forgets what callers set the videos to promise (tests; a fresh process has the defaults).</summary>
    internal static void ResetPromises() => nReviveSeconds = 60;

    /// <summary>
    /// The header comes before the stage, which writes the chain's name into the header's label,
    /// and the stage before the chain row, which shows the pictures the stage picked. The question
    /// and the card hang on the root, after the column, so they cover it and dim the full window,
    /// not just the column's width.
    /// </summary>
    private void _build()
    {
        var root = Node;
        var sky = UIFactory.CreateStretched("Sky", root).Node.AddComponent<Image>();
        sky.Color = Rgba.White;
        sky.RaycastTarget = true; // the whole window is the ad's: no touch reaches the game
        AdDraw.Gradient(sky, AdStyle.SkyBottom, AdStyle.SkyTop);
        _buildBubbles(root);

        column = UIFactory.CreateStretched("Column", root);
        // Both anchors sit at half the width, so the column is exactly 1080 wide and centred;
        // vertically they span the window, so it is as tall as its parent.
        column.AnchorMin = new Vector2(0.5f, 0f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(1080f, 0f);
        var col = column.Node;

        _buildHeader(col);
        _buildStage(col);
        _buildChain(col);
        _buildFooter(col);
        _buildTopBar(col);
        _buildAway(col);
        _buildConfirm(root);
        _buildCard(root);
        // Poses the showcase at time zero, so the pieces have their starting look before the first
        // update.
        _animateShowcase(0f, 0f);
    }

    private void _buildBubbles(Node root)
    {
        var layer = UIFactory.CreateStretched("Bubbles", root).Node;
        // The fixed seed gives every video the same bubbles. Each bubble draws diameter, x, y and
        // speed in that order, so an extra draw would shift all that follow.
        var rnd = new Random(11);
        for (int i = 0; i < bubbles.Length; i++)
        {
            // Diameters run from 40 up to 160, and the speeds below from 30 up to 100.
            float d = 40f + (float)rnd.NextDouble() * 120f;
            var b = AdDraw.Disc("Bubble" + i, layer, d, AdStyle.Bubble,
                new Vector2(-960f + (float)rnd.NextDouble() * 1920f, -960f + (float)rnd.NextDouble() * 1920f));
            bubbles[i] = b.Node;
            bubbleSpeed[i] = 30f + (float)rnd.NextDouble() * 70f;
        }
    }

    private void _buildHeader(Node col)
    {
        // Anchored to the top centre, so negative offsets measure downwards. The chain name and
        // tagline start empty; _buildStage fills in the name.
        var top = new Vector2(0.5f, 1f);
        title = AdDraw.Shadowed(AdDraw.Label("Title", col, "FUSE PILE", 132f, Rgba.White, new Vector2(1000f, 150f), new Vector2(0f, -330f), top), AdStyle.TextShadow, -8f);
        chainName = AdDraw.Shadowed(AdDraw.Label("Chain", col, "", 56f, Rgba.White, new Vector2(1000f, 70f), new Vector2(0f, -445f), top), AdStyle.TextShadow, -3f);
        tagline = AdDraw.Shadowed(AdDraw.Label("Tagline", col, "", 58f, Rgba.White, new Vector2(1000f, 80f), new Vector2(0f, -560f), top), AdStyle.TextShadow, -4f);
    }

    /// <summary>
    /// Children are added from back to front: rays, glow, flash, sparks, then the three pictures,
    /// which must stay last to be on top.
    /// </summary>
    private void _buildStage(Node col)
    {
        stage = UIFactory.CreateRect("Stage", col, new Vector2(1080f, 700f), new Vector2(0f, 60f)).Node;
        rays = UIFactory.CreateRect("Rays", stage, new Vector2(10f, 10f), Vector2.Zero).Node;
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the circle. Ray 3 has a = 90, so its centre is at
            // (0, 250) and it is turned upright; being 260 long, it reaches from 120 to 380 out
            // from the middle.
            float a = i * 30f;
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            AdDraw.Bar("Ray" + i, rays, 260f, 46f, new Rgba(255, 244, 200, 90), dir * 250f, a);
        }
        AdDraw.Disc("Glow", stage, 420f, new Rgba(255, 255, 255, 55));
        // Starts fully transparent, so nothing flashes until the animation colours it.
        flash = AdDraw.Disc("Flash", stage, 360f, Rgba.Clear);
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i] = AdDraw.Disc("Spark" + i, stage, 34f, i % 2 == 0 ? AdStyle.Gold : Rgba.White);
        }
        left = _piece("Left");
        right = _piece("Right");
        result = _piece("Result");
        // Picking moves the shared turn on, so this may run only once per overlay; _buildChain
        // reuses pics instead of picking again.
        pics = _pickChain(out string name);
        // Without a chain the label stays empty rather than reading "The  chain".
        chainName.Value = name.Length > 0 ? "The " + name + " chain" : "";
    }

    /// <summary>
    /// Needs the stage to exist. The white colour leaves a picture untinted, and a picture that is
    /// not square keeps its proportions inside the box.
    /// </summary>
    private Image _piece(string name)
    {
        var img = AdDraw.Shape(name, stage, new Vector2(Piece, Piece), Rgba.White, 0f);
        img.PreserveAspect = true;
        return img;
    }

    private void _buildChain(Node col)
    {
        int n = pics.Length;
        cells = new Image[n];
        cellPics = new Image[n];
        // With no chain there is no row; the width formula below would give -14 for zero cells.
        if (n == 0)
        {
            return;
        }
        float cell = 122f, gap = 14f;
        // Cells plus the gaps between them: 5 cells give 5 * 122 + 4 * 14 = 666, and the row adds
        // 20 of margin on each side.
        float width = n * cell + (n - 1) * gap;
        var row = UIFactory.CreateRect("ChainRow", col, new Vector2(width + 40f, cell + 40f), new Vector2(0f, 360f), new Vector2(0.5f, 0f)).Node;
        var back = AdDraw.Shape("Back", row, new Vector2(width + 40f, cell + 40f), new Rgba(255, 255, 255, 70), 40f);
        // Keeps the backing behind the cells, whatever else the row holds.
        back.Node.SetAsFirstSibling();
        for (int i = 0; i < n; i++)
        {
            // Centres the cells around the row's middle: with 5 cells the first is at -333 + 61 =
            // -272 and the last at -272 + 4 * 136 = 272.
            var at = new Vector2(-width / 2f + cell / 2f + i * (cell + gap), 0f);
            cells[i] = AdDraw.Shape("Cell" + i, row, new Vector2(cell, cell), AdStyle.Cell, 28f, at);
            cells[i].ShadowColor = new Rgba(20, 10, 40, 60);
            cells[i].ShadowOffset = new Vector2(0f, -5f);
            // Each picture starts in the silhouette tint, so the chain's steps are only hinted at
            // to begin with.
            cellPics[i] = AdDraw.Shape("Pic", cells[i].Node, new Vector2(cell - 20f, cell - 20f), AdStyle.Silhouette, 0f);
            cellPics[i].PreserveAspect = true;
            _setPicture(cellPics[i], pics[i]);
        }
    }

    private void _buildFooter(Node col)
    {
        var bottom = new Vector2(0.5f, 0f);
        AdDraw.Shape("Track", col, new Vector2(880f, 18f), AdStyle.Track, 9f, new Vector2(0f, 230f), bottom);
        // Lies exactly over the track with the same size and place; the horizontal fill decides
        // how much of it covers the track.
        progress = AdDraw.Shape("Progress", col, new Vector2(880f, 18f), Rgba.White, 9f, new Vector2(0f, 230f), bottom);
        progress.Type = Image.ImageType.Filled;
        progress.Method = Image.FillMethod.Horizontal;
        // Only a drawn shape with a label: no click handler is attached here, unlike the buttons.
        var cta = AdDraw.Shape("Play", col, new Vector2(620f, 104f), AdStyle.Card, 52f, new Vector2(0f, 120f), bottom);
        cta.ShadowColor = AdStyle.CardShadow;
        AdDraw.Label("Text", cta.Node, "Fuse them all - free!", 46f, AdStyle.Ink, new Vector2(600f, 104f));
    }

    private void _buildTopBar(Node col)
    {
        var tl = new Vector2(0f, 1f);
        var disc = AdDraw.Disc("Countdown", col, 132f, AdStyle.InkSoft, new Vector2(110f, -110f), tl);
        // A 116 disc under a 96 hole leaves a ring 10 thick. It is radially filled from the top,
        // so changing the fill makes it run round like a clock. _showCard counts on the ring's
        // parent being the countdown disc.
        ring = AdDraw.Disc("Ring", disc.Node, 116f, Rgba.White);
        ring.Type = Image.ImageType.Filled;
        ring.Method = Image.FillMethod.Radial360;
        ring.FillOrigin = Image.RadialTop;
        AdDraw.Disc("Hole", disc.Node, 96f, AdStyle.Ink);
        countdown = AdDraw.Label("Seconds", disc.Node, digits[0], 52f, Rgba.White, new Vector2(110f, 70f));

        // Only a rewarded video promises something; any other format is labelled as a plain
        // advertisement.
        bool rewarded = playback.Format == AdFormat.RewardedVideo;
        var pill = AdDraw.Shape("Offer", col, new Vector2(520f, 84f), AdStyle.InkSoft, 42f, new Vector2(460f, -110f), tl);
        topPill = pill.Node;
        var offer = rewarded ? "Watch to the end: " + RewardText(playback.Placement) : "Advertisement";
        AdDraw.Label("Text", pill.Node, offer, 38f, Rgba.White, new Vector2(500f, 84f));

        CloseButton = AdDraw.Button("Close", col, new Vector2(112f, 112f), new Vector2(-110f, -110f), "", AdStyle.Ink, AdStyle.InkSoft, new Vector2(1f, 1f));
        var x = CloseButton.Node;
        // The button has no text; two bars crossed at 45 and -45 degrees draw its cross.
        AdDraw.Bar("X1", x, 60f, 12f, Rgba.White, Vector2.Zero, 45f);
        AdDraw.Bar("X2", x, 60f, 12f, Rgba.White, Vector2.Zero, -45f);
        // Goes through RequestClose, while the question's own close button calls Finish directly.
        CloseButton.onClick = _ => RequestClose();
    }

    /// <summary>
    /// Built last in the column, so it lies over the showcase and the top bar when _showAway turns
    /// it on.
    /// </summary>
    private void _buildAway(Node col)
    {
        var pill = AdDraw.Shape("Away", col, new Vector2(760f, 200f), AdStyle.Card, 60f, new Vector2(0f, 60f));
        pill.ShadowColor = AdStyle.CardShadow;
        AdDraw.Label("Title", pill.Node, "Paused", 70f, AdStyle.Ink, new Vector2(700f, 90f), new Vector2(0f, 32f));
        AdDraw.Label("Text", pill.Node, "The video waits for you", 40f, AdStyle.Ink, new Vector2(700f, 60f), new Vector2(0f, -46f)).Bold = false;
        away = pill.Node;
        away.SetActive(false);
    }

    private void _buildConfirm(Node root)
    {
        confirm = UIFactory.CreateStretched("Confirm", root).Node;
        var shade = confirm.AddComponent<Image>();
        shade.Color = AdStyle.Dim;
        var panel = AdDraw.Shape("Panel", confirm, new Vector2(860f, 600f), AdStyle.Card, 56f);
        panel.ShadowColor = AdStyle.CardShadow;
        panel.ShadowOffset = new Vector2(0f, -14f);
        AdDraw.Label("Title", panel.Node, "Close the video?", 66f, AdStyle.Ink, new Vector2(800f, 90f), new Vector2(0f, 190f));
        // The promise is read now, not when the question opens, so a later change of
        // nReviveSeconds does not reach it.
        var why = AdDraw.Label("Text", panel.Node, "Watch to the end to get " + RewardText(playback.Placement) + ".", 42f, AdStyle.Ink, new Vector2(760f, 120f), new Vector2(0f, 80f));
        why.Bold = false;
        why.HorizontalOverflow = TextOverflow.Wrap;
        KeepWatchingButton = AdDraw.Button("Keep", panel.Node, new Vector2(620f, 130f), new Vector2(0f, -60f), "Keep watching", AdStyle.GoDeep, AdStyle.Go);
        KeepWatchingButton.onClick = _ => KeepWatching();
        ConfirmCloseButton = AdDraw.Button("Leave", panel.Node, new Vector2(620f, 110f), new Vector2(0f, -210f), "Close video", new Rgba(150, 140, 170), new Rgba(186, 176, 204), font: 46f);
        ConfirmCloseButton.onClick = _ => Finish();
        confirm.SetActive(false);
    }

    /// <summary>
    /// Built last on the root, so the card lies above the question as well. Its confetti is made
    /// before the panel and therefore falls behind it.
    /// </summary>
    private void _buildCard(Node root)
    {
        card = UIFactory.CreateStretched("Reward", root).Node;
        dim = card.AddComponent<Image>();
        dim.Color = AdStyle.Dim;
        for (int i = 0; i < confetti.Length; i++)
        {
            // Colours go round by the remainder of 3: pieces 0, 3, 6 are gold, 1, 4, 7 white and
            // the rest light blue, which makes six of each for 18 pieces.
            var c = AdDraw.Shape("Confetti" + i, card, new Vector2(26f, 44f), (i % 3) switch
            {
                0 => AdStyle.Gold,
                1 => Rgba.White,
                _ => new Rgba(120, 222, 255),
            }, 8f);
            confetti[i] = c;
        }
        var panel = AdDraw.Shape("Panel", card, new Vector2(880f, 900f), AdStyle.Card, 64f);
        panel.ShadowColor = AdStyle.CardShadow;
        panel.ShadowOffset = new Vector2(0f, -16f);
        var ribbon = AdDraw.Gradient(AdDraw.Shape("Ribbon", panel.Node, new Vector2(760f, 140f), Rgba.White, 70f, new Vector2(0f, 380f)), AdStyle.GoldDeep, AdStyle.Gold);
        ribbon.ShadowColor = AdStyle.CardShadow;
        AdDraw.Shadowed(AdDraw.Label("Title", ribbon.Node, "REWARD EARNED!", 70f, Rgba.White, new Vector2(740f, 140f)), AdStyle.TextShadow, -4f);

        badge = UIFactory.CreateRect("Badge", panel.Node, new Vector2(360f, 360f), new Vector2(0f, 90f)).Node;
        for (int i = 0; i < 8; i++)
        {
            // Each beam is centred on the badge and sticks out at both ends, so eight steps of
            // 22.5 degrees (180 in all) look like 16 rays. At 380 long, a beam shows 50 beyond
            // each side of the 280 disc.
            AdDraw.Bar("Beam" + i, badge, 380f, 40f, new Rgba(255, 214, 84, 120), Vector2.Zero, i * 22.5f);
        }
        var disc = AdDraw.Gradient(AdDraw.Disc("Disc", badge, 280f, Rgba.White), AdStyle.GoldDeep, AdStyle.Gold);
        disc.OutlineWidth = 14f;
        disc.OutlineColor = Rgba.White;
        // Two bars at opposite slants, one short and one long, form the tick.
        AdDraw.Bar("TickShort", badge, 90f, 36f, Rgba.White, new Vector2(-42f, -8f), -45f);
        AdDraw.Bar("TickLong", badge, 170f, 36f, Rgba.White, new Vector2(28f, 14f), 50f);
        AdDraw.Label("What", panel.Node, RewardText(playback.Placement), 84f, AdStyle.Ink, new Vector2(800f, 110f), new Vector2(0f, -160f));
        ContinueButton = AdDraw.Button("Continue", panel.Node, new Vector2(600f, 140f), new Vector2(0f, -330f), "Continue", AdStyle.GoDeep, AdStyle.Go, font: 60f);
        ContinueButton.onClick = _ => Finish();
        card.SetActive(false);
    }

    private void _showAway(bool on) => away.SetActive(on);

    private void _showConfirm(bool on) => confirm.SetActive(on);

    private void _showCard()
    {
        card.SetActive(true);
        topPill.SetActive(false);
        // Hides the whole countdown disc, with the ring, hole and seconds that are its children.
        ring.Node.Parent!.SetActive(false);
        // Sets the card's starting pose at once, so it is not seen for a frame as it was built.
        _animateCard(0f);
    }

    /// <summary>The next chain in turn with its pictures, lowest model first; none when the tables are not loaded.</summary>
    private static Sprite?[] _pickChain(out string name)
    {
        name = "";
        var chains = DataCfg.cfgSynthetics;
        if (chains.Count == 0)
        {
            return [];
        }
        // A negative turn means no start has been chosen: the first video, or the first after
        // ResetTurns, begins at a random chain.
        if (chainTurn < 0)
        {
            chainTurn = MMath.Random(chains.Count);
        }
        // The turn keeps counting and the remainder wraps it: with 5 chains and a start of 3, the
        // videos show 3, 4, 0, 1 and so on.
        var chain = chains.GetAt(chainTurn++ % chains.Count).Value;
        name = chain.name;
        var list = new List<Sprite?>(chain.table.Count);
        foreach (int id in chain.table)
        {
            // The model table is keyed by text, so the id is formatted the same way in every
            // culture. An unknown model adds null instead of being skipped, so positions still
            // match the chain's steps.
            list.Add(DataCfg.cfgModels.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var m) ? LoadMgr.LoadSprite(m.sFile) : null);
        }
        return [.. list];
    }

    private static void _setPicture(Image img, Sprite? pic)
    {
        if (pic is null)
        {
            img.Texture = TextureHandle.None;
            img.CornerRadius = img.RectTransform.Size.X / 2f; // a disc stands in for a missing picture
            return;
        }
        img.Texture = pic.texture;
        // The sprite may be one region of a larger texture, so its rectangle must be set along
        // with the texture.
        img.SourceRect = pic.rect;
    }

    private static string[] BuildDigits(int n)
    {
        // n itself is included, hence one more entry than n.
        var a = new string[n + 1];
        for (int i = 0; i <= n; i++)
        {
            a[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return a;
    }
}
