using System.Text.Json.Serialization;
using FusePile.Platform.Core;

namespace FusePile.Config;

/// <summary>
/// One model: its asset, its place in its chain and where the tray puts it. <see cref="id"/>,
/// <see cref="number"/>, <see cref="synthetic"/> and <see cref="name"/> are filled at load from the map key
/// and the group table; whatever the file says for them is replaced.
/// </summary>
[JsonConverter(typeof(cfgModelJsonConverter))]
public sealed class cfgModel
{
    /// <summary>Asset name: the 3D template is "Elements/" + prefab, the picture <see cref="sFile"/>.</summary>
    public string prefab = "";

    /// <summary>Chain position, 1 for the group's base model.</summary>
    public int lv;

    public int id;

    /// <summary>The group number, id / 100.</summary>
    public int number;

    /// <summary>The group's table: the same list object as in <see cref="DataCfg.cfgSynthetics"/>.</summary>
    public List<int> synthetic = new();

    /// <summary>The group's display title.</summary>
    public string name = "";

    public float leftPointScale;

    /// <summary>World position of the tray's left place point for this model.</summary>
    public Vector3 leftPointPos;

    /// <summary>Local Euler angles (degrees) of the tray's left place point.</summary>
    public Vector3 leftPointAngle;

    public float rightPointScale;

    public Vector3 rightPointPos;

    public Vector3 rightPointAngle;

    public float centerPointScale;

    /// <summary>World position of the tray's centre generation point, where a fusion's result appears.</summary>
    public Vector3 centerPointPos;

    public Vector3 centerPointAngle;

    /// <summary>
    /// The id of the model two of this one fuse into: the next in its chain's table, -1 past its end (a
    /// model missing from its table, a data error, gives the table's first).
    /// </summary>
    public int NextId
    {
        get
        {
            int k = synthetic.IndexOf(id);
            return k + 1 < synthetic.Count ? synthetic[k + 1] : -1;
        }
    }

    /// <summary>Resource path of the model's picture.</summary>
    public string sFile => "Sketch/" + prefab;

    /// <summary>
    /// The ingredients of <paramref name="num"/> copies of this model: 2 × num ids of the model one step down
    /// the chain. A base model (lv below 2) has none and logs "task data error!".
    /// </summary>
    public List<int> SplitLv(int num)
    {
        var result = new List<int>();
        if (lv < 2)
        {
            EngineLog.Write("task data error!");
            return result;
        }
        int ingredient = number * 100 + lv - 1;
        for (int i = 0; i < 2 * num; i++)
        {
            result.Add(ingredient);
        }
        return result;
    }

    public override string ToString() => $"cfgModel {id} '{prefab}' lv {lv}";
}
