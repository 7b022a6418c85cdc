namespace FusePile.Platform.Settings;

/// <summary>
/// One deployment setting: its member name in settings.json, the environment variable that wins over the
/// file, its default, and the values it accepts (<see cref="Range"/>). Some settings are secrets (keys),
/// so no setting's value is ever logged: a warning names the setting and its source only.
/// </summary>
public sealed class SettingKey<T>
    where T : notnull
{
    /// <summary>Checks trimmed, non-blank text: the accepted value, or null when the text is refused.</summary>
    public delegate T? Parser(string text);

    /// <summary>Checks trimmed, non-blank text: true with the accepted value, false when the text is refused (numbers, which have no null).</summary>
    public delegate bool TryParser(string text, out T value);

    private readonly TryParser parse;

    public SettingKey(string name, string envVar, T defaultValue, string range, Parser parse)
        : this(name, envVar, defaultValue, range, Wrap(parse))
    {
    }

    public SettingKey(string name, string envVar, T defaultValue, string range, TryParser parse)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(envVar);
        ArgumentNullException.ThrowIfNull(defaultValue);
        ArgumentException.ThrowIfNullOrEmpty(range);
        ArgumentNullException.ThrowIfNull(parse);
        Name = name;
        EnvVar = envVar;
        Default = defaultValue;
        Range = range;
        this.parse = parse;
    }

    /// <summary>The member of settings.json.</summary>
    public string Name { get; }

    /// <summary>The environment variable; when set and not blank it wins over the file.</summary>
    public string EnvVar { get; }

    /// <summary>The value when neither source sets one, or the one set is refused.</summary>
    public T Default { get; }

    /// <summary>The accepted values, in words, for warnings ("an https address, or http to this machine").</summary>
    public string Range { get; }

    /// <summary>Whether <paramref name="text"/> is an accepted value (surrounding blanks ignored), and which.</summary>
    public bool Accepts(string? text, out T value)
    {
        var t = text?.Trim();
        if (!string.IsNullOrEmpty(t) && parse(t, out var v) && v is not null)
        {
            value = v;
            return true;
        }
        value = Default;
        return false;
    }

    private static TryParser Wrap(Parser parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        return (string text, out T value) =>
        {
            var v = parse(text);
            value = v!;
            return v is not null;
        };
    }
}
