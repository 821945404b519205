using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>Buckets agents by position on a 4 m grid seen from above, for neighbour searches. It keeps what a search
/// reads of each agent (position, cell, whether it walks the mesh now) side by side, as it was when built.</summary>
internal sealed class AgentGrid
{
    private const float CellSize = 4f;
    private const int Buckets = 4096;

    private readonly int[] _head = new int[Buckets];
    private int[] _next = [];
    private Vector3[] _positions = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private bool[] _walking = [];
    private readonly List<int> _found = new();

    public void Build(IReadOnlyList<CrowdAgent> agents)
    {
        Array.Fill(_head, -1);
        if (_next.Length < agents.Count)
        {
            _next = new int[agents.Count * 2];
            _positions = new Vector3[agents.Count * 2];
            _cellX = new int[agents.Count * 2];
            _cellZ = new int[agents.Count * 2];
            _walking = new bool[agents.Count * 2];
        }
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            var p = agent.Position;
            _positions[i] = p;
            _walking[i] = agent.IsOnNavMesh && !agent.IsOnOffMeshLink;
            var (x, z) = (Cell(p.X), Cell(p.Z));
            _cellX[i] = x;
            _cellZ[i] = z;
            var b = Bucket(x, z);
            _next[i] = _head[b];
            _head[b] = i;
        }
    }

    /// <summary>Agent <paramref name="i"/>'s position when the grid was built.</summary>
    public Vector3 Position(int i) => _positions[i];

    /// <summary>Agent <paramref name="i"/> was on the mesh and not crossing a link when the grid was built.</summary>
    public bool Walking(int i) => _walking[i];

    /// <summary>Agents whose bucket lies within <paramref name="range"/> of <paramref name="p"/> (a superset).</summary>
    public List<int> Near(Vector3 p, float range)
    {
        _found.Clear();
        int x0 = Cell(p.X - range), x1 = Cell(p.X + range), z0 = Cell(p.Z - range), z1 = Cell(p.Z + range);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        for (var i = _head[Bucket(x, z)]; i != -1; i = _next[i])
            if (_cellX[i] == x && _cellZ[i] == z) _found.Add(i);
        return _found;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % Buckets);
}
