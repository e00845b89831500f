/*
 * Each Add overload writes through the slot Next hands out, and the indexer, which enumeration
 * also uses, finds an event by counting from the oldest slot.
 */
using System.Collections;

namespace Farwander.Game.Kit;

/// <summary>
/// The last <see cref="Capacity"/> kit events, oldest first. Kept unboxed in a ring, so raising an
/// event allocates nothing; an event is boxed only when a reader asks for it.
/// </summary>
internal sealed class EventHistory : IReadOnlyList<object>
{
    public const int Capacity = 256;

    private readonly Entry[] _entries = new Entry[Capacity];
    private int _first;
    private int _count;

    public int Count => _count;

    public object this[int index]
    {
        get
        {
            // As uint a negative index becomes huge, so one comparison rejects both ends.
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            // With _first 3, index 254 wraps to slot 1.
            ref readonly var e = ref _entries[(_first + index) % Capacity];
            return e.Kind switch
            {
                Kind.Engine => e.Engine,
                Kind.Game => e.Game,
                _ => e.TimeScale,
            };
        }
    }

    /// <summary>
    /// Assigning a whole new Entry also clears the references an overwritten event of another kind
    /// held.
    /// </summary>
    public void Add(in EngineEvent e) => Next() = new Entry { Kind = Kind.Engine, Engine = e };

    public void Add(in GameEvent e) => Next() = new Entry { Kind = Kind.Game, Game = e };

    public void Add(in TimeScaleEvent e) => Next() = new Entry { Kind = Kind.TimeScale, TimeScale = e };

    public IEnumerator<object> GetEnumerator()
    {
        // Reads live: an Add to a full ring mid-loop shifts positions, skipping an event.
        for (var i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// _first stays 0 until the ring fills; then the oldest slot is reused and _first advances.
    /// </summary>
    private ref Entry Next()
    {
        if (_count < Capacity) return ref _entries[(_first + _count++) % Capacity];
        ref var slot = ref _entries[_first];
        _first = (_first + 1) % Capacity;
        return ref slot;
    }

    private enum Kind : byte { Engine, Game, TimeScale }

    /// <summary>
    /// Only the field Kind names is meaningful.
    /// </summary>
    private struct Entry
    {
        public Kind Kind;
        public EngineEvent Engine;
        public GameEvent Game;
        public TimeScaleEvent TimeScale;
    }
}
