using FusePile.Data;
using FusePile.Framework.Loading;
using FusePile.Level;
using FusePile.Level.Hud;
using FusePile.Level.Models;
using FusePile.Platform.Render;
using FusePile.Services.Ads;
using FusePile.Tests.Data;
using FusePile.Tests.Services.Ads;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// The level HUD as a level shows it mid-game: three goals (one untouched, one started, one met), a
/// running countdown, a combo and both prop buttons, with records in a temp folder and a scripted ad
/// network. Used to look at the HUD in a window and to drive it headless.
/// </summary>
internal sealed class HudScene : IDisposable
{
    private readonly TempPrefs prefs;

    public HudScene(bool videoAvailable = true)
    {
        GameStatics.Reset();
        prefs = new TempPrefs();
        DB.Init();
        AdManager.instance = null;
        Sdk = new ScriptedAdProvider { Available = videoAvailable };
        Ads = AdManager.Create(Sdk);
        ElementTemplates.Register();
        Hud = LevelHud.Build();
        Hud.ttLevel.Value = "Level 12";
        Hud.BindPause(_ => Paused++);
    }

    public LevelHud Hud { get; }

    public ScriptedAdProvider Sdk { get; }

    public int Paused { get; private set; }

    public AdManager Ads { get; }

    public List<TaskCell> Cells { get; } = new();

    /// <summary>Goal cells for <paramref name="prefabs"/>: the first untouched, the second with one landed, the third met.</summary>
    public void AddGoals(params string[] prefabs)
    {
        for (int i = 0; i < prefabs.Length; i++)
        {
            var cell = Hud.CreateGoalCell();
            if (LoadMgr.LoadSprite("Sketch/" + prefabs[i]) is { } sprite)
            {
                cell.icon.Texture = sprite.texture;
                cell.icon.SourceRect = sprite.rect;
            }
            cell.value.Value = (3 - i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            cell.SetGraphicColor(i == 0 ? Rgba.Black : Rgba.White);
            cell.lockNode.SetActive(i == 0);
            bool met = i == prefabs.Length - 1 && prefabs.Length > 2;
            cell.value.Node.Parent!.SetActive(!met);
            cell.sign.SetActive(met);
            Cells.Add(cell);
        }
        Hud.pLayout.Refresh();
    }

    public void SetProps(int hints, int freezes)
    {
        DB.Bag.Modify(PropID.Hint, hints - DB.Bag.GetProp(PropID.Hint), true);
        DB.Bag.Modify(PropID.Freeze, freezes - DB.Bag.GetProp(PropID.Freeze), true);
    }

    public void Dispose()
    {
        Ads.Node.Destroy();
        AdManager.instance = null;
        GameStatics.Reset();
        prefs.Dispose();
    }
}
