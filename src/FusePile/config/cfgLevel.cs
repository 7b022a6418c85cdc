namespace FusePile.Config;

/// <summary>One designed level.</summary>
public sealed class cfgLevel
{
    /// <summary>The level's number as written in the file (the random-level record keeps its level here).</summary>
    public int id;

    /// <summary>Goals: rows "target,count" joined by "|", e.g. "1203,2|1405,1".</summary>
    public string task = "";

    /// <summary>Countdown in seconds.</summary>
    public int time;

    /// <summary>Fewest elements in the pile; filler pairs make up the rest.</summary>
    public int minNum;
}
