using System.Collections;
using System.Numerics;

namespace PopRally.App.Rendering;

/// <summary>
/// The batches of one pass that have something to draw this frame. A batch emptied last frame stays in its table so
/// its list is reused; walking the table through a query would make garbage every frame, so foreach runs on
/// <see cref="Enumerator"/>, a struct that steps over the empty ones.
/// </summary>
public readonly struct Batches<TKey> : IEnumerable<KeyValuePair<TKey, List<Matrix4x4>>> where TKey : notnull
{
    private readonly Dictionary<TKey, List<Matrix4x4>> table;

    public Batches(Dictionary<TKey, List<Matrix4x4>> table) => this.table = table;

    /// <summary>How many batches have something to draw.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (KeyValuePair<TKey, List<Matrix4x4>> pair in table)
                if (pair.Value.Count > 0) n++;
            return n;
        }
    }

    public Enumerator GetEnumerator() => new(table.GetEnumerator());

    IEnumerator<KeyValuePair<TKey, List<Matrix4x4>>> IEnumerable<KeyValuePair<TKey, List<Matrix4x4>>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, List<Matrix4x4>>>
    {
        private Dictionary<TKey, List<Matrix4x4>>.Enumerator inner;

        internal Enumerator(Dictionary<TKey, List<Matrix4x4>>.Enumerator inner) => this.inner = inner;

        public readonly KeyValuePair<TKey, List<Matrix4x4>> Current => inner.Current;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (inner.MoveNext())
                if (inner.Current.Value.Count > 0) return true;
            return false;
        }

        public void Dispose() => inner.Dispose();

        void IEnumerator.Reset() => throw new NotSupportedException();
    }
}
