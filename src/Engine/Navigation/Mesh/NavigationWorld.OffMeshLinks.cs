using System.Numerics;

namespace FuseCity.Engine.Navigation;

public sealed partial class NavigationWorld
{
    /// <summary>How far an off-mesh link's end may lie from the mesh and still attach to it.</summary>
    public const float OffMeshSnapDistance = 1.5f;

    private readonly List<OffMeshConnection?> _links = new();

    internal OffMeshConnection? Link(int id) => (uint)id < (uint)_links.Count ? _links[id] : null;

    /// <summary>Slots held for links, live or removed ones below a live one.</summary>
    internal int OffMeshLinkSlots => _links.Count;

    public OffMeshConnection AddOffMeshLink(Vector3 start, Vector3 end, bool bidirectional = true, int area = NavArea.Walkable, float costOverride = -1f)
    {
        if (area is < 0 or >= NavArea.Count) throw new ArgumentOutOfRangeException(nameof(area));
        var link = new OffMeshConnection(_links.Count, start, end, bidirectional, area, costOverride);
        _links.Add(link);
        var touched = _touchedSlots;
        touched.Clear();
        Attach(link, touched);
        RelinkTiles(touched);
        return link;
    }

    public void MoveOffMeshLink(OffMeshConnection link, Vector3 start, Vector3 end)
    {
        if (link.IsRemoved || (link.Start == start && link.End == end)) return;
        link.Start = start;
        link.End = end;
        var touched = _touchedSlots;
        touched.Clear();
        Detach(link, touched);
        Attach(link, touched);
        RelinkTiles(touched);
    }

    public void RemoveOffMeshLink(OffMeshConnection link)
    {
        if (link.IsRemoved) return;
        var touched = _touchedSlots;
        touched.Clear();
        Detach(link, touched);
        link.IsRemoved = true;
        _links[link.Id] = null;
        // Ids stay fixed while a later link lives (paths refer to links by id), but removed ones at the end go, so a
        // world that outlives its levels does not keep a slot for every link any level ever had.
        while (_links.Count > 0 && _links[^1] is null) _links.RemoveAt(_links.Count - 1);
        RelinkTiles(touched);
    }

    private void RelinkTiles(SlotSet slots)
    {
        for (var i = 0; i < slots.Count; i++)
            if (TileAt(slots[i]) is { } t) BuildLinks(t);
        Version++;
    }

    private static void Detach(OffMeshConnection link, SlotSet touched)
    {
        if (!link.StartPoly.IsNone) touched.Add(link.StartPoly.Tile);
        if (!link.EndPoly.IsNone) touched.Add(link.EndPoly.Tile);
        link.StartPoly = PolyRef.None;
        link.EndPoly = PolyRef.None;
    }

    private void Attach(OffMeshConnection link, SlotSet touched)
    {
        if (!FindNearestPoly(link.Start, OffMeshSnapDistance, NavArea.AllAreas, out var startPoly, out var startPoint) ||
            !FindNearestPoly(link.End, OffMeshSnapDistance, NavArea.AllAreas, out var endPoly, out var endPoint))
            return;
        link.StartPoly = startPoly;
        link.EndPoly = endPoly;
        link.StartOnMesh = startPoint;
        link.EndOnMesh = endPoint;
        touched.Add(startPoly.Tile);
        touched.Add(endPoly.Tile);
    }

    /// <summary>Re-attaches links whose polygons went away (or that were not attached) after tiles changed.</summary>
    private void AttachOffMeshLinks(SlotSet relink)
    {
        foreach (var link in _links)
        {
            if (link is null) continue;
            if (link.IsConnected && IsValid(link.StartPoly) && IsValid(link.EndPoly)) continue;
            Detach(link, relink);
            Attach(link, relink);
        }
    }

    /// <summary>The off-mesh connections leaving the tile's polygons (a list reused by the next call).</summary>
    private List<(int Poly, PolyLink Link)> OffMeshLinksFrom(NavTile tile)
    {
        var result = _offMeshFrom;
        result.Clear();
        foreach (var link in _links)
        {
            if (link is null || !link.IsConnected) continue;
            if (link.StartPoly.Tile == tile.Slot && link.StartPoly.Salt == tile.Salt)
                result.Add((link.StartPoly.Poly, new PolyLink { Tile = link.EndPoly.Tile, Poly = link.EndPoly.Poly, Edge = -1, OffMeshLink = link.Id }));
            if (link.Bidirectional && link.EndPoly.Tile == tile.Slot && link.EndPoly.Salt == tile.Salt)
                result.Add((link.EndPoly.Poly, new PolyLink { Tile = link.StartPoly.Tile, Poly = link.StartPoly.Poly, Edge = -1, OffMeshLink = link.Id, Reverse = true }));
        }
        return result;
    }
}
