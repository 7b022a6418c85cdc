/*
 * Finds static state in the engine's assembly by reflection and compares it, in both directions,
 * with two lists: Engine.Holders, whose types the engine resets, and OutlivesAReset, which gives a
 * reason per type. HoldersOfState walks the types, HasState and IsState decide which of them
 * count, and Name makes the key. One test fails on a type with state that is in neither list, the
 * other on an entry in either list whose type holds none. What decides is how the fields are
 * declared, not what the code does with them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using FusePile.Platform.Core;
using Xunit;

namespace FusePile.Tests.Platform.Core;

/// <summary>
/// Every static field of the engine that can change is either reset by <see cref="Engine.Reset"/> or
/// listed here as belonging to the process or the device, with the reason. A new static holder has to
/// be put in one of the two before this passes, so no state slips past the one reset.
/// </summary>
public sealed class EngineStateTests
{
    /// <summary>
    /// Keys have the form that Name returns: the full type name less "FusePile.Platform.", with a +
    /// before a nested type, as in "Animation.Skeleton.SkeletonJson+Reader". An entry stands for
    /// that one type, so a nested type with static state needs its own line beside the outer one.
    /// The reasons are for readers; no test checks them.
    /// </summary>
    private static readonly Dictionary<string, string> OutlivesAReset = new()
    {
        ["Core.Engine"] = "its own bookkeeping: the attached host and the frame phase",
        ["Core.EngineLog"] = "the log's switch and sink: set once by the launcher for the process",
        ["Core.Component"] = "a cache of which hooks each component type overrides",
        ["Physics.ConvexHull"] = "a cache of hulls made from point sets, pure results",
        ["Physics.ShapeMass"] = "a cache of the mass properties of point-cloud shapes, pure results",
        ["Physics.PhysicsWarmUp"] = "whether the process has run its one warm-up throw, true for the rest of its life",
        ["Clock.SystemDeviceClock"] = "the machine's clock and whether its boot-time reading works here",
        ["Files.AppPaths"] = "the process's folders (assets, user data), from the command line",
        ["Files.AssetStore"] = "the table of text file extensions",
        ["Settings.SettingKeys"] = "the declared setting keys, never changed",
        ["Settings.AppSettings"] = "the settings of the current data folder, read again when the folder changes",
        ["Window.NativeWorkFolder"] = "the process's working folder, entered once for the window library",
        ["Window.RaylibBackend"] = "whether the one native window is open, kept for the next backend",
        ["Window.RaylibPainter"] = "the table of glyphs the fonts are loaded with",
        ["Window.X11Display"] = "the process's one check connection to the X server, held open while the window library starts",
        ["Window.KeyMap"] = "the table from the window library's keys to ours",
        ["Window.GlCalls"] = "the handle of the window library, loaded once for the process, to reach its GL entry points",
        ["Render3D.RenderDevice"] = "GPU meshes of the window, released when the window closes",
        ["Render3D.Textures"] = "GPU textures of the window, released when the window closes",
        ["Render3D.LitShader"] = "the window's shader, released when the window closes",
        ["Render3D.StillPicture"] = "the window's still-picture target and shader, released when the window closes",
        ["Render3D.BlobShadows"] = "the window's shadow texture, released when the window closes",
        ["Render3D.MeshDraw"] = "the camera of the draw in progress, only set inside a render pass",
        ["Render3D.MeshData"] = "the one empty mesh, never changed",
        ["Render3D.AmbientOcclusion"] = "the fixed fan of ray directions, never changed",
        ["Render.NullPainter"] = "the one painter that draws nothing; it holds nothing",
        ["Gui.UIShapes"] = "scratch lists of the shape builder, emptied on every use",
        ["Gui.UIRenderContext"] = "scratch of the canvas drawing, filled on every draw",
        ["Gui.HalfPlaneClip"] = "scratch copies of the mesh being cut, filled on every use",
        ["Gui.Graphic"] = "the switch for kept meshes, put back by the canvases' reset, and a count of meshes built for diagnostics",
        ["Gui.Image"] = "a cache of which image kinds draw the mesh the base kind builds",
        ["Render.RecordingPainter"] = "the count that numbers painters, so a kept run of triangles is only looked for in its own painter's record",
        ["Gui.UIRect"] = "the layout version: it only grows, so a cached layout never matches a later one",
        ["Particles.ParticlePass"] = "the pass object and its spark mesh; the bursts it draws are reset",
        ["Audio.AudioDevice"] = "the sound device and the clips loaded on it, closed at exit",
        ["Audio.Synth.Osc"] = "the oscillator's sine table",
        ["Audio.Synth.Reverb"] = "the reverb's tuning tables",
        ["Animation.Skeleton.SkeletonJson+Reader"] = "the skeleton format's tables of member and shape names, never changed",
        ["Analytics.CollectorUplink"] = "the collectors' HTTP client and its connections, the process's like the game's one client",
    };

    [Fact]
    public void EveryStaticHolderIsResetByTheEngineOrSaysWhyNot()
    {
        var reset = Engine.Holders.Select(h => h.Holder).ToHashSet();
        // Reset types are matched as Type objects, the listed ones by name. Sorting keeps the
        // failure message the same from run to run.
        var unaccounted = HoldersOfState()
            .Where(t => !reset.Contains(t) && !OutlivesAReset.ContainsKey(Name(t)))
            .Select(Name)
            .Order()
            .ToList();
        Assert.True(unaccounted.Count == 0, "static state outside the engine's reset: " + string.Join(", ", unaccounted));
    }

    [Fact]
    public void TheListOfStateThatOutlivesAResetHasNoStaleEntries()
    {
        var holders = HoldersOfState().Select(Name).ToHashSet();
        // An entry goes stale when its type is renamed, moved to another namespace, removed, or
        // loses its last changeable static field.
        Assert.All(OutlivesAReset.Keys, k => Assert.Contains(k, holders));
        // The engine's own list is held to the same rule: a type registered there must still have
        // something to reset.
        Assert.All(Engine.Holders, h => Assert.True(HasState(h.Holder), $"{h.Holder.Name} holds no state"));
    }

    /// <summary>
    /// Types marked CompilerGenerated are left out: a class that keeps cached lambdas, for one, has
    /// static fields that are no state of the engine.
    /// </summary>
    private static IEnumerable<Type> HoldersOfState() =>
        typeof(Engine).Assembly.GetTypes().Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null && HasState(t));

    /// <summary>
    /// Only fields the type itself declares count, so an inherited static is charged to its base
    /// class and not again to each subclass. The backing field of a static auto-property is private
    /// and is found as well. By IsState's rule a const or a static readonly float or string does
    /// not count; a static readonly List or array does, since its contents can change behind the
    /// fixed reference; a non-const field without readonly counts whatever its type.
    /// </summary>
    private static bool HasState(Type t) =>
        t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(IsState);

    /// <summary>A field that can hold something else tomorrow: not a constant, and not a read-only value, text or delegate.</summary>
    private static bool IsState(FieldInfo f) =>
        !f.IsLiteral && !(f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(f.FieldType)));

    /// <summary>
    /// "FusePile.Platform.Core.Engine" becomes "Core.Engine"; the rest of the namespace stays,
    /// which keeps types of the same name apart.
    /// </summary>
    private static string Name(Type t) => t.FullName!.Replace("FusePile.Platform.", "", StringComparison.Ordinal);
}
