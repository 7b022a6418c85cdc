using System.Reflection;
using FusePile.Platform.Core;
using Xunit;

namespace FusePile.Tests.Architecture;

/// <summary>
/// The layers as the built assemblies have them: the game names the window library, physics and SQLite
/// only through the engine, and the engine knows no game code.
/// </summary>
public sealed class AssemblyReferenceTests
{
    private static readonly Assembly Game = typeof(FusePile.Game.Launcher).Assembly;
    private static readonly Assembly Engine = typeof(Host).Assembly;

    public static TheoryData<string> EngineOnlyLibraries => new() { "Raylib-cs", "Jitter2", "Microsoft.Data.Sqlite", "SQLitePCLRaw" };

    [Theory]
    [MemberData(nameof(EngineOnlyLibraries))]
    public void TheGameReferencesNoLibraryThatOnlyTheEngineMayUse(string library)
    {
        Assert.DoesNotContain(References(Game), r => r == library || r.StartsWith(library + ".", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEngineUsesTheLibrariesTheGameMayNot()
    {
        // The check above means something only while the engine does reach them.
        Assert.Contains("Raylib-cs", References(Engine));
        Assert.Contains("Jitter2", References(Engine));
        Assert.Contains("Microsoft.Data.Sqlite", References(Engine));
    }

    [Fact]
    public void TheEngineReferencesNoGameAssembly()
    {
        Assert.Equal("FusePile.Platform", Engine.GetName().Name);
        Assert.DoesNotContain(References(Engine), r => r == "FusePile" || (r.StartsWith("FusePile.", StringComparison.Ordinal) && r != "FusePile.Platform"));
        Assert.Contains("FusePile.Platform", References(Game));
    }

    private static List<string> References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name!).ToList();
}
