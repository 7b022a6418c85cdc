using System.Globalization;

namespace FusePile.Data;

/// <summary>The collection record ("Synthetic").</summary>
public class Synthetic : ISynthetic
{
    /// <summary>Adds the model id unless it is there already, and saves the list.</summary>
    public void SetUnLock(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!UnLock.Contains(id))
        {
            UnLock.Add(id);
        }
    }

    public void SetUnLock(int id) => SetUnLock(id.ToString(CultureInfo.InvariantCulture));
}
