using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// The renderers sorted for culling: those that have kept still since they were switched on sit
/// in cells of a coarse grid, so a camera can pass over a whole cell out of its view with one
/// test; the rest (ones just switched on, renderers too big for a cell, and anything that moved
/// in play, which is likely to move again) are tested one by one. A cell's sphere holds every
/// member's bounding sphere, so skipping a cell never hides a renderer the camera sees: only
/// which renderers are tested changes, never the result.
/// Cells live in a fixed table made when the first renderer settles, and chain their members
/// through the renderers themselves, so settling, moving and switching off never allocate; when
/// the table is full, renderers simply stay loose.
/// </summary>
internal sealed class RenderCells
{
    /// <summary>Edge of a cell in metres: a handful of props, or a piece of ground.</summary>
    internal const float CellSize = 64f;

    /// <summary>Frames a renderer must keep its pose and mesh before it is put in a cell.</summary>
    internal const int SettleFrames = 30;

    /// <summary>Cells the table holds: a large level fills a quarter of it.</summary>
    internal const int Capacity = 2048;

    private static readonly float HalfDiagonal = MathF.Sqrt(3f) * CellSize * 0.5f;

    private Cell[]? _table;
    private int[]? _used;
    private int _usedCount;

    /// <summary>Renderers tested one by one.</summary>
    private readonly List<MeshRenderer> _loose = [];

    internal struct Cell
    {
        public bool InUse;
        public (int X, int Y, int Z) Key;
        public Vector3 Centre;

        /// <summary>Half the cell's diagonal plus the largest member radius it ever had.</summary>
        public float Radius;

        public MeshRenderer? First;
    }

    internal int UsedCount => _usedCount;

    internal ref readonly Cell UsedCell(int i) => ref _table![_used![i]];

    internal IReadOnlyList<MeshRenderer> Loose => _loose;

    internal void Add(MeshRenderer renderer)
    {
        renderer.StillFrames = 0;
        renderer.Unsettled = false;
        renderer.CullKey = renderer.ShapeKey;
        AddLoose(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (renderer.CellIndex >= 0)
        {
            Unlink(renderer);
        }
        else if (renderer.CullSlot >= 0)
        {
            RemoveLoose(renderer);
        }
    }

    /// <summary>Before a pass: members that moved go back to the loose list for good; loose
    /// renderers that have kept still long enough (and are small enough) go into their cell.</summary>
    internal void Update()
    {
        for (int u = 0; u < _usedCount; u++)
        {
            var renderer = _table![_used![u]].First;
            while (renderer is not null)
            {
                var next = renderer.NextInCell;
                if (renderer.ShapeKey != renderer.CullKey)
                {
                    Unlink(renderer);
                    renderer.Unsettled = true;
                    AddLoose(renderer);
                }

                renderer = next;
            }
        }

        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            var renderer = _loose[i];
            if (renderer.Unsettled)
            {
                continue;
            }

            var key = renderer.ShapeKey;
            if (key != renderer.CullKey)
            {
                // Placed by a start hook before its first pass, it may still settle; moving once
                // in play after that, it is a moving thing.
                renderer.Unsettled = renderer.StillFrames > 0;
                renderer.CullKey = key;
                renderer.StillFrames = 0;
                continue;
            }

            if (++renderer.StillFrames < SettleFrames)
            {
                continue;
            }

            var (centre, radius) = renderer.WorldBoundingSphere();
            int cell = radius <= CellSize && float.IsFinite(centre.X + centre.Y + centre.Z) ? CellFor(centre) : -1;
            if (cell < 0)
            {
                // Stays loose: a cell around it would be in nearly every view anyway, or the table is full.
                renderer.Unsettled = true;
                continue;
            }

            RemoveLoose(renderer);
            Link(renderer, cell, radius);
        }
    }

    /// <summary>The table slot of the cell holding <paramref name="centre"/>, claimed if new; -1 when the table is full.</summary>
    private int CellFor(Vector3 centre)
    {
        _table ??= new Cell[Capacity];
        _used ??= new int[Capacity];
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Y / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        int slot = (int)((uint)HashCode.Combine(key.Item1, key.Item2, key.Item3) % Capacity);
        for (int probe = 0; probe < Capacity; probe++, slot = (slot + 1) % Capacity)
        {
            ref var cell = ref _table[slot];
            if (cell.InUse && cell.Key == key)
            {
                return slot;
            }

            if (!cell.InUse)
            {
                // Keep a quarter free, so probing stays short.
                if (_usedCount >= Capacity * 3 / 4)
                {
                    return -1;
                }

                cell = new Cell
                {
                    InUse = true,
                    Key = key,
                    Centre = new Vector3(key.Item1 + 0.5f, key.Item2 + 0.5f, key.Item3 + 0.5f) * CellSize,
                    Radius = HalfDiagonal,
                };
                _used[_usedCount++] = slot;
                return slot;
            }
        }

        return -1;
    }

    private void Link(MeshRenderer renderer, int slot, float radius)
    {
        ref var cell = ref _table![slot];
        cell.Radius = MathF.Max(cell.Radius, HalfDiagonal + radius);
        renderer.CellIndex = slot;
        renderer.PreviousInCell = null;
        renderer.NextInCell = cell.First;
        if (cell.First is not null)
        {
            cell.First.PreviousInCell = renderer;
        }

        cell.First = renderer;
    }

    private void Unlink(MeshRenderer renderer)
    {
        ref var cell = ref _table![renderer.CellIndex];
        if (renderer.PreviousInCell is null)
        {
            cell.First = renderer.NextInCell;
        }
        else
        {
            renderer.PreviousInCell.NextInCell = renderer.NextInCell;
        }

        if (renderer.NextInCell is not null)
        {
            renderer.NextInCell.PreviousInCell = renderer.PreviousInCell;
        }

        renderer.NextInCell = null;
        renderer.PreviousInCell = null;
        renderer.CellIndex = -1;
    }

    private void AddLoose(MeshRenderer renderer)
    {
        renderer.CullSlot = _loose.Count;
        _loose.Add(renderer);
    }

    /// <summary>Swap with the last: the order of the loose list carries no meaning.</summary>
    private void RemoveLoose(MeshRenderer renderer)
    {
        int i = renderer.CullSlot;
        var last = _loose[^1];
        _loose[i] = last;
        last.CullSlot = i;
        _loose.RemoveAt(_loose.Count - 1);
        renderer.CullSlot = -1;
    }
}
