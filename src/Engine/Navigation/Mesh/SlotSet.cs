namespace FuseCity.Engine.Navigation;

/// <summary>Tile slots, each at most once, in the order they were first added. Clearing it is free and it only
/// grows, so the tiles touched by a change can be collected every frame without garbage.</summary>
internal sealed class SlotSet
{
    private readonly List<int> _slots = new();
    private int[] _mark = [];
    private int _generation = 1;

    public int Count => _slots.Count;

    public int this[int index] => _slots[index];

    public void Clear()
    {
        _slots.Clear();
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_mark);
            _generation = 1;
        }
    }

    public bool Add(int slot)
    {
        if (slot >= _mark.Length) Array.Resize(ref _mark, Math.Max(slot + 1, _mark.Length * 2));
        if (_mark[slot] == _generation) return false;
        _mark[slot] = _generation;
        _slots.Add(slot);
        return true;
    }
}
