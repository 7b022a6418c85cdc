namespace FusePile.Config;

/// <summary>
/// A configuration table the game cannot start with. The message is one line for the person running the
/// game: the file, the member and what is wrong.
/// </summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string file, string? member, string problem, Exception? inner = null)
        : base(Compose(file, member, problem), inner)
    {
        File = file;
        Member = member;
        Problem = problem;
    }

    /// <summary>The table's file, e.g. "Json/cfgModel.json", or the full path of a local override.</summary>
    public string File { get; }

    /// <summary>The member at fault, e.g. "1203.lv" or "[4].task"; null for the file as a whole.</summary>
    public string? Member { get; }

    /// <summary>What is wrong, in words.</summary>
    public string Problem { get; }

    private static string Compose(string file, string? member, string problem) =>
        member is null ? $"game data {file}: {problem}" : $"game data {file}, member \"{member}\": {problem}";
}
