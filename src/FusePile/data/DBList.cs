/*
 * Gives list-style access to a list owned by a record, keeping no copy: each operation asks the
 * bound getter for the current list, so the view still holds after the record swaps in a new one.
 * Init must come first, since the starting delegates throw. Mutators change the list, then call
 * the bound save; passing false for bsave lets a caller group several changes and finish with one
 * Save.
 */
using System.Collections;

namespace FusePile.Data;

/// <summary>
/// A list view over a record's list field that saves the record on every change (unless told not to).
/// Bound with <see cref="Init"/> to the field's getter, setter and the record's save.
/// </summary>
public sealed class DBList<T> : IEnumerable<T>
{
    private Func<List<T>> _func_get = static () => throw new InvalidOperationException("DBList used before Init");
    private Action<List<T>> _func_set = static _ => throw new InvalidOperationException("DBList used before Init");
    private Action _func_save = static () => throw new InvalidOperationException("DBList used before Init");

    public void Init(Func<List<T>> func_get, Action<List<T>> func_set, Action func_save)
    {
        _func_get = func_get ?? throw new ArgumentNullException(nameof(func_get));
        _func_set = func_set ?? throw new ArgumentNullException(nameof(func_set));
        _func_save = func_save ?? throw new ArgumentNullException(nameof(func_save));
    }

    /// <summary>
    /// Returns the getter's own list, so edits made directly on it are not saved until Save is
    /// called.
    /// </summary>
    public List<T> Get() => _func_get();

    public void Set(List<T> value, bool bsave = true)
    {
        ArgumentNullException.ThrowIfNull(value);
        _func_set(value);
        _saveIf(bsave);
    }

    /// <summary>Reads an element; replacing one always saves.</summary>
    public T this[int index]
    {
        get => Get()[index];
        set
        {
            // An index out of range throws here, before anything is saved.
            Get()[index] = value;
            Save();
        }
    }

    public int Count => Get().Count;

    public void Save() => _func_save();

    public void Add(T value, bool bsave = true)
    {
        Get().Add(value);
        _saveIf(bsave);
    }

    public bool Remove(T value, bool bsave = true)
    {
        bool removed = Get().Remove(value);
        // Saves even when the value was not found and the list is unchanged.
        _saveIf(bsave);
        return removed;
    }

    public void RemoveAt(int index, bool bsave = true)
    {
        Get().RemoveAt(index);
        _saveIf(bsave);
    }

    public void RemoveRange(int index, int count, bool bsave = true)
    {
        Get().RemoveRange(index, count);
        _saveIf(bsave);
    }

    public void Clear(bool bsave = true)
    {
        Get().Clear();
        _saveIf(bsave);
    }

    public bool Contains(T value) => Get().Contains(value);

    /// <summary>The list as JSON text.</summary>
    public override string ToString() => DataJson.Serialize(Get());

    /// <summary>
    /// Adding or removing during a foreach makes the list's enumerator throw on its next step.
    /// </summary>
    public List<T>.Enumerator GetEnumerator() => Get().GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void _saveIf(bool bsave)
    {
        if (bsave)
        {
            _func_save();
        }
    }
}
