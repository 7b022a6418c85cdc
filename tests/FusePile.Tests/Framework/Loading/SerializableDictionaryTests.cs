/*
 * Checks dictionaries that are stored as two parallel arrays, m_keys and m_values.
 * OnAfterDeserialize rebuilds the map from the arrays, and the JSON converter is checked by a
 * round trip through the same layout. The variant with a third type parameter wraps each value in
 * a storage object.
 */
using System.Text.Json;
using FusePile.Framework.Loading;
using Xunit;

namespace FusePile.Tests.Framework.Loading;

public sealed class SerializableDictionaryTests
{
    /// <summary>
    /// A concrete storage type for int values; in the JSON it appears as an object with one data
    /// entry.
    /// </summary>
    public sealed class Boxed : SerializableDictionary.Storage<int>
    {
    }

    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        Converters = { new SerializableDictionaryJsonConverter() },
    };

    [Fact]
    public void ArraysOfDifferentLengthsLeaveTheMapAsItWas()
    {
        var d = new SerializableDictionary<string, int> { ["a"] = 1 };
        d.m_keys = ["x", "y"];
        // Two keys but one value cannot be paired, so the existing entry stays and the arrays are
        // left in place.
        d.m_values = [5];
        d.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, d);
        Assert.NotNull(d.m_keys);
    }

    [Fact]
    public void LoadingRebuildsInOrderLaterKeyWinsAndDropsTheArrays()
    {
        var d = new SerializableDictionary<string, int> { ["old"] = 9 };
        // The repeated "a" takes its last value, 3, without an error, and "old" disappears because
        // loading replaces the contents.
        d.m_keys = ["a", "b", "a"];
        d.m_values = [1, 2, 3];
        d.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, d);
        Assert.Null(d.m_keys);
        Assert.Null(d.m_values);
    }

    [Fact]
    public void BothVariantsRoundTripThroughJson()
    {
        var plain = new STextAssetDictionary { ["hello"] = "world", ["n"] = "2" };
        var json = JsonSerializer.Serialize(plain, options);
        // The exact text is pinned because it is the stored layout: renaming m_keys or m_values
        // would leave data written earlier unreadable.
        Assert.Equal("""{"m_keys":["hello","n"],"m_values":["world","2"]}""", json);
        var back = JsonSerializer.Deserialize<STextAssetDictionary>(json, options)!;
        Assert.Equal(plain, back);

        var boxed = new SerializableDictionary<string, int, Boxed> { ["a"] = 7 };
        var json2 = JsonSerializer.Serialize(boxed, options);
        Assert.Equal("""{"m_keys":["a"],"m_values":[{"data":7}]}""", json2);
        Assert.Equal(7, JsonSerializer.Deserialize<SerializableDictionary<string, int, Boxed>>(json2, options)!["a"]);
    }

    [Fact]
    public void CopyFromReplacesEveryEntry()
    {
        var d = new ITextAssetDictionary { [1] = "x" };
        // Key 1 is absent from the source, so its disappearance shows that the copy replaces the
        // contents and does not merge.
        d.CopyFrom(new Dictionary<int, string> { [2] = "y", [3] = "z" });
        Assert.Equal(new Dictionary<int, string> { [2] = "y", [3] = "z" }, d);
    }
}
