using System.Collections;
using System.Globalization;
using FusePile.Config;
using FusePile.Framework.Helpers;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

public sealed partial class ElementsMgr
{
    /// <summary>Local scale of a freshly spawned element; it shrinks to 1 once released.</summary>
    public const float SpawnScale = 1.2f;

    private readonly List<Element> spawned = new();
    private readonly Dictionary<int, int> spawnedPerModel = new();
    private readonly HashSet<int> failedModels = new();

    /// <summary>Clears the pile and the tray and starts spawning one element per entry of <paramref name="cfgs"/>.</summary>
    public void Init(List<cfgModel> cfgs)
    {
        ArgumentNullException.ThrowIfNull(cfgs);
        _clear();
        modelNum = modelResidual = cfgs.Count;
        spawnShare = _heapShare(cfgs.Count);
        if (IsFirstLevel && hand is not null)
        {
            // The tutorial shows the hand once the player has looked at a goal's chain, and only then.
            hand.SetActive(false);
            if (novice is { } tutorial)
            {
                var pointer = hand;
                tutorial.OnCompleted = () =>
                {
                    if (!tutorial.isCompleted && !pointer.IsDestroyed)
                    {
                        pointer.SetActive(true);
                    }
                };
            }
        }
        isLockHint = false;
        hintEles.Clear();
        platform?._clear();
        operation?.Init();
        createIE = StartRoutine(IECreate(cfgs));
    }

    /// <summary>
    /// Real time one shown frame may spend making the pile. The models themselves are built on worker
    /// threads; making an element of a built model costs a few hundredths of a millisecond.
    /// </summary>
    public const double SpawnFrameBudgetMs = 6.0;

    /// <summary>
    /// The spawn: every element made, frozen where it appears, left frozen for one frame after the last
    /// is made, then released (after <see cref="onInitCompleted"/>) to fall into a pile. In a window the
    /// making goes on over as many frames as it needs to keep each within <see cref="SpawnFrameBudgetMs"/>;
    /// headless nothing is shown, so it is all made in the first frame. A model whose template cannot
    /// be built is left out together with its partner, so every model keeps an even count and the pile
    /// can still be cleared.
    /// </summary>
    public IEnumerator IECreate(List<cfgModel> cfgs)
    {
        spawned.Clear();
        spawnedPerModel.Clear();
        failedModels.Clear();
        var entries = cfgs.ToArray(); // the caller may reuse its list while we wait
        bool firstLevel = IsFirstLevel;
        bool budgeted = RenderDevice.IsAvailable;
        // Every model the level needs is built on worker threads at once: the pile's, and what its pairs
        // fuse into (a first build of 4-13 ms had held the frame of the first fusion making it).
        ElementModels.Prepare(entries.Select(e => e.prefab).Concat(ResultPrefabs(entries)));
        var budget = FrameBudget.StartNow();
        for (int i = 0; i < entries.Length; i++)
        {
            var cfg = entries[i];
            // Shown frames wait for a model still being built rather than hold a frame for it.
            while (budgeted && (i > 0 && budget.Spent > SpawnFrameBudgetMs || !ElementModels.IsReady(cfg.prefab)))
            {
                yield return null;
                budget.Restart();
            }
            var ele = Create(cfg, elementsNode);
            if (ele is null)
            {
                if (failedModels.Add(cfg.id))
                {
                    EngineLog.Write($"ID:{cfg.id} CfgModel error");
                }
                continue;
            }
            if (firstLevel)
            {
                _firstLv(i, ele);
            }
            else
            {
                ele.self.LocalPosition = _createPos();
                ele.self.LocalEulerAngles = new Vector3(EngineRandom.Range(0, 360), EngineRandom.Range(0, 360), EngineRandom.Range(0, 360));
            }
            ele.self.LocalScale = new Vector3(SpawnScale);
            ele.Freeze(RigidbodyConstraints.FreezeAll);
            spawned.Add(ele);
            spawnedPerModel[cfg.id] = spawnedPerModel.GetValueOrDefault(cfg.id) + 1;
        }
        _dropUnpaired();
        modelNum = modelResidual = spawned.Count;
        yield return null;
        onInitCompleted?.Invoke();
        foreach (var e in spawned)
        {
            if (!e.IsDestroyed)
            {
                e.CancelSelect(false, Vector3.Zero, 0f);
            }
        }
        spawned.Clear();
        createIE = null;
    }

    /// <summary>The prefabs of the models the pile's pairs fuse into, each once.</summary>
    private static HashSet<string> ResultPrefabs(cfgModel[] entries)
    {
        var prefabs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var cfg in entries)
        {
            int nextId = cfg.NextId;
            if (nextId >= 0
                && DataCfg.cfgModels.TryGetValue(nextId.ToString(CultureInfo.InvariantCulture), out var next)
                && !string.IsNullOrEmpty(next.prefab))
            {
                prefabs.Add(next.prefab);
            }
        }
        return prefabs;
    }

    /// <summary>Removes the last spawned element of every model that came out with an odd count.</summary>
    private void _dropUnpaired()
    {
        for (int i = spawned.Count - 1; i >= 0; i--)
        {
            var e = spawned[i];
            int id = e.cfg.id;
            if (spawnedPerModel.GetValueOrDefault(id) % 2 == 0)
            {
                continue;
            }
            spawnedPerModel[id]--;
            spawned.RemoveAt(i);
            EngineLog.Write($"ID:{id} left out: its partner could not be made");
            RemoveElement(e);
        }
    }

    /// <summary>
    /// Floor (world units²) of the spawn range given to each element. Dropped from the three spawn heights
    /// into this little room, a pile settles into a heap about one and a half to two deep (measured with the
    /// game's models: 40 to 100 elements cover their floor 1.4 to 1.7 times over, where spread over the
    /// whole range 40 lie in one thin layer), and the heap grows with the level until it fills the range.
    /// </summary>
    public const float HeapFloorPerElement = 0.2f;

    /// <summary>The smallest share of the spawn range a pile drops into (a handful of elements).</summary>
    public const float MinSpawnShare = 0.2f;

    /// <summary>Share of the spawn range, per side about its centre, that the pile being spawned drops into.</summary>
    public float spawnShare = 1f;

    /// <summary>
    /// Width of the spawn range on a 9:16 window: the heap's share is reckoned on a field no wider than
    /// this, so a wide window spreads the same share of its width (the pile fills the space it is given
    /// instead of lying as a clump in the middle of it).
    /// </summary>
    public static readonly float PortraitSpawnWidth = 2f * (LevelCamera.DefaultHalfHeight * 9f / 16f - 1f);

    /// <summary>
    /// The share of the spawn range, per side and keeping its shape, that gives <paramref name="count"/>
    /// elements their heap's floor on a portrait field; the same share of a wide field.
    /// </summary>
    public static float _heapShare(int count)
    {
        float width = MathF.Min(Tool.createRightBoundary - Tool.createLeftBoundary, PortraitSpawnWidth);
        float full = width * (Tool.createForwardBoundary - Tool.createBackBoundary);
        if (!(full > 0f))
        {
            return 1f;
        }
        return Math.Clamp(MathF.Sqrt(count * HeapFloorPerElement / full), MinSpawnShare, 1f);
    }

    /// <summary>
    /// A random spawn position: x and z inside the share of the spawn range that the pile's heap takes
    /// (<see cref="spawnShare"/>), y a whole 1, 2 or 3.
    /// </summary>
    public Vector3 _createPos()
    {
        float s = Math.Clamp(spawnShare, 0.05f, 1f);
        float cx = (Tool.createLeftBoundary + Tool.createRightBoundary) * 0.5f, hx = (Tool.createRightBoundary - Tool.createLeftBoundary) * 0.5f * s;
        float cz = (Tool.createBackBoundary + Tool.createForwardBoundary) * 0.5f, hz = (Tool.createForwardBoundary - Tool.createBackBoundary) * 0.5f * s;
        return new Vector3(EngineRandom.Range(cx - hx, cx + hx), EngineRandom.Range(1, 4), EngineRandom.Range(cz - hz, cz + hz));
    }

    /// <summary>The first level's fixed layout for its first four elements; later ones keep the template's placement.</summary>
    public void _firstLv(int index, Element ele)
    {
        Vector3? pos = index switch
        {
            0 => new Vector3(-1f, 1f, -1f),
            1 => new Vector3(1f, 1f, -1f),
            2 => new Vector3(0f, 1f, -1f),
            3 => new Vector3(0f, 1f, 0.5f),
            _ => null,
        };
        if (pos is { } p)
        {
            ele.self.LocalPosition = p;
            ele.self.LocalEulerAngles = new Vector3(-90f, 180f, 0f);
        }
    }

    private static bool IsFirstLevel => GameMgr.I is { nLevel: 0 };
}
